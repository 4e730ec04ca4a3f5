namespace Cartwright.Testing;

/// <summary>
/// A fresh folder of its own under the system's temporary folder for one test, removed with everything in it on
/// dispose. Converts to its path, so it can stand wherever a folder's path is asked for.
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>Makes the folder, named "cartwright-" + <paramref name="purpose"/> + a unique part.</summary>
    public TempFolder(string purpose = "test") => Path = Directory.CreateTempSubdirectory($"cartwright-{purpose}-").FullName;

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    public static implicit operator string(TempFolder folder) => folder.Path;

    /// <summary>The path of an entry in the folder (not made).</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public override string ToString() => Path;

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A process the test started may still hold a file for a moment; the system cleans its temporary folder.
        }
    }
}
