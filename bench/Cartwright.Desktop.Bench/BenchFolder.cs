namespace Cartwright.Desktop.Bench;

/// <summary>The throw-away data folder a bench's game runs on.</summary>
public static class BenchFolder
{
    /// <summary>A fresh folder under the system's temporary folder, its name starting "cartwright-NAME-".</summary>
    public static string Make(string name) => Directory.CreateTempSubdirectory($"cartwright-{name}-").FullName;

    /// <summary>Removes the folder; one that cannot be removed (a file still open) is left for the system to clear.</summary>
    public static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
