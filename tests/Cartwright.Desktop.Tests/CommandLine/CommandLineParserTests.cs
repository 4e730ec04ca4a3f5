/*
 * Pins how CommandLineParser.Parse turns an argument array into either Options or an Error text.
 * The accepting tests read Options and compare its properties with the defaults or with the values
 * passed in. The refusing test feeds one bad command line per row and checks the message instead.
 * Parse gets its input directly, so no window or launcher takes part.
 */
using Cartwright.Desktop.CommandLine;

namespace Cartwright.Desktop.Tests.CommandLine;

public class CommandLineParserTests
{
    [Fact]
    public void Defaults_to_a_1280_by_720_window_of_the_game()
    {
        var o = CommandLineParser.Parse([]).Options!;
        Assert.Equal((1280, 720, false, false, SceneKind.Game, "shots"), (o.Width, o.Height, o.Fullscreen, o.Dev, o.Scene, o.ShotsDir));
        Assert.Null(o.DataDir);
        Assert.Null(o.ScriptFile);
        Assert.Null(o.Seed);
    }

    [Fact]
    public void Reads_every_option_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value". The space in "/tmp/a b" must survive because
        // each array element is already one argument, and "--seed=-42" must keep its minus sign.
        var o = CommandLineParser.Parse(["--data-dir", "/tmp/a b", "--fullscreen", "--size=1920x1080", "--dev",
            "--script", "run.txt", "--shots=out", "--scene", "showcase", "--seed=-42"]).Options!;
        Assert.Equal("/tmp/a b", o.DataDir);
        Assert.True(o.Fullscreen);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.True(o.Dev);
        Assert.Equal("run.txt", o.ScriptFile);
        Assert.Equal("out", o.ShotsDir);
        Assert.Equal(SceneKind.Showcase, o.Scene);
        Assert.Equal(-42, o.Seed);
    }

    /// <summary>
    /// The same two flags run in both orders, so a parser that let one of them win regardless of
    /// position would fail a row.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen", "--windowed" }, false)]
    [InlineData(new[] { "--windowed", "--fullscreen" }, true)]
    public void The_last_window_mode_wins(string[] args, bool fullscreen) =>
        Assert.Equal(fullscreen, CommandLineParser.Parse(args).Options!.Fullscreen);

    /// <summary>
    /// Each expected text is only a prefix of the message, so a row may stop early. For --size,
    /// "-5x10" fails on its form, while "100x100" is well formed and fails on the range. The seed
    /// 99999999999 exceeds a 32-bit integer and gets the same message as a word.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    [InlineData(new[] { "-x" }, "unknown option '-x'")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a value")]
    [InlineData(new[] { "--size", "1280" }, "--size takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "-5x10" }, "--size takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "100x100" }, "--size must be between 320x180")]
    [InlineData(new[] { "--size", "99999x720" }, "--size must be between")]
    [InlineData(new[] { "--scene", "menu" }, "--scene takes game or showcase")]
    [InlineData(new[] { "--dev=yes" }, "--dev takes no value")]
    [InlineData(new[] { "--workshop", "file:///etc/passwd" }, "--workshop needs an http or https address")]
    [InlineData(new[] { "--script", "a.txt", "stray" }, "unknown option 'stray'")]
    [InlineData(new[] { "--seed", "seven" }, "--seed takes a whole number, not 'seven'")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed takes a whole number")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    public void Refuses_bad_command_lines_saying_why(string[] args, string error)
    {
        var parsed = CommandLineParser.Parse(args);
        // A refusal must leave Options null, so a caller cannot start with half-read settings.
        Assert.Null(parsed.Options);
        Assert.StartsWith(error, parsed.Error);
    }
}
