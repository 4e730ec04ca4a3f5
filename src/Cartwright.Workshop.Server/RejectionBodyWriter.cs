using System.Buffers;
using System.IO.Pipelines;
using System.Text;

namespace Cartwright.Workshop.Server;

/// <summary>
/// A connection's output that gives the server's own refusals a problem details body. Requests the server refuses while
/// reading their first line or headers (a NUL in the address, headers past the size limit) never reach the
/// pipeline, and their answer has an empty body. Bytes written while no request is in the pipeline can only be
/// such an answer: they are held until flushed and, when they are a refusal that closes the connection, sent
/// with the body. While a request is in the pipeline every byte passes through untouched.
/// </summary>
public sealed class RejectionBodyWriter(PipeWriter inner) : PipeWriter
{
    private const int MaxRefusalBytes = 1024;
    private static readonly byte[] EmptyLength = "\r\nContent-Length: 0\r\n"u8.ToArray();
    private static readonly byte[] Close = "\r\nConnection: close\r\n"u8.ToArray();

    private readonly ArrayBufferWriter<byte> _held = new(256);
    private volatile bool _inPipeline;
    private bool _holding;

    /// <summary>A request entered the pipeline: what is written now is its response.</summary>
    public void RequestStarted() => _inPipeline = true;

    /// <summary>The request's response is sent whole.</summary>
    public void RequestCompleted() => _inPipeline = false;

    public override void Advance(int bytes)
    {
        if (_holding)
            _held.Advance(bytes);
        else
            inner.Advance(bytes);
    }

    public override Memory<byte> GetMemory(int sizeHint = 0)
    {
        _holding = !_inPipeline;
        return _holding ? _held.GetMemory(sizeHint) : inner.GetMemory(sizeHint);
    }

    public override Span<byte> GetSpan(int sizeHint = 0)
    {
        _holding = !_inPipeline;
        return _holding ? _held.GetSpan(sizeHint) : inner.GetSpan(sizeHint);
    }

    public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
    {
        Release();
        return inner.FlushAsync(cancellationToken);
    }

    public override void CancelPendingFlush() => inner.CancelPendingFlush();

    public override void Complete(Exception? exception = null)
    {
        Release();
        inner.Complete(exception);
    }

    public override ValueTask CompleteAsync(Exception? exception = null)
    {
        Release();
        return inner.CompleteAsync(exception);
    }

    public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

    public override long UnflushedBytes => inner.UnflushedBytes + _held.WrittenCount;

    private void Release()
    {
        if (_held.WrittenCount == 0)
            return;
        inner.Write(WithBody(_held.WrittenSpan));
        _held.ResetWrittenCount();
    }

    /// <summary>The bytes as they go out: a bodiless refusal that closes the connection gets its problem details body.</summary>
    public static ReadOnlySpan<byte> WithBody(ReadOnlySpan<byte> response)
    {
        if (response.Length > MaxRefusalBytes || !response.StartsWith("HTTP/1.1 "u8) || !response.EndsWith("\r\n\r\n"u8)
            || response.IndexOf(Close) < 0 || response.IndexOf(EmptyLength) is var at && at < 0
            || !int.TryParse(response.Slice(9, 3), out var status) || status < 400)
            return response;

        var body = WorkshopProblems.Serialize(WorkshopProblems.Create(status, WorkshopProblems.CodeOf(status), MessageOf(status)));
        var length = Encoding.ASCII.GetBytes($"\r\nContent-Type: {WorkshopProblems.ContentType}\r\nContent-Length: {body.Length}\r\n");
        byte[] answered = [.. response[..at], .. length, .. response[(at + EmptyLength.Length)..], .. body];
        return answered;
    }

    private static string MessageOf(int status) => status switch
    {
        StatusCodes.Status431RequestHeaderFieldsTooLarge => "the request headers are larger than the server takes",
        StatusCodes.Status414UriTooLong => "the request address is longer than the server takes",
        StatusCodes.Status408RequestTimeout => "the request did not arrive in time",
        _ => "the request is malformed",
    };
}
