using BitMiracle.LibJpeg.Classic;

namespace Cartwright.Workshop.Validation;

/// <summary>
/// Decodes a JPEG from start to end, one row at a time, to prove its scans hold every pixel of the frame its header
/// declares: a header that claims more pixels than the data holds, a cut scan and a garbled one all fail here.
/// </summary>
internal static class JpegDecoding
{
    /// <summary>True when the whole picture decodes, without a warning, to exactly <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static bool DecodesWhole(ReadOnlySpan<byte> data, int width, int height)
    {
        var decoder = new jpeg_decompress_struct(new StrictJpegErrors());
        try
        {
            decoder.jpeg_stdio_src(new MemoryStream(data.ToArray(), writable: false));
            if (decoder.jpeg_read_header(true) != ReadResult.JPEG_HEADER_OK
                || decoder.Image_width != width || decoder.Image_height != height)
                return false;
            decoder.jpeg_start_decompress();
            var row = new[] { new byte[decoder.Output_width * decoder.Output_components] };
            while (decoder.Output_scanline < decoder.Output_height)
            {
                if (decoder.jpeg_read_scanlines(row, 1) != 1)
                    return false;
            }

            var whole = decoder.Output_width == width && decoder.Output_height == height;
            decoder.jpeg_finish_decompress();
            return whole;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports every fault of the data by throwing; its types are not part of its contract.
            return false;
        }
        finally
        {
            decoder.jpeg_destroy();
        }
    }
}
