namespace Cartwright.Records;

/// <summary>A block's placement: world position, rotation about z in degrees, colour.</summary>
/// <remarks><c>SetData(t)</c>, which captures a placement from a scene transform, needs the engine and lives in the game project as an extension method.</remarks>
public sealed class TRS
{
    /// <summary>World position of the block's root object, in world units.</summary>
    public float PosX;

    /// <summary>World position of the block's root object, in world units.</summary>
    public float PosY;

    /// <summary>World position of the block's root object, in world units.</summary>
    public float PosZ;

    /// <summary>Rotation about the z axis in degrees, from 0 up to, not including, 360.</summary>
    public float Rot;

    /// <summary>The colour of the block's root sprite; none in a record that was written without one (the colour is never applied).</summary>
    public BlockColor? Col;

    /// <summary>A new placement: all four floats 0 and a white colour.</summary>
    public TRS()
    {
        Col = new BlockColor();
    }

    /// <summary>For the decoder: the colour is set once it is read.</summary>
    internal TRS(BlockColor? col)
    {
        this.Col = col;
    }
}
