/*
 * Runs the loc import command in process on throwaway copies of the real locale files and checks
 * which ru.json ends up changed. Each test lays out its folders with CopyOfLocale, runs the
 * command through Loc, then compares the files on disk with what was there before. What separates
 * the two tests is the context's last argument, the source content folder: given in one, null in
 * the other.
 */
using Cartwright.Desktop.Commands;
using Cartwright.Game.Localization;

namespace Cartwright.Desktop.Tests.CommandLine;

public sealed class LocCommandTests : IDisposable
{
    private readonly TempFolder _work = new("loc");

    public void Dispose() => _work.Dispose();

    /// <summary>
    /// Climbs from the test binaries to the folder that holds the solution file, so these tests
    /// have to run from a build inside the checkout.
    /// </summary>
    private static string RealContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cartwright.slnx"))) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("no checkout above the tests");
    }

    /// <summary>
    /// Working on copies keeps an import away from the checkout's own tables. Each name gets its
    /// own tree, so two can stand side by side.
    /// </summary>
    private string CopyOfLocale(string name)
    {
        var content = Path.Combine(_work, name, "content");
        Directory.CreateDirectory(Path.Combine(content, "locale"));
        foreach (var f in Directory.GetFiles(Path.Combine(RealContent(), "locale")))
            File.Copy(f, Path.Combine(content, "locale", Path.GetFileName(f)));
        return content;
    }

    private static (int code, string stdout, string stderr) Loc(CommandContext context, params string[] args)
    {
        var code = CommandTable.Find("loc")!(args, context);
        return (code, context.Stdout.ToString()!, context.Stderr.ToString()!);
    }

    [Fact]
    public void Import_writes_the_checkout_table_and_says_which_file_not_the_copy_beside_the_program()
    {
        var source = CopyOfLocale("checkout");
        var beside = CopyOfLocale("bin");
        var words = Path.Combine(_work, "words");
        var table = Path.Combine(source, "locale", "ru.json");
        // Line i of the exported words file belongs to key i here, so the index of "play" picks
        // the line to edit and, after the import, the word to check.
        var wordKeys = LocalizationFile.Load(table).WordKeys;
        LocalizationAuthoring.Export(source, LanguageCodes.Russian, words);
        var lines = File.ReadAllLines(Path.Combine(words, "Russianwords.txt"));
        lines[Array.IndexOf(wordKeys, "play")] = "Поехали!";
        File.WriteAllLines(Path.Combine(words, "words.txt"), lines);
        var besideBefore = File.ReadAllBytes(Path.Combine(beside, "locale", "ru.json"));

        var (code, stdout, stderr) = Loc(new CommandContext(true, beside, new StringWriter(), new StringWriter(), source), "import", "--dir", words);

        Assert.True(code == 0, stderr);
        Assert.Equal($"wrote {table}", stdout.Trim());
        Assert.Equal("Поехали!", LocalizationFile.Load(table).Words[Array.IndexOf(wordKeys, "play")]);
        Assert.Equal(besideBefore, File.ReadAllBytes(Path.Combine(beside, "locale", "ru.json")));
    }

    [Fact]
    public void Import_outside_a_checkout_is_refused_and_writes_nothing()
    {
        var beside = CopyOfLocale("bin");
        var before = File.ReadAllBytes(Path.Combine(beside, "locale", "ru.json"));
        var (code, _, stderr) = Loc(new CommandContext(true, beside, new StringWriter(), new StringWriter(), null), "import", "--dir", _work);
        Assert.Equal(1, code);
        Assert.Contains("source checkout", stderr);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(beside, "locale", "ru.json")));
    }
}
