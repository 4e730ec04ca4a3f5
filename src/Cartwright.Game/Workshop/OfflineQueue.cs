using System.Text.Json;
using Cartwright.Engine.Services;
using Cartwright.Storage;

namespace Cartwright.Game.Workshop;

/// <summary>
/// Votes and publications waiting for the workshop, in the order the player made them, kept in a file of the data
/// folder that is replaced whole on every change, so they survive the game closing. A newer vote on a creation
/// replaces the one waiting for it (the workshop keeps one vote per player). The queue is bounded; a file that cannot
/// be read as a queue is moved aside and the queue starts empty. Safe to use from several threads.
/// </summary>
public sealed class OfflineQueue
{
    /// <summary>Name of the file in the data folder.</summary>
    public const string FileName = "workshop_pending.json";

    /// <summary>Most votes kept waiting.</summary>
    public const int MaxVotes = 1000;

    /// <summary>Most publications kept waiting (each holds its vehicle and its icon).</summary>
    public const int MaxPublications = 5;

    private readonly object _gate = new();
    private readonly List<PendingRequest> _items = [];
    private readonly Log? _log;

    /// <summary>A queue kept in <paramref name="path"/>; null keeps it in memory only.</summary>
    public OfflineQueue(string? path, Log? log = null)
    {
        Path = path;
        _log = log;
    }

    public string? Path { get; }

    /// <summary>The requests waiting, oldest first.</summary>
    public IReadOnlyList<PendingRequest> Items
    {
        get
        {
            lock (_gate) return [.. _items];
        }
    }

    public int Count
    {
        get
        {
            lock (_gate) return _items.Count;
        }
    }

    /// <summary>Reads the file left by an earlier run; a broken one is moved aside and logged, never thrown.</summary>
    public void Load()
    {
        if (Path is null || !File.Exists(Path)) return;
        List<PendingRequest>? read;
        try
        {
            read = JsonSerializer.Deserialize(File.ReadAllBytes(Path), PendingJsonContext.Default.ListPendingRequest);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
            return;
        }
        if (read is null || read.Any(r => !IsWhole(r)))
        {
            SetAside("not a list of whole requests");
            return;
        }
        lock (_gate)
        {
            _items.Clear();
            _items.AddRange(read.Where(r => r.Kind == PendingKind.Vote).TakeLast(MaxVotes)
                .Concat(read.Where(r => r.Kind == PendingKind.Publication).TakeLast(MaxPublications))
                .OrderBy(read.IndexOf));
        }
        _log?.Info($"workshop: {Count} requests waiting from an earlier run");
    }

    /// <summary>
    /// Queues a request and stores the queue. A vote replaces the one waiting for its creation and moves to the end.
    /// False, with nothing queued, when the queue holds as many of its kind as it may.
    /// </summary>
    public bool Add(PendingRequest request)
    {
        lock (_gate)
        {
            if (request.Kind == PendingKind.Vote) _items.RemoveAll(r => r.Kind == PendingKind.Vote && r.CreationId == request.CreationId);
            var limit = request.Kind == PendingKind.Vote ? MaxVotes : MaxPublications;
            if (_items.Count(r => r.Kind == request.Kind) >= limit) return false;
            _items.Add(request);
            Save();
            return true;
        }
    }

    /// <summary>The oldest request waiting, or null.</summary>
    public PendingRequest? Peek()
    {
        lock (_gate) return _items.Count > 0 ? _items[0] : null;
    }

    /// <summary>Takes a request off the queue once it is sent or refused; one replaced meanwhile is not there any more.</summary>
    public void Remove(PendingRequest request)
    {
        lock (_gate)
        {
            if (_items.Remove(request)) Save();
        }
    }

    /// <summary>The vote waiting for a creation, or null.</summary>
    public int? PendingVote(string creationId)
    {
        lock (_gate) return _items.LastOrDefault(r => r.Kind == PendingKind.Vote && r.CreationId == creationId)?.Value;
    }

    private static bool IsWhole(PendingRequest r) => r.Kind switch
    {
        PendingKind.Vote => r.CreationId.Length > 0 && r.Value is 1 or -1,
        PendingKind.Publication => r.Construction is { Length: > 0 } && r.Icon is not null,
        _ => false,
    };

    // Called under the lock. A file that cannot be written leaves the queue in memory for this run.
    private void Save()
    {
        if (Path is null) return;
        try
        {
            AtomicFile.WriteAllBytes(Path, JsonSerializer.SerializeToUtf8Bytes(_items, PendingJsonContext.Default.ListPendingRequest));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"workshop: the waiting requests could not be stored in {Path}: {e.Message}; they are kept for this run only");
        }
    }

    private void SetAside(string reason)
    {
        try
        {
            var aside = AtomicFile.MoveAside(Path!);
            _log?.Error($"workshop: {Path} holds no waiting requests ({reason}); kept as {System.IO.Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"workshop: {Path} holds no waiting requests ({reason}) and could not be moved aside: {e.Message}");
        }
    }
}
