namespace Cartwright.Desktop.Hosting;

/// <summary>
/// Finds the content folder: "content" next to the executable (where the build copies it), else the first
/// "content" folder found going up from the working directory (running from a source checkout).
/// </summary>
internal static class ContentLocator
{
    public const string FolderName = "content";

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
}
