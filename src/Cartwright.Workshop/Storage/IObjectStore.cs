namespace Cartwright.Workshop.Storage;

/// <summary>Where the objects of creations live: keys like <c>datas/id/id.dat</c>, whole objects in and out.</summary>
public interface IObjectStore : IAsyncDisposable
{
    /// <summary>Prepares the store (creates the folder or bucket when missing).</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>Creates or replaces an object.</summary>
    Task PutAsync(string key, ReadOnlyMemory<byte> data, string contentType, CancellationToken cancellationToken);

    /// <summary>The object's bytes; null when there is none.</summary>
    /// <exception cref="WorkshopException">With <see cref="WorkshopError.TooLarge"/> when the object exceeds <paramref name="maxBytes"/>.</exception>
    Task<byte[]?> GetAsync(string key, int maxBytes, CancellationToken cancellationToken);

    /// <summary>Deletes an object; a missing one is no error.</summary>
    Task DeleteAsync(string key, CancellationToken cancellationToken);

    /// <summary>Throws when the store does not answer.</summary>
    Task CheckAsync(CancellationToken cancellationToken);
}
