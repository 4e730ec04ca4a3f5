namespace Cartwright.Desktop.Tests.Smoke;

/// <summary>A table of cases that open the real window; skipped, with what to install, where no OpenGL driver exists.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (OpenGlProbe.SkipReason is { } reason) Skip = reason;
    }
}
