namespace Cartwright.Workshop.Server;

/// <summary>
/// Opens the workshop (schema migration, bucket creation) once, on first use or at start-up, and closes it when the
/// server stops, after the votes still queued are committed.
/// </summary>
public sealed class WorkshopHost(WorkshopSettings settings) : IAsyncDisposable
{
    private readonly Lazy<Task<WorkshopStore>> _store = new(() => WorkshopStore.OpenAsync(settings));

    public Task<WorkshopStore> GetAsync() => _store.Value;

    public async ValueTask DisposeAsync()
    {
        if (!_store.IsValueCreated)
            return;
        try
        {
            var store = await _store.Value;
            await store.DisposeAsync();
        }
        catch (Exception) when (_store.Value.IsFaulted)
        {
            // It never opened; there is nothing to close.
        }
    }
}
