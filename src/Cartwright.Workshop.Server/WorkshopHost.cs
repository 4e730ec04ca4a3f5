using System.Diagnostics.Metrics;
using Microsoft.Extensions.Options;

namespace Cartwright.Workshop.Server;

/// <summary>
/// Opens the workshop (schema migration, bucket creation) once, at start-up or on first use, and closes it when the
/// server stops, after the votes still queued are committed. An attempt that failed (the database or the store was
/// not reachable yet) is made again by the next request, so the server recovers once they answer.
/// </summary>
public sealed class WorkshopHost(IOptions<WorkshopSettings> settings, IMeterFactory meters) : IAsyncDisposable
{
    private readonly Lock _gate = new();
    private Task<WorkshopStore>? _opening;

    public Task<WorkshopStore> GetAsync()
    {
        lock (_gate)
        {
            if (_opening is null || _opening.IsFaulted || _opening.IsCanceled)
                _opening = WorkshopStore.OpenAsync(settings.Value, meters);
            return _opening;
        }
    }

    public async ValueTask DisposeAsync()
    {
        Task<WorkshopStore>? opening;
        lock (_gate)
            opening = _opening;
        if (opening is null)
            return;
        try
        {
            await (await opening).DisposeAsync();
        }
        catch (Exception) when (opening.IsFaulted || opening.IsCanceled)
        {
            // It never opened; there is nothing to close.
        }
    }
}
