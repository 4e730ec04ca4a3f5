namespace Cartwright.Storage;

/// <summary>
/// A file's new bytes on disk beside it, made by <see cref="AtomicFile.Stage(string, ReadOnlySpan{byte}, UnixFileMode?)"/>: <see cref="Commit"/> renames them
/// over the target; disposing closes the temporary file and removes it when it was not committed, leaving the
/// target as it was. The temporary file stays open until then, which keeps other writers' sweeps away from it.
/// </summary>
public sealed class StagedFile : IDisposable
{
    private readonly string _temporary;
    private bool _committed;

    internal StagedFile(string target, string temporary, FileStream stream)
    {
        Target = target;
        _temporary = temporary;
        Stream = stream;
    }

    /// <summary>The absolute path the bytes replace.</summary>
    public string Target { get; }

    internal FileStream Stream { get; }

    /// <summary>Renames the new bytes over the target (or into place when there was none).</summary>
    public void Commit()
    {
        File.Move(_temporary, Target, overwrite: true);
        _committed = true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Stream.Dispose();
        if (_committed) return;
        try
        {
            File.Delete(_temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next sweep of the folder removes it.
        }
    }
}
