namespace Cartwright.Desktop.Hosting;

/// <summary>
/// Finds the content folder: "content" next to the executable (where the build copies it), else the first
/// "content" folder found going up from the working directory (running from a source checkout).
/// </summary>
internal static class ContentLocator
{
    public const string FolderName = "content";

    /// <summary>The file that marks the root of a source checkout.</summary>
    public const string CheckoutMarker = "Cartwright.slnx";

    public static string? Find(string executableFolder, string workingFolder, Func<string, bool>? directoryExists = null)
    {
        var exists = directoryExists ?? Directory.Exists;
        var beside = Path.Combine(executableFolder, FolderName);
        if (exists(beside)) return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(Path.GetFullPath(workingFolder)); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// The content folder of the source checkout (the one the build copies from, beside the solution file),
    /// looked for above the working folder and then above the program: the place where edited tables belong.
    /// Null when neither lies inside a checkout.
    /// </summary>
    public static string? FindSource(string executableFolder, string workingFolder, Func<string, bool>? fileExists = null, Func<string, bool>? directoryExists = null)
    {
        var isFile = fileExists ?? File.Exists;
        var isDir = directoryExists ?? Directory.Exists;
        foreach (var start in new[] { workingFolder, executableFolder })
        {
            for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
            {
                var content = Path.Combine(dir.FullName, FolderName);
                if (isFile(Path.Combine(dir.FullName, CheckoutMarker)) && isDir(content)) return content;
            }
        }
        return null;
    }
}
