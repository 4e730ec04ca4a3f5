namespace Cartwright.Engine.Hosting;

/// <summary>Where a script run stands.</summary>
public enum ScriptState
{
    /// <summary>Steps remain.</summary>
    Running,
    /// <summary>Every step ran; the program keeps running.</summary>
    Finished,
    /// <summary>A quit step ran; the program should close.</summary>
    Quit,
    /// <summary>A step failed (see <see cref="ScriptPlayer.Failure"/>); the program should close with an error.</summary>
    Failed,
}
