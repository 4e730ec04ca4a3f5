namespace Cartwright.Desktop.Tests.Smoke;

/// <summary>A test that opens the real window; skipped, with what to install, where no OpenGL driver exists.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OpenGlProbe.SkipReason is { } reason) Skip = reason;
    }
}
