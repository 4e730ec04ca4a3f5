namespace Cartwright.Engine.Routines;

/// <summary>Yielded by a routine to resume at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance; the object carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
