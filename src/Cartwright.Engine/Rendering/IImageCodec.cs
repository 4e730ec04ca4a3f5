namespace Cartwright.Engine.Rendering;

/// <summary>Encodes and decodes pictures; implemented by the host.</summary>
public interface IImageCodec
{
    /// <summary>Encodes as JPEG with a quality from 1 to 100.</summary>
    byte[] EncodeJpeg(RgbImage image, int quality);

    /// <summary>Encodes as PNG.</summary>
    byte[] EncodePng(RgbImage image);

    /// <summary>Decodes PNG or JPEG bytes; null when they are not a picture.</summary>
    RgbImage? Decode(ReadOnlySpan<byte> data);
}
