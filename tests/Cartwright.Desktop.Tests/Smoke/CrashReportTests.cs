using Cartwright.Desktop.Hosting;
using Cartwright.Build;

namespace Cartwright.Desktop.Tests.Smoke;

/// <summary>The real program crashing on the developer-mode key: the report it leaves, and the note for the next start.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cartwright-crash-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_forced_crash_writes_a_report_with_the_build_the_system_and_the_log_but_no_secrets()
    {
        var data = Path.Combine(_folder, "data");
        var script = Path.Combine(_folder, "crash.txt");
        File.WriteAllText(script, "wait 3\nlog before the crash\nkey F12\nwait 3\nquit\n");
        // A player who has used the workshop before: the id and its secret wait in the data folder from then.
        Directory.CreateDirectory(data);
        var tokenFile = Path.Combine(data, "workshop_token");
        File.WriteAllText(tokenFile, "QWERTYUIOPASDFGHJKLZ s3cr3t-T0k3n-0f-th3-pl4y3r\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tokenFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        var (code, output) = HostProcess.Run(_folder, "--dev", "--size", "640x360", "--data-dir", data, "--script", script);

        Assert.True(code == 1, $"exit code {code}:\n{output}");
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        Assert.Contains($"the report is {report}", output);
        var text = File.ReadAllText(report);
        var stamp = BuildStamp.Of(typeof(CrashReport).Assembly);
        foreach (var expected in new[]
                 {
                     $"version: {stamp.Version}", $"commit: {stamp.Commit}", "os: ", "renderer: llvmpipe", "where: the game loop",
                     nameof(ForcedCrashException), "DesktopGame.Draw", "info: before the crash", "info: first frame drawn",
                 })
            Assert.Contains(expected, text);

        // The player's id and the workshop secret are in the data folder; neither may leave it inside a report.
        var secrets = File.ReadAllText(Path.Combine(data, "workshop_token")).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.NotEmpty(secrets);
        foreach (var secret in secrets) Assert.DoesNotContain(secret, text);
        Assert.DoesNotContain("Money", text);

        Assert.Equal(report, CrashReport.TakePending(data));
        Assert.Null(CrashReport.TakePending(data));
    }

    [WindowFact]
    public void Without_developer_mode_the_crash_key_does_nothing()
    {
        var data = Path.Combine(_folder, "data");
        var script = Path.Combine(_folder, "nocrash.txt");
        File.WriteAllText(script, "wait 3\nkey F12\nwait 3\nquit\n");

        var (code, output) = HostProcess.Run(_folder, "--size", "640x360", "--data-dir", data, "--script", script);

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Empty(Directory.GetFiles(data, "crash-*"));
    }
}
