using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Cartwright.Workshop.Bench;

/// <summary>A workshop server started as its own process on a free loopback port, as an operator would run it.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly PosixSignalRegistration[] _signals;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
        // A benchmark stopped early (Ctrl+C, a timeout) takes its servers with it.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        // The handlers leave the signal uncancelled, so its default action still ends the
        // benchmark after the server is killed. The registrations are kept so that Dispose can
        // remove them.
        _signals = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGQUIT }.Select(s => PosixSignalRegistration.Create(s, _ => Stop()))];
    }

    public Uri Address { get; }

    /// <summary>The CPU time the server process has used so far.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>A setting naming another build of the server to run, so two builds can be measured side by side.</summary>
    public const string ServerDllSetting = "CARTWRIGHT_BENCH_SERVER_DLL";

    /// <summary>The workshop server: the one built beside the benchmark, or the build <see cref="ServerDllSetting"/> names.</summary>
    public static Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string> settings) =>
        StartAsync(settings, [settings.GetValueOrDefault(ServerDllSetting) ?? Path.Combine(AppContext.BaseDirectory, "Cartwright.Workshop.Server.dll")]);

    /// <summary>The bare Kestrel endpoint of <see cref="BaselineServer"/>, this benchmark's own executable in that mode.</summary>
    public static Task<ServerProcess> StartBaselineAsync() =>
        StartAsync(new Dictionary<string, string>(), [Path.Combine(AppContext.BaseDirectory, "Cartwright.Workshop.Bench.dll"), BaselineServer.Flag]);

    private static async Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string> settings, string[] command)
    {
        var port = FreePort();
        var info = new ProcessStartInfo("dotnet", command)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.Environment["Urls"] = $"http://127.0.0.1:{port}";
        info.Environment["Logging__LogLevel__Default"] = "Warning";
        // The benchmark's voters are a thousand players at thirty votes a second each; the per-player limits of a
        // public server would refuse them, which is what they are for.
        info.Environment["Server__VotesPerSecond"] = "1000000";
        info.Environment["Server__VoteBurst"] = "1000000";
        info.Environment["Server__PublishPerWindow"] = "1000000";
        info.Environment["Server__RegistrationsPerMinute"] = "1000000";
        foreach (var (key, value) in settings)
            info.Environment[key] = value;
        var process = Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                Console.Error.WriteLine($"  server: {e.Data}");
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var address = new Uri($"http://127.0.0.1:{port}");
        using var http = new HttpClient { BaseAddress = address };
        for (var i = 0; i < 300; i++)
        {
            try
            {
                using var health = await http.GetAsync("/health");
                if (health.IsSuccessStatusCode)
                    return new ServerProcess(process, address);
            }
            catch (HttpRequestException)
            {
            }

            if (process.HasExited)
                break;
            await Task.Delay(100);
        }

        process.Kill(entireProcessTree: true);
        throw new InvalidOperationException("the server did not become healthy");
    }

    /// <summary>
    /// Signal handlers go first, then the kill; waiting for the exit means the process has ended
    /// before the caller goes on, for instance to delete its data folder.
    /// </summary>
    public void Dispose()
    {
        foreach (var signal in _signals)
            signal.Dispose();
        Stop();
        _process.WaitForExit();
    }

    private void Stop()
    {
        try
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    /// <summary>
    /// Binding to port 0 makes the system choose an unused port. The socket closes on return, which
    /// frees the port for the server to bind.
    /// </summary>
    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
