/*
 * Feeds raw HTTP response bytes through a RejectionBodyWriter into an in-memory pipe and checks
 * what comes out at the other end. RequestStarted and RequestCompleted tell the writer whether a
 * request is in progress, and only output written outside one may be changed. Each test completes
 * the writer before it reads, because the read waits for the end of the pipe.
 */
using System.IO.Pipelines;
using System.Text;
using System.Text.Json;
using Cartwright.Workshop.Server;

namespace Cartwright.Workshop.Tests;

/// <summary>The connection output that adds a problem details body to the server's own bodiless refusals, and to nothing else.</summary>
public class RejectionBodyWriterTests
{
    /// <summary>
    /// Has the marks that later rows take away one at a time: an error status, an empty body and a
    /// closing connection. It is a const because attribute arguments must be constant.
    /// </summary>
    private const string Refusal = "HTTP/1.1 431 Request Header Fields Too Large\r\nContent-Length: 0\r\nConnection: close\r\nDate: x\r\n\r\n";

    [Theory]
    [InlineData(Refusal, false, true)]
    [InlineData(Refusal, true, false)] // a request's own response passes untouched, whatever it looks like
    [InlineData("HTTP/1.1 400 Bad Request\r\nContent-Length: 0\r\nDate: x\r\n\r\n", false, false)] // keeps the connection: framing is not touched
    [InlineData("HTTP/1.1 204 No Content\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", false, false)]
    [InlineData("HTTP/1.1 400 Bad Request\r\nContent-Length: 12\r\nConnection: close\r\n\r\n{\"error\":1}\n", false, false)]
    public async Task Only_a_bodiless_refusal_written_outside_a_request_gets_the_body(string response, bool inRequest, bool answered)
    {
        var pipe = new Pipe();
        var writer = new RejectionBodyWriter(pipe.Writer);
        if (inRequest)
            writer.RequestStarted();
        await writer.WriteAsync(Encoding.ASCII.GetBytes(response));
        await writer.CompleteAsync();

        // The pipe never holds int.MaxValue bytes, so this returns only because the writer is
        // completed, and then with everything sent.
        var sent = Encoding.ASCII.GetString((await pipe.Reader.ReadAtLeastAsync(int.MaxValue)).Buffer);
        if (!answered)
        {
            Assert.Equal(response, sent);
            return;
        }

        Assert.StartsWith("HTTP/1.1 431 ", sent, StringComparison.Ordinal);
        // The 4 skips the blank line that ends the headers.
        var body = sent[(sent.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..];
        // Decoded ASCII has one character per byte, so the string's length can stand for the byte
        // count.
        Assert.Contains($"\r\nContent-Length: {body.Length}\r\n", sent, StringComparison.Ordinal);
        Assert.Contains("Content-Type: application/problem+json\r\n", sent, StringComparison.Ordinal);
        using var problem = JsonDocument.Parse(body);
        Assert.Equal(431, problem.RootElement.GetProperty("status").GetInt32());
        Assert.Equal("Request Header Fields Too Large", problem.RootElement.GetProperty("title").GetString());
        Assert.Equal("too_large", problem.RootElement.GetProperty("error").GetString());
        Assert.Equal(problem.RootElement.GetProperty("detail").GetString(), problem.RootElement.GetProperty("message").GetString());
    }

    [Fact]
    public async Task After_a_request_completes_the_next_bytes_are_held_again()
    {
        var pipe = new Pipe();
        var writer = new RejectionBodyWriter(pipe.Writer);
        writer.RequestStarted();
        await writer.WriteAsync(Encoding.ASCII.GetBytes(Refusal));
        writer.RequestCompleted();
        await writer.WriteAsync(Encoding.ASCII.GetBytes(Refusal));
        await writer.CompleteAsync();

        var sent = Encoding.ASCII.GetString((await pipe.Reader.ReadAtLeastAsync(int.MaxValue)).Buffer);
        // The first copy, written during the request, comes through unchanged. The second must end
        // in the JSON's closing brace, where an unchanged refusal would end in a blank line.
        Assert.StartsWith(Refusal + "HTTP/1.1 431 ", sent, StringComparison.Ordinal);
        Assert.EndsWith("}", sent, StringComparison.Ordinal);
    }
}
