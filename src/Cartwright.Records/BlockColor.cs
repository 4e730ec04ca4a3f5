namespace Cartwright.Records;

/// <summary>A block's colour: red, green and blue from 0 to 1; alpha is not kept.</summary>
/// <remarks>The constructor from a sprite renderer needs the engine and lives in the game project.</remarks>
public sealed class BlockColor
{
    /// <summary>Red, 0 to 1.</summary>
    public float R;

    /// <summary>Green, 0 to 1.</summary>
    public float G;

    /// <summary>Blue, 0 to 1.</summary>
    public float B;

    /// <summary>White: (1, 1, 1).</summary>
    public BlockColor()
        : this(1f, 1f, 1f)
    {
    }

    /// <summary>From three values, stored in that order.</summary>
    public BlockColor(float rc, float gc, float bc)
    {
        R = rc;
        G = gc;
        B = bc;
    }
}
