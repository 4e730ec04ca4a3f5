using System.Collections;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.Routines;

/// <summary>A running routine: an iterator resumed by the scene on the main thread.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }

    internal IEnumerator Body { get; }

    internal double ResumeAt;
    internal long ResumeFrame;
    internal bool AtEndOfFrame;
    internal Func<bool>? Until;
    internal Routine? WaitingFor;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Stops the routine; it is not resumed again.</summary>
    public void Stop() => IsDone = true;
}
