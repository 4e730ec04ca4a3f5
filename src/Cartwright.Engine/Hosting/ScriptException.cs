namespace Cartwright.Engine.Hosting;

/// <summary>A script line that cannot be read, with its line number (from 1).</summary>
public sealed class ScriptException(int line, string reason) : Exception($"line {line}: {reason}")
{
    /// <summary>The line number, from 1.</summary>
    public int Line { get; } = line;

    /// <summary>Why the line was refused.</summary>
    public string Reason { get; } = reason;
}
