namespace Cartwright.Desktop.Rendering;

/// <summary>A big picture's texture and the last frame that drew it.</summary>
internal sealed class LargePicture(TextureRegion region)
{
    public TextureRegion Region { get; } = region;

    public long Frame { get; set; }
}
