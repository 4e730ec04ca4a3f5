using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Cartwright.Workshop.Bench;

/// <summary>
/// The benchmark's load tool: one kept-alive HTTP/1.1 connection that writes a request already encoded and reads the
/// answer's status and body without decoding it (a length or chunked body). It costs a fraction of what
/// <see cref="HttpClient"/> costs per request, so the client stays far from being what limits the rate; the suites
/// print its CPU use beside every rate to show it.
/// </summary>
public sealed class RawConnection(IPEndPoint server) : IDisposable
{
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    private static readonly byte[] LastChunk = "\r\n0\r\n\r\n"u8.ToArray();
    private readonly byte[] _buffer = new byte[16384];
    private Socket? _socket;

    /// <summary>Sends the request and answers with the response's status code; a dropped connection is opened again once.</summary>
    public async Task<int> SendAsync(ReadOnlyMemory<byte> request)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                _socket ??= await ConnectAsync();
                await _socket.SendAsync(request, SocketFlags.None);
                return await ReadResponseAsync(_socket);
            }
            catch (Exception e) when (attempt == 0 && e is SocketException or IOException)
            {
                Close();
            }
        }
    }

    public void Dispose() => Close();

    private void Close()
    {
        _socket?.Dispose();
        _socket = null;
    }

    private async Task<Socket> ConnectAsync()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(server);
        return socket;
    }

    private async Task<int> ReadResponseAsync(Socket socket)
    {
        var length = 0;
        var headerEnd = -1;
        while (true)
        {
            var read = await socket.ReceiveAsync(_buffer.AsMemory(length), SocketFlags.None);
            if (read == 0)
                throw new IOException("the server closed the connection");
            length += read;
            if (headerEnd < 0)
                headerEnd = _buffer.AsSpan(0, length).IndexOf(HeaderEnd);
            if (headerEnd >= 0 && IsComplete(headerEnd + HeaderEnd.Length, length))
                break;
            if (length == _buffer.Length)
                throw new IOException("a response larger than the benchmark's buffer");
        }

        // "HTTP/1.1 204 ..."
        var status = (_buffer[9] - '0') * 100 + (_buffer[10] - '0') * 10 + (_buffer[11] - '0');
        if (Header("connection: close"u8, headerEnd))
            Close();
        return status;
    }

    private bool IsComplete(int bodyStart, int length)
    {
        var headers = bodyStart - HeaderEnd.Length;
        if (ContentLength(headers) is { } declared)
            return length - bodyStart >= declared;
        if (Header("transfer-encoding: chunked"u8, headers))
            return _buffer.AsSpan(bodyStart - 2, length - bodyStart + 2).EndsWith(LastChunk);
        return true; // 204, 304: no body
    }

    private int? ContentLength(int headers)
    {
        var text = Encoding.ASCII.GetString(_buffer, 0, headers);
        var at = text.IndexOf("\r\nContent-Length:", StringComparison.OrdinalIgnoreCase);
        if (at < 0)
            return null;
        var start = at + "\r\nContent-Length:".Length;
        var end = text.IndexOf('\r', start);
        return int.Parse(end < 0 ? text[start..] : text[start..end], System.Globalization.CultureInfo.InvariantCulture);
    }

    private bool Header(ReadOnlySpan<byte> line, int headers)
    {
        Span<byte> lower = stackalloc byte[headers];
        for (var i = 0; i < headers; i++)
            lower[i] = (byte)char.ToLowerInvariant((char)_buffer[i]);
        return lower.IndexOf(line) >= 0;
    }
}
