namespace Cartwright.Workshop.Validation;

/// <summary>
/// Reads the frame size of a baseline or progressive JPEG from its markers, without decoding the picture:
/// start of image, segments up to a start-of-frame, the scan, and the end-of-image marker at the end. An icon is
/// then decoded whole, once that size is known to be within the bound.
/// </summary>
public static class JpegInfo
{
    /// <summary>True when <paramref name="data"/> is a JPEG stream; <paramref name="width"/> and <paramref name="height"/> are its frame size.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8)
            return false;
        if (data[^2] != 0xFF || data[^1] != 0xD9)
            return false;

        var pos = 2;
        var hasFrame = false;
        while (pos + 4 <= data.Length)
        {
            if (data[pos] != 0xFF)
                return false;
            var marker = data[pos + 1];
            if (marker == 0xFF)
            {
                pos++; // fill byte
                continue;
            }

            var length = (data[pos + 2] << 8) | data[pos + 3];
            if (length < 2 || pos + 2 + length > data.Length)
                return false;
            var segment = data.Slice(pos + 4, length - 2);
            if (IsStartOfFrame(marker))
            {
                if (hasFrame || segment.Length < 6)
                    return false;
                height = (segment[1] << 8) | segment[2];
                width = (segment[3] << 8) | segment[4];
                hasFrame = true;
            }
            else if (marker == 0xDA)
            {
                // Start of scan: the entropy-coded data follows; a frame must have come first.
                return hasFrame && width > 0 && height > 0;
            }

            pos += 2 + length;
        }

        return false;
    }

    /// <summary>
    /// Throws <see cref="WorkshopException"/> unless the bytes are a JPEG of at most 1 MiB and 2048 × 2048 pixels that
    /// decodes whole. The header's size is checked before decoding, so no decode takes more than that frame's memory.
    /// </summary>
    public static void RequireIcon(ReadOnlySpan<byte> data)
    {
        if (data.Length > WorkshopLimits.MaxObjectBytes)
            throw new WorkshopException(WorkshopError.TooLarge, "the icon is larger than 1048576 bytes");
        if (!TryReadSize(data, out var width, out var height))
            throw new WorkshopException(WorkshopError.InvalidRequest, "the icon is not a JPEG picture");
        if (width > WorkshopLimits.MaxIconSide || height > WorkshopLimits.MaxIconSide)
            throw new WorkshopException(WorkshopError.InvalidRequest, "the icon is larger than 2048 x 2048 pixels");
        if (!JpegDecoding.DecodesWhole(data, width, height))
            throw new WorkshopException(WorkshopError.InvalidRequest, "the icon does not decode as a whole JPEG picture of the size it declares");
    }

    // SOF0..SOF15 except DHT (C4), JPG (C8) and DAC (CC).
    private static bool IsStartOfFrame(byte marker) =>
        marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
}
