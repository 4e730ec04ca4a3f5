/*
 * Runs the real WorkshopHttpClient over a message handler that answers from a function, so no
 * network or server is involved. Each test decides what the "server" returns or throws, calls one
 * client method and checks the result or the WorkshopException it becomes. The cases cover the
 * download cap, an unreachable server, a proxy's HTML page and two formats of refusal.
 */
using System.Net;
using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Tests;

/// <summary>The client against servers that misbehave: it keeps its cap and reports plain reasons.</summary>
public class HttpClientTests
{
    /// <summary>
    /// The rows pair the exact limit and one byte more with a declared and an undeclared length.
    /// The limit itself is accepted, and the undeclared rows show that the client cannot rely on
    /// Content-Length alone.
    /// </summary>
    [Theory]
    [InlineData(WorkshopLimits.MaxObjectBytes, true, true)]
    [InlineData(WorkshopLimits.MaxObjectBytes, false, true)]
    [InlineData(WorkshopLimits.MaxObjectBytes + 1, true, false)]
    [InlineData(WorkshopLimits.MaxObjectBytes + 1, false, false)]
    public async Task A_download_is_capped_at_1_MiB_with_or_without_a_declared_length(int size, bool declared, bool accepted)
    {
        // The base address is needed because the client asks for relative routes; the host is
        // never contacted.
        using var http = new HttpClient(new Canned(_ =>
        {
            HttpContent content = declared ? new ByteArrayContent(new byte[size]) : new UndeclaredContent(size);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = content };
        })) { BaseAddress = new Uri("http://workshop.test") };
        await using var client = new WorkshopHttpClient(http);

        if (accepted)
        {
            // Comparing the full length also rules out a download that was silently cut at the
            // cap.
            Assert.Equal(size, (await client.GetObjectAsync(Validation.WorkshopIds.NewId(), ObjectKind.Icon)).Length);
        }
        else
        {
            var refused = await Assert.ThrowsAsync<WorkshopException>(() => client.GetObjectAsync(Validation.WorkshopIds.NewId(), ObjectKind.Icon));
            Assert.Equal(WorkshopError.TooLarge, refused.Error);
        }
    }

    [Fact]
    public async Task A_server_that_cannot_be_reached_or_answers_html_is_unavailable()
    {
        // The handler throws where a refused connection would, and the client must turn that into
        // its own exception type.
        using var down = new HttpClient(new Canned(_ => throw new HttpRequestException("connection refused"))) { BaseAddress = new Uri("http://workshop.test") };
        await using var offline = new WorkshopHttpClient(down);
        Assert.Equal(WorkshopError.Unavailable, (await Assert.ThrowsAsync<WorkshopException>(() => offline.ListAsync())).Error);

        using var proxy = new HttpClient(new Canned(_ => new HttpResponseMessage(HttpStatusCode.BadGateway) { Content = new StringContent("<html>bad gateway</html>") }))
        {
            BaseAddress = new Uri("http://workshop.test"),
        };
        await using var behindProxy = new WorkshopHttpClient(proxy);
        // The HTML body cannot be read as an error object, so the reason has to come from the
        // status alone: 502 gives the message below, with none of the page's text in it.
        var refused = await Assert.ThrowsAsync<WorkshopException>(() => behindProxy.GetRatingAsync(Validation.WorkshopIds.NewId()));
        Assert.Equal(WorkshopError.Unavailable, refused.Error);
        Assert.Equal("the workshop server answered 502", refused.Message);
    }

    /// <summary>
    /// Both bodies carry "error" and "message"; the first adds the standard problem fields around
    /// them. The client must reach the same error and text from either.
    /// </summary>
    [Theory]
    [InlineData("application/problem+json", """{"type":"about:blank","title":"Conflict","status":409,"detail":"cast already","error":"conflict","message":"cast already"}""")]
    [InlineData("application/json; charset=utf-8", """{"error":"conflict","message":"cast already"}""")]
    public async Task A_refusal_is_read_as_a_problem_or_as_the_plain_error_body(string contentType, string body)
    {
        using var http = new HttpClient(new Canned(_ => new HttpResponseMessage(HttpStatusCode.Conflict)
        {
            Content = new StringContent(body, System.Text.Encoding.UTF8, MediaTypeOf(contentType)),
        })) { BaseAddress = new Uri("http://workshop.test") };
        await using var client = new WorkshopHttpClient(http);

        var refused = await Assert.ThrowsAsync<WorkshopException>(() => client.VoteAsync(new PlayerCredentials("p", "t"), Validation.WorkshopIds.NewId(), 1));

        Assert.Equal(WorkshopError.Conflict, refused.Error);
        Assert.Equal("cast already", refused.Message);
    }

    /// <summary>
    /// StringContent takes a bare media type here and adds the charset from its encoding argument,
    /// so "application/json; charset=utf-8" is reduced to "application/json".
    /// </summary>
    private static string MediaTypeOf(string contentType) => contentType.Split(';')[0];

    /// <summary>
    /// Answers without any I/O. An exception thrown by the function leaves SendAsync directly and
    /// reaches the caller through HttpClient.
    /// </summary>
    private sealed class Canned(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(answer(request));
    }

    private sealed class UndeclaredContent(int size) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(new byte[size]).AsTask();

        /// <summary>
        /// With false returned, the response has no Content-Length, and the client can learn the
        /// size only by reading.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
