using Cartwright.Game.Localization;

namespace Cartwright.Desktop.Commands;

/// <summary>
/// The designer's commands on the text tables, offered only with <c>--dev</c>:
/// <list type="bullet">
/// <item><c>loc export [--lang ru|en] [--dir DIR]</c>: writes "NAMEblocks.txt", "NAMEwords.txt" and "NAMEhelps.txt"
/// of the language (Russian by default) into DIR (the current folder by default).</item>
/// <item><c>loc import [--lang ru|en] [--dir DIR]</c>: reads DIR/"words.txt" (one word a line) into the language's
/// table file of the content folder.</item>
/// </list>
/// </summary>
public static class LocCommand
{
    private const string Usage = """
        usage: cartwright --dev loc export [--lang ru|en] [--dir DIR]
               cartwright --dev loc import [--lang ru|en] [--dir DIR]
        """;

    /// <summary>Runs the command; returns 0 on success, 1 on a failure, 2 on wrong usage.</summary>
    /// <param name="args">The words after "loc".</param>
    /// <param name="contentRoot">The content folder holding "locale/".</param>
    /// <param name="stdout">Where the result goes.</param>
    /// <param name="stderr">Where failures and the usage go.</param>
    public static int Run(IReadOnlyList<string> args, string contentRoot, TextWriter stdout, TextWriter stderr)
    {
        if (args.Count == 0 || args[0] is not ("export" or "import")) return Fail(stderr, null);
        var lang = LanguageCodes.Russian;
        var dir = Directory.GetCurrentDirectory();
        for (var i = 1; i < args.Count; i++)
        {
            if (i + 1 >= args.Count) return Fail(stderr, $"{args[i]} needs a value");
            var value = args[++i];
            switch (args[i - 1])
            {
                case "--lang":
                    lang = LanguageCodes.FromIso(value);
                    if (lang == LanguageCodes.Unknown) return Fail(stderr, $"unknown language '{value}'");
                    break;
                case "--dir":
                    dir = value;
                    break;
                default:
                    return Fail(stderr, $"unknown option '{args[i - 1]}'");
            }
        }
        try
        {
            if (args[0] == "export")
                foreach (var f in LocalizationAuthoring.Export(contentRoot, lang, dir)) stdout.WriteLine(f);
            else
                stdout.WriteLine($"wrote {LocalizationAuthoring.Import(contentRoot, lang, dir)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"loc {args[0]}: {e.Message}");
            return 1;
        }
    }

    private static int Fail(TextWriter stderr, string? reason)
    {
        if (reason is not null) stderr.WriteLine(reason);
        stderr.Write(Usage);
        return 2;
    }
}
