using BitMiracle.LibJpeg.Classic;

namespace Cartwright.Workshop.Validation;

/// <summary>
/// The decoder's error handling with every warning made an error: the decoder would otherwise fill a scan that ends
/// early with grey, skip bytes it cannot read and go on, so a cut or garbled picture would pass as whole.
/// </summary>
internal sealed class StrictJpegErrors : jpeg_error_mgr
{
    public override void emit_message(int msg_level)
    {
        if (msg_level < 0)
            throw new InvalidDataException(format_message());
    }

    public override void output_message()
    {
        // Nothing goes to the console; the refusal says what was wrong.
    }
}
