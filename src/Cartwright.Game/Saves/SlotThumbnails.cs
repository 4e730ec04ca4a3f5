using System.Collections.Concurrent;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Saves;

/// <summary>
/// The load list's thumbnails: decoded only when a row asks for one, off the main thread, scaled down to the
/// row's picture size, and kept as small copies for the most recently shown <see cref="Capacity"/> files so
/// that scrolling back finds them ready. Each frame it gives finished pictures to the rows still waiting
/// for them. Clearing lets go of every picture.
/// </summary>
public sealed class SlotThumbnails : Component
{
    private readonly Dictionary<string, LinkedListNode<CachedPicture>> _cache = new(StringComparer.Ordinal);
    private readonly LinkedList<CachedPicture> _recent = new();
    private readonly Dictionary<SaveSlotEntry, string> _waiting = [];
    private readonly HashSet<string> _running = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(int Generation, string Path, RgbImage? Image, string? Problem)> _done = new();
    private readonly List<SaveSlotEntry> _served = [];
    private readonly List<string> _now = [];
    private int _generation;
    private int _decodes;

    /// <summary>Decoded pictures kept; the least recently shown goes first.</summary>
    public int Capacity { get; set; } = 64;

    /// <summary>Most pictures decoded at once.</summary>
    public int MaxDecodes { get; set; } = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>Pixel size the pictures are scaled down to fit within.</summary>
    public (int Width, int Height) Size { get; set; } = (190, 112);

    /// <summary>Files decoded since the component was made (for tests and benchmarks).</summary>
    public int Decodes => Volatile.Read(ref _decodes);

    /// <summary>Pictures held now.</summary>
    public int Held => _cache.Count;

    /// <summary>Rows waiting for a picture.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>
    /// Shows the file's picture in the row now when it is held, else as soon as it is decoded; with
    /// <paramref name="now"/> it waits for <see cref="DecodeNow"/> instead (the rows of a list just opened, so its
    /// first frame is whole).
    /// </summary>
    public void Request(SaveSlotEntry entry, string path, bool now = false)
    {
        _waiting.Remove(entry);
        if (_cache.TryGetValue(path, out var node))
        {
            _recent.Remove(node);
            _recent.AddFirst(node);
            entry.ShowThumbnail(node.Value.Sprite);
            return;
        }
        _waiting[entry] = path;
        if (now && !_running.Contains(path)) _now.Add(path);
        else StartDecodes();
    }

    /// <summary>Decodes the pictures asked for with "now", side by side, and shows them before returning.</summary>
    public void DecodeNow()
    {
        var paths = _now.Distinct(StringComparer.Ordinal).ToArray();
        _now.Clear();
        if (Scene.ImageCodec is not { } codec || paths.Length == 0)
        {
            StartDecodes();
            return;
        }
        var images = new RgbImage?[paths.Length];
        var problems = new string?[paths.Length];
        var (w, h) = Size;
        Parallel.For(0, paths.Length, new ParallelOptions { MaxDegreeOfParallelism = MaxDecodes + 1 }, i => images[i] = Decode(codec, paths[i], w, h, out problems[i]));
        for (var i = 0; i < paths.Length; i++)
        {
            LogProblem(paths[i], problems[i]);
            Keep(paths[i], images[i]);
        }
    }

    /// <summary>The row no longer wants a picture.</summary>
    public void Cancel(SaveSlotEntry entry) => _waiting.Remove(entry);

    /// <summary>Lets go of every picture and forgets every request; decodes under way are thrown away when they end.</summary>
    public void Clear()
    {
        _generation++;
        _waiting.Clear();
        _running.Clear();
        _now.Clear();
        foreach (var cached in _recent) Scene.Images.Remove(cached.Sprite);
        _recent.Clear();
        _cache.Clear();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        while (_done.TryDequeue(out var done))
        {
            if (done.Generation != _generation) continue;
            _running.Remove(done.Path);
            LogProblem(done.Path, done.Problem);
            Keep(done.Path, done.Image);
        }
        StartDecodes();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Clear();

    private void Keep(string path, RgbImage? image)
    {
        var sprite = image is null ? null : Scene.Images.Add(Path.GetFileName(path), image);
        var node = _recent.AddFirst(new CachedPicture(path, sprite));
        _cache[path] = node;
        _served.Clear();
        foreach (var (entry, wanted) in _waiting)
            if (wanted == path) _served.Add(entry);
        foreach (var entry in _served)
        {
            _waiting.Remove(entry);
            entry.ShowThumbnail(sprite);
        }
        while (_cache.Count > Capacity && _recent.Last is { } oldest)
        {
            _recent.RemoveLast();
            _cache.Remove(oldest.Value.Path);
            Scene.Images.Remove(oldest.Value.Sprite);
        }
    }

    // Starts decodes for waiting rows, in the order they asked, up to the limit.
    private void StartDecodes()
    {
        if (_running.Count >= MaxDecodes) return;
        var codec = Scene.ImageCodec;
        foreach (var path in _waiting.Values)
        {
            if (_running.Count >= MaxDecodes) return;
            if (_running.Contains(path) || _cache.ContainsKey(path)) continue;
            _running.Add(path);
            if (codec is null)
            {
                _done.Enqueue((_generation, path, null, null));
                continue;
            }
            var generation = _generation;
            var (w, h) = Size;
            _ = Task.Run(() =>
            {
                RgbImage? image = null;
                string? problem = "could not be decoded";
                try
                {
                    image = Decode(codec, path, w, h, out problem);
                }
                finally
                {
                    _done.Enqueue((generation, path, image, problem));
                }
            });
        }
    }

    // Runs on worker threads too, so a picture that gives nothing is reported back rather than logged here.
    private RgbImage? Decode(IImageCodec codec, string path, int width, int height, out string? problem)
    {
        Interlocked.Increment(ref _decodes);
        var bytes = SaveSlots.ReadThumbnail(path, out problem);
        var image = bytes is null ? null : codec.Decode(bytes);
        if (image is null) problem ??= "is no picture the game can read";
        return image is null ? null : ImageScaler.FitByAveraging(image, width, height);
    }

    private void LogProblem(string path, string? problem)
    {
        if (problem is not null) Scene.Log.Error($"save picture {path} {problem}; the placeholder is shown");
    }

    private sealed record CachedPicture(string Path, Sprite? Sprite);
}
