using Cartwright.Storage;

namespace Cartwright.Workshop.Storage.Objects;

/// <summary>
/// Objects as files under a root folder, one file per key. A put replaces the file atomically (see
/// <see cref="AtomicFile"/>), so a reader never sees half an object. Temporary files that an interrupted put left
/// behind are removed when the store is initialised, those of the earlier visible naming too.
/// </summary>
public sealed class FolderObjectStore : IObjectStore
{
    private readonly string _root;

    public FolderObjectStore(string root)
    {
        _root = Path.GetFullPath(root);
    }

    public Task InitializeAsync(CancellationToken cancellationToken)
    {
        Directory.CreateDirectory(_root);
        AtomicFile.RemoveStaleTemporariesBelow(_root, visibleTemporariesToo: true);
        return Task.CompletedTask;
    }

    public Task PutAsync(string key, ReadOnlyMemory<byte> data, string contentType, CancellationToken cancellationToken) =>
        AtomicFile.WriteAllBytesAsync(PathOf(key), data, cancellationToken);

    public async Task<byte[]?> GetAsync(string key, int maxBytes, CancellationToken cancellationToken)
    {
        var path = PathOf(key);
        try
        {
            await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 4096, FileOptions.Asynchronous);
            if (file.Length > maxBytes)
                throw new WorkshopException(WorkshopError.TooLarge, $"the object is larger than {maxBytes} bytes");
            var data = new byte[file.Length];
            await file.ReadExactlyAsync(data, cancellationToken);
            return data;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    public Task DeleteAsync(string key, CancellationToken cancellationToken)
    {
        var path = PathOf(key);
        try
        {
            File.Delete(path);
        }
        catch (DirectoryNotFoundException)
        {
            // Its folder is gone, so the object is too.
            return Task.CompletedTask;
        }

        var folder = Path.GetDirectoryName(path)!;
        if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any())
        {
            try
            {
                Directory.Delete(folder);
            }
            catch (IOException)
            {
                // Another object arrived in the folder meanwhile; it stays.
            }
        }

        return Task.CompletedTask;
    }

    public Task CheckAsync(CancellationToken cancellationToken)
    {
        if (!Directory.Exists(_root))
            throw new DirectoryNotFoundException("the object folder is missing");
        return Task.CompletedTask;
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    private string PathOf(string key)
    {
        // Keys are made from validated ids; this refuses anything that would leave the root all the same.
        var path = Path.GetFullPath(Path.Combine(_root, key));
        if (!path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException("object key leaves the store's folder", nameof(key));
        return path;
    }
}
