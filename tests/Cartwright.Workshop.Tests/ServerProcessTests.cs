/*
 * Launches the built server as a separate dotnet process and checks what can only be seen from
 * outside it: raw HTTP refusals, exit codes and console output. A test that needs a listening
 * server makes a temporary folder, picks a port, calls Start and polls with WaitHealthyAsync
 * before it sends anything. Tests of a failed start skip the polling and hand the process to
 * SingleLineOfFailedStart. Disposing a Process does not end it, so a test whose server stays up
 * has to kill it and wait for its exit before the folder is deleted. The content root test needs
 * no process and calls the resolver directly.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Cartwright.Workshop.Server;
using Cartwright.Build;

namespace Cartwright.Workshop.Tests;

/// <summary>
/// The server as an operator runs it: its own process on a loopback port, started from a folder that is not its
/// own, so the refusals Kestrel makes before the pipeline runs and the start-up failures are the real ones.
/// </summary>
public class ServerProcessTests
{
    /// <summary>
    /// Code is compared with the "error" property of the JSON body, and only once the status has
    /// matched.
    /// </summary>
    private sealed record RawCase(string Name, byte[] Request, int Status, string Code);

    /// <summary>
    /// These are raw bytes because HttpClient would refuse to send most of them. None asks for the
    /// connection to be closed, so each case also relies on the server closing it after the
    /// refusal; otherwise LastResponseAsync runs into its timeout. In the last case the first
    /// request gets a normal answer, and the refusal checked is the second response on that
    /// connection.
    /// </summary>
    private static readonly RawCase[] EarlyRefusals =
    [
        new("NUL in the address", "GET /v1/creations/\0/rating HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray(), 400, "invalid_request"),
        new("escaped NUL in the address", "GET /v1/creations/%00/rating HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray(), 400, "invalid_request"),
        new("a header of 64 KB", Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: x\r\nX-Big: " + new string('a', 65536) + "\r\n\r\n"), 431, "too_large"),
        new("a line that is no request", "HELLO\r\n\r\n"u8.ToArray(), 400, "invalid_request"),
        new("a refusal after an answered request on the same connection",
            "GET /health HTTP/1.1\r\nHost: x\r\n\r\nGET /v1/\0 HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray(), 400, "invalid_request"),
    ];

    [Fact]
    public async Task Requests_refused_before_the_pipeline_get_the_JSON_error_body_and_the_settings_come_from_beside_the_executable()
    {
        using var folder = new TempFolder();
        var port = FreePort();
        using var server = Start(folder.Path, port);
        // Reading starts now and is awaited after the kill. Without a reader the redirected pipe
        // could fill up and block the server in the middle of a log write.
        var output = server.StandardOutput.ReadToEndAsync();
        await WaitHealthyAsync(server, port);

        // Mismatches are collected rather than asserted one by one, so a single run reports every
        // case that differs.
        var failures = new List<string>();
        foreach (var c in EarlyRefusals)
        {
            var (status, body) = await LastResponseAsync(port, c.Request);
            if (status != c.Status)
                failures.Add($"{c.Name}: {status} {body}, expected {c.Status}");
            else if (ErrorCodeOf(body) != c.Code)
                failures.Add($"{c.Name}: body {body}, expected error {c.Code}");
        }

        // A served request would keep the connection open, and the reader waits for the close, so
        // this one asks for it. The answer also shows that the server still works after the
        // refusals.
        var (okStatus, okBody) = await LastResponseAsync(port, "GET /health HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"u8.ToArray());
        Assert.Equal(200, okStatus);
        Assert.Contains("\"status\":\"ok\"", okBody, StringComparison.Ordinal);
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        // Ending the process closes its standard output, which lets the pending read complete.
        server.Kill();
        await server.WaitForExitAsync();
        // appsettings.json beside the executable sets JSON log lines; without it the console logger writes plain text.
        var firstLine = (await output).Split('\n')[0];
        // The working folder is the empty temporary one, so JSON here means the settings were
        // found without its help.
        Assert.StartsWith("{", firstLine, StringComparison.Ordinal);
        Assert.Contains("\"Category\":\"Microsoft.Hosting.Lifetime\"", firstLine, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Version_prints_the_version_and_the_commit_without_starting()
    {
        using var folder = new TempFolder();
        // Start is not used here because the extra argument makes the process print and exit, so
        // it needs neither a port nor a data folder.
        var info = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Cartwright.Workshop.Server.dll"), "--version"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder.Path,
        };
        using var server = Process.Start(info)!;
        // The output is read to its end before the wait; the other order could hang if the process
        // filled the pipe while nobody was reading.
        var output = await server.StandardOutput.ReadToEndAsync();
        await server.WaitForExitAsync();

        Assert.Equal(0, server.ExitCode);
        // The expected text is built from the stamp the test process sees, so the server has to
        // report the same version and commit.
        var stamp = BuildStamp.Current;
        Assert.Equal($"cartwright-workshop-server {stamp.Version} (commit {stamp.Commit})", output.Trim());
        // A commit is at least seven lowercase hex digits, or the word "unknown".
        Assert.Matches("^[0-9a-f]{7,}$|^unknown$", stamp.Commit);
    }

    [Fact]
    public async Task Behind_a_balancer_on_loopback_each_forwarded_client_address_has_its_own_registration_allowance()
    {
        using var folder = new TempFolder();
        var port = FreePort();
        // The double underscore in an environment variable name becomes the colon of a
        // configuration key, so this sets Server:RegistrationsPerMinute. With an allowance of one,
        // the second registration from an address is already too many.
        using var server = Start(folder.Path, port, new Dictionary<string, string> { ["Server__RegistrationsPerMinute"] = "1" });
        // The text is not needed, but the pipe still has to be drained so that logging cannot
        // block the server.
        _ = server.StandardOutput.ReadToEndAsync();
        try
        {
            await WaitHealthyAsync(server, port);
            await RegistrationsAsync(port);
        }
        finally
        {
            // Runs after a failed assertion too. The exit is awaited so that the process has let
            // go of its data folder before the folder is deleted.
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    private static async Task RegistrationsAsync(int port)
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") };

        // Each call registers a new player id, so a refusal cannot come from a repeated id. The
        // forwarded address is the only thing the calls may have in common.
        async Task<HttpStatusCode> RegisterAsync(string forwardedFor)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, Http.WorkshopRoutes.Players)
            {
                Content = new StringContent($$"""{"player_id":"{{Validation.WorkshopIds.NewId()}}"}""", Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("X-Forwarded-For", forwardedFor);
            using var response = await http.SendAsync(request);
            return response.StatusCode;
        }

        // The peer is loopback (a balancer on this host), so the forwarded address is the client's.
        Assert.Equal(HttpStatusCode.Created, await RegisterAsync("203.0.113.7"));
        // All three calls reach the server from the same loopback peer. If it counted by peer, the
        // third would be refused like the second; it is accepted because its forwarded address is
        // new.
        Assert.Equal(HttpStatusCode.TooManyRequests, await RegisterAsync("203.0.113.7"));
        Assert.Equal(HttpStatusCode.Created, await RegisterAsync("198.51.100.20"));
    }

    [Fact]
    public async Task A_busy_port_is_one_line_and_exit_1()
    {
        using var folder = new TempFolder();
        // The listener stays open until the test ends, so the port is still taken when the server
        // tries to bind it.
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        var port = ((IPEndPoint)busy.LocalEndpoint).Port;

        using var server = Start(folder.Path, port);
        var line = await SingleLineOfFailedStart(server);
        Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), line, StringComparison.Ordinal);
        Assert.Contains("in use", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives the variable as the environment spells it, a value the server must reject,
    /// and the colon form of the key that the error line has to contain. The values fail in
    /// different ways: zero where a positive amount is needed, text that is no number, and text of
    /// the wrong shape.
    /// </summary>
    [Theory]
    [InlineData("Server__VoteBurst", "0", "Server:VoteBurst")]
    [InlineData("Server__PublishWindow", "00:00:00", "Server:PublishWindow")]
    [InlineData("Server__VotesPerSecond", "many", "Server:VotesPerSecond")]
    [InlineData("Workshop__OperatorTokenHash", "not a hash", "Workshop:OperatorTokenHash")]
    [InlineData("Workshop__S3__ServiceUrl", "s3.example", "Workshop:S3:ServiceUrl")]
    public async Task A_bad_setting_is_one_line_naming_it_and_exit_1(string variable, string value, string key)
    {
        using var folder = new TempFolder();
        using var server = Start(folder.Path, FreePort(), new Dictionary<string, string> { [variable] = value });
        var line = await SingleLineOfFailedStart(server);
        Assert.Contains(key, line, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
        // Start points the data folder here. Its absence shows that the settings were checked
        // before any storage was created.
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "data")), "the workshop was opened with a bad setting");
    }

    [Fact]
    public void The_content_root_is_the_executables_folder_unless_the_command_line_names_one()
    {
        // Null means that the command line names a content root itself. The option is recognised
        // as one argument with an equals sign or as two arguments, and in either letter case; an
        // unrelated option leaves the executable's folder in force.
        Assert.Equal(AppContext.BaseDirectory, ServerContentRoot.Resolve([]));
        Assert.Equal(AppContext.BaseDirectory, ServerContentRoot.Resolve(["--Workshop:DataFolder=/tmp/x"]));
        Assert.Null(ServerContentRoot.Resolve(["--contentRoot=/srv/workshop"]));
        Assert.Null(ServerContentRoot.Resolve(["--contentroot", "/srv/workshop"]));
    }

    /// <summary>Starts the server built beside the tests, with a working folder of its own and a data folder in it.</summary>
    private static Process Start(string folder, int port, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Cartwright.Workshop.Server.dll")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        info.Environment["Urls"] = $"http://127.0.0.1:{port}";
        info.Environment["Workshop__DataFolder"] = Path.Combine(folder, "data");
        // Values inherited from the shell or build machine would move the content root or choose
        // another environment, and with it other settings files.
        foreach (var name in new[] { "ASPNETCORE_CONTENTROOT", "DOTNET_CONTENTROOT", "ASPNETCORE_ENVIRONMENT", "DOTNET_ENVIRONMENT" })
            info.Environment.Remove(name);
        // Applied last, so a test can replace the address or data folder set above as well as add
        // settings.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            info.Environment[name] = value;
        return Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
    }

    private static async Task WaitHealthyAsync(Process server, int port)
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
        // Allows 300 attempts with 100 ms between them, so about 30 seconds plus the time of the
        // requests. It stops early once the process has exited, since waiting longer could not
        // help.
        for (var i = 0; i < 300 && !server.HasExited; i++)
        {
            // A refused connection is expected until the server listens, so it counts as one more
            // failed attempt.
            try
            {
                using var health = await http.GetAsync("/health");
                if (health.IsSuccessStatusCode)
                    return;
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(100);
        }

        throw new InvalidOperationException("the server did not become healthy: " + await server.StandardError.ReadToEndAsync());
    }

    /// <summary>Sends raw bytes, reads until the server closes, and returns the last response's status and body.</summary>
    private static async Task<(int Status, string Body)> LastResponseAsync(int port, byte[] request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, port);
        var stream = client.GetStream();
        await stream.WriteAsync(request);
        // Running out of time raises a cancellation, which the catch below does not cover, so a
        // connection left open fails the test.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        using var received = new MemoryStream();
        try
        {
            await stream.CopyToAsync(received, timeout.Token);
        }
        catch (IOException)
        {
            // The server may reset the connection once it has answered a request it would not read.
        }

        var text = Encoding.UTF8.GetString(received.ToArray());
        // Several responses may have arrived on the connection, and the search from the end finds
        // the last status line. Zero is returned as the status when there is none.
        var start = text.LastIndexOf("HTTP/1.1 ", StringComparison.Ordinal);
        if (start < 0)
            return (0, text);
        var headersEnd = text.IndexOf("\r\n\r\n", start, StringComparison.Ordinal);
        // "HTTP/1.1 " is nine characters long, so the three status digits begin at start + 9.
        var status = int.Parse(text.AsSpan(start + 9, 3), System.Globalization.CultureInfo.InvariantCulture);
        var body = text[(headersEnd + 4)..];
        // Takes the text between the first line, which holds the chunk size, and the closing zero
        // chunk: "5\r\nhello\r\n0\r\n\r\n" gives "hello". This expects the body to come as a
        // single chunk.
        if (text[start..headersEnd].Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))
            body = body[(body.IndexOf("\r\n", StringComparison.Ordinal) + 2)..body.LastIndexOf("\r\n0\r\n", StringComparison.Ordinal)];
        return (status, body);
    }

    /// <summary>
    /// Gives null for a body that is not JSON or has no "message", so a case passes only when the
    /// body has both properties.
    /// </summary>
    private static string? ErrorCodeOf(string body)
    {
        try
        {
            using var json = JsonDocument.Parse(body);
            return json.RootElement.TryGetProperty("message", out _) ? json.RootElement.GetProperty("error").GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Port 0 makes the system choose an unused port. The listener is closed on return, which frees
    /// the port for the server.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Tests declare the folder before the process, and using declarations are disposed in reverse
    /// order, so the folder goes last.
    /// </summary>
    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("cw-server-process-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    // A start that must fail: exit code 1 and exactly one line on standard output and error together.
    private static async Task<string> SingleLineOfFailedStart(System.Diagnostics.Process server)
    {
        // Both streams are read while the process runs, so neither pipe can fill up and delay the
        // exit.
        var output = server.StandardOutput.ReadToEndAsync();
        var errors = server.StandardError.ReadToEndAsync();
        // A server that starts after all would never exit by itself; the limit turns that into a
        // failure.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await server.WaitForExitAsync(timeout.Token);
        Assert.Equal(1, server.ExitCode);
        // Blank lines and carriage returns are dropped before counting, so line endings do not
        // matter.
        var lines = ((await output) + (await errors)).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return Assert.Single(lines);
    }
}
