/*
 * Runs Launcher.Run in process with string writers in place of the console, and checks the exit
 * code together with what reached each stream. The cases cover usage errors, help, version, named
 * commands, unreadable or malformed scripts and an unusable data folder. Exit code 2 goes with a
 * refused command line or data folder, 1 with a script that cannot be read or parsed, and 0 with
 * success. The version test also compares the build stamp with the git checkout around the test
 * binaries, when there is one.
 */
using Cartwright.Desktop.Hosting;
using Cartwright.Build;

namespace Cartwright.Desktop.Tests.CommandLine;

/// <summary>The paths of the launcher that end before a window opens.</summary>
public class LauncherTests
{
    /// <summary>
    /// Gives each call its own writers, so a test sees only the output of its own run and can
    /// assert that the other stream stayed empty.
    /// </summary>
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Launcher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "12")]
    [InlineData("frobnicate")]
    [InlineData("--dev", "frobnicate")]
    public void A_refused_command_line_prints_the_usage_and_exits_2(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("Usage: cartwright [options]", stderr);
        Assert.Contains("--script FILE", stderr);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var (code, stdout, stderr) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--data-dir PATH", stdout);
        Assert.Contains("expect PATH text TEXT", stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void Version_prints_the_stamped_version_and_commit_and_exits_0()
    {
        var (code, stdout, stderr) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // The commit is at least seven lowercase hex digits or the word unknown; \S* lets a suffix
        // follow the three version numbers.
        Assert.Matches(@"^cartwright \d+\.\d+\.\d+\S* \(commit ([0-9a-f]{7,}|unknown)\)$", stdout.Trim());
        // Built inside the checkout, the stamp names a commit of it: HEAD, or an earlier one when a commit came after the build.
        var commit = BuildStamp.Current.Commit;
        // A null here means git is missing or the tests run outside a checkout, and then the stamp
        // must be unknown. Otherwise merge-base --is-ancestor prints nothing and answers by exit
        // code: 0 makes Git return an empty string, which passes NotNull, and any other code makes
        // it return null.
        if (Git("rev-parse", "--short", "HEAD") is null) Assert.Equal("unknown", commit);
        else Assert.NotNull(Git("merge-base", "--is-ancestor", commit, "HEAD"));
    }

    [Fact]
    public void An_assembly_without_a_commit_reads_unknown()
    {
        // The xunit assembly carries a version but no metadata under the key Commit, so only the
        // commit falls back to unknown.
        var stamp = BuildStamp.Of(typeof(Xunit.FactAttribute).Assembly);
        Assert.Equal("unknown", stamp.Commit);
        Assert.NotEqual("unknown", stamp.Version);
    }

    /// <summary>What git printed, or null when it failed or is not installed.</summary>
    private static string? Git(params string[] args)
    {
        try
        {
            var info = new System.Diagnostics.ProcessStartInfo("git", args)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            using var git = System.Diagnostics.Process.Start(info)!;
            // Output is read to its end before waiting, since a child blocked on a full output
            // pipe would never exit.
            var head = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 ? head : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the git executable cannot be started, which callers
            // treat like a failed command.
            return null;
        }
    }

    [Fact]
    public void Commands_are_dispatched_by_name()
    {
        var (code, stdout, _) = Run("record", "help");
        Assert.Equal(0, code);
        Assert.Contains("record show FILE", stdout);
    }

    [Fact]
    public void Developer_commands_need_dev()
    {
        // The command is known but refused without --dev, and the error must show the spelling
        // that works.
        var (code, _, stderr) = Run("loc", "export");
        Assert.Equal(2, code);
        Assert.Contains("--dev loc", stderr);
    }

    [Fact]
    public void A_script_that_does_not_parse_is_reported_by_line_before_the_window_opens()
    {
        var file = Path.Combine(Path.GetTempPath(), $"cartwright-bad-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "wait 1\nclick\n");
        try
        {
            var (code, _, stderr) = Run("--script", file);
            Assert.Equal(1, code);
            Assert.Equal($"{file}:2: missing a path", stderr.Trim());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_missing_script_file_exits_1()
    {
        var (code, _, stderr) = Run("--script", "/nonexistent/cartwright/script.txt");
        Assert.Equal(1, code);
        Assert.Contains("cannot read the script", stderr);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_in_one_line_with_exit_2()
    {
        var file = Path.Combine(Path.GetTempPath(), $"cartwright-file-{Guid.NewGuid():N}");
        File.WriteAllText(file, "I am a file");
        try
        {
            // The second case asks for a folder beneath a regular file, which cannot be created
            // either; args[1] is the path that the message must repeat.
            foreach (var args in new[] { new[] { "--data-dir", file }, ["--data-dir", Path.Combine(file, "below")] })
            {
                var (code, stdout, stderr) = Run(args);
                Assert.Equal(2, code);
                Assert.Equal("", stdout);
                // Dropping empty entries ignores the final newline, so Single fails if a second
                // line of text, such as a stack trace, is printed.
                var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.StartsWith($"cartwright: --data-dir {args[1]} ", line);
                Assert.DoesNotContain("   at ", stderr);
            }
            // The refusal must leave the user's file as it was.
            Assert.Equal("I am a file", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
