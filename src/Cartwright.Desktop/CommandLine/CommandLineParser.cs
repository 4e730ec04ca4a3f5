/*
 * Turns command-line words into a HostOptions, or into the message saying why they were refused.
 * Parse walks the words once; Split separates a value given after '=', and small checkers convert
 * each value or throw the private UsageException. Parse catches that at the first bad word, so the
 * result has either Options or Error set and the other null.
 */
using System.Globalization;

namespace Cartwright.Desktop.CommandLine;

/// <summary>Reads the window's options; each option with a value takes it as the next word or after '='.</summary>
internal static class CommandLineParser
{
    public const int MinWidth = 320, MinHeight = 180, MaxSide = 16384;

    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inline) = Split(args[i]);
            // Taking the next word also moves i past it, so after "--seed 5" the loop resumes
            // behind the "5". That word is taken even when it starts with a dash, which lets
            // "--seed -5" work.
            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count) throw new UsageException($"{name} needs a value");
                return args[++i];
            }
            try
            {
                // Each case copies the options read so far, so options not given keep their
                // defaults and the last of a repeated option wins.
                o = name switch
                {
                    "--help" or "-h" => o with { Help = true },
                    "--version" => o with { Version = true },
                    "--data-dir" => o with { DataDir = NonEmpty(name, Value()) },
                    "--windowed" => o with { Fullscreen = false },
                    "--fullscreen" => o with { Fullscreen = true },
                    "--size" => WithSize(o, Value()),
                    "--dev" => o with { Dev = true },
                    "--script" => o with { ScriptFile = NonEmpty(name, Value()) },
                    "--shots" => o with { ShotsDir = NonEmpty(name, Value()) },
                    "--scene" => o with { Scene = SceneOf(Value()) },
                    "--workshop" => o with { Workshop = HttpAddress(name, Value()) },
                    "--seed" => o with { Seed = WholeNumber(name, Value()) },
                    _ => throw new UsageException($"unknown option '{args[i]}'"),
                };
                // The "or" patterns all test name, so "--dev=1" is refused while "--size=800x600"
                // passes.
                if (inline is not null && name is "--help" or "-h" or "--version" or "--windowed" or "--fullscreen" or "--dev")
                    throw new UsageException($"{name} takes no value");
            }
            catch (UsageException e)
            {
                return new ParsedCommandLine(null, e.Message);
            }
        }
        return new ParsedCommandLine(o, null);
    }

    private static (string name, string? value) Split(string arg)
    {
        // Only the first '=' splits, so a URL keeps any later ones. "--shots=" yields an empty
        // value, not null, which NonEmpty then refuses.
        var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
        return eq < 0 ? (arg, null) : (arg[..eq], arg[(eq + 1)..]);
    }

    private static string NonEmpty(string name, string value) =>
        value.Length > 0 ? value : throw new UsageException($"{name} needs a value");

    /// <summary>
    /// Returns the text as typed, not the parsed Uri's form of it.
    /// </summary>
    private static string HttpAddress(string name, string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? value
            : throw new UsageException($"{name} needs an http or https address, not '{value}'");

    /// <summary>
    /// A leading sign is allowed, spaces and separators are not; a number beyond the range of int
    /// gets the same refusal.
    /// </summary>
    private static int WholeNumber(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"{name} takes a whole number, not '{value}'");

    private static HostOptions WithSize(HostOptions o, string value)
    {
        var parts = value.Split('x', 'X');
        // Digits only: "-800x600" and "1x2x3" fail here, before the range check.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            throw new UsageException($"--size takes WIDTHxHEIGHT, not '{value}'");
        // The limits themselves are accepted.
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
            throw new UsageException($"--size must be between {MinWidth}x{MinHeight} and {MaxSide}x{MaxSide}");
        return o with { Width = w, Height = h };
    }

    private static SceneKind SceneOf(string value) => value switch
    {
        "game" => SceneKind.Game,
        "showcase" => SceneKind.Showcase,
        _ => throw new UsageException($"--scene takes game or showcase, not '{value}'"),
    };

    private sealed class UsageException(string message) : Exception(message);
}
