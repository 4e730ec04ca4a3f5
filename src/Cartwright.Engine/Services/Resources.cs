using System.Numerics;
using System.Text.Json;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;

namespace Cartwright.Engine.Services;

/// <summary>
/// Data the game loads from its content folder: templates by resource folder ("objs", "cargos", ...),
/// built by the loader registered for that folder from each JSON file in it (sorted by file name), and
/// sprites by name from "sprites/NAME.png". Everything is loaded once and cached.
/// <para>"sprites/sprites.json" may describe sprites: <c>{"NAME": {"border": [left, bottom, right, top],
/// "ppu": N, "pivot": [x, y]}}</c>, borders in pixels, pixels per world unit, pivot as fractions of the size from
/// the bottom-left. Each key is optional; a missing one takes <see cref="DefaultPixelsPerUnit"/>, the centre or
/// no border. A broken file or entry is reported in the log and its sprites load with the defaults.</para>
/// </summary>
public sealed class Resources
{
    private readonly Scene _scene;
    private readonly Dictionary<string, ITemplateLoader> _loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private Dictionary<string, SpriteInfo>? _spriteInfo;

    internal Resources(Scene scene, string? contentRoot)
    {
        _scene = scene;
        ContentRoot = contentRoot;
    }

    /// <summary>Absolute path of the content folder, or null when the scene has none (code-built tests).</summary>
    public string? ContentRoot { get; }

    /// <summary>Pixels per world unit given to sprites loaded from files.</summary>
    public float DefaultPixelsPerUnit { get; set; } = 100f;

    /// <summary>Registers how the JSON files of a folder become templates.</summary>
    public void RegisterLoader(string folder, ITemplateLoader loader) => _loaders[folder] = loader;

    /// <summary>Adds a template built in code to a folder.</summary>
    public void Add(string folder, SceneObject template)
    {
        if (!template.IsTemplate) throw new ArgumentException("only templates can be resources");
        Folder(folder).Add(template);
    }

    /// <summary>Every template of the folder: the added ones, then those loaded from its files.</summary>
    public IReadOnlyList<SceneObject> LoadAll(string folder) => Folder(folder);

    /// <summary>A template by folder and name, or null.</summary>
    public SceneObject? Load(string folder, string name) => Folder(folder).FirstOrDefault(t => t.Name == name);

    /// <summary>The sprite "sprites/NAME.png" of the content folder, or a registered one; null when missing.</summary>
    public Sprite? GetSprite(string name)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        s = LoadSprite(name);
        _sprites[name] = s;
        return s;
    }

    /// <summary>Registers a sprite under its name (sprites made in code, or with a pivot or border of their own).</summary>
    public void AddSprite(Sprite sprite) => _sprites[sprite.Name] = sprite;

    /// <summary>Full path of a file in the content folder.</summary>
    public string PathOf(string relative) =>
        Path.Combine(ContentRoot ?? throw new InvalidOperationException("the scene has no content folder"), relative);

    private List<SceneObject> Folder(string folder)
    {
        if (_templates.TryGetValue(folder, out var list)) return list;
        list = [];
        _templates[folder] = list;
        if (ContentRoot is not null && _loaders.TryGetValue(folder, out var loader))
        {
            var dir = Path.Combine(ContentRoot, folder);
            if (Directory.Exists(dir))
            {
                foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
                    list.Add(loader.Load(_scene, file));
            }
        }
        return list;
    }

    private Sprite? LoadSprite(string name)
    {
        if (ContentRoot is null) return null;
        var path = Path.Combine(ContentRoot, "sprites", name + ".png");
        if (!File.Exists(path)) return null;
        var size = PngHeader.ReadSize(path);
        if (size is null)
        {
            _scene.Log.Error($"sprite {name}: not a PNG file");
            return null;
        }
        var (width, height) = size.Value;
        var info = SpriteInfos().GetValueOrDefault(name) ?? SpriteInfo.None;
        var border = info.Border ?? Vector4.Zero;
        if (border.X + border.Z > width || border.Y + border.W > height)
        {
            _scene.Log.Error($"sprite {name}: border {border} does not fit its {width}x{height} pixels");
            border = Vector4.Zero;
        }
        return new Sprite(name, width, height, info.PixelsPerUnit ?? DefaultPixelsPerUnit, info.Pivot ?? new Vector2(0.5f, 0.5f), "sprites/" + name)
        {
            Border = border,
        };
    }

    private Dictionary<string, SpriteInfo> SpriteInfos()
    {
        if (_spriteInfo is not null) return _spriteInfo;
        _spriteInfo = new Dictionary<string, SpriteInfo>(StringComparer.Ordinal);
        var path = Path.Combine(ContentRoot!, "sprites", "sprites.json");
        if (!File.Exists(path)) return _spriteInfo;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), ContentSyntax.DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var info = SpriteInfo.Parse(entry.Value, out var problem);
                if (info is null) _scene.Log.Error($"sprites.json: {entry.Name}: {problem}");
                else _spriteInfo[entry.Name] = info;
            }
        }
        catch (JsonException e)
        {
            _scene.Log.Error($"sprites.json: {e.Message}");
        }
        return _spriteInfo;
    }

    /// <summary>What sprites.json says of one sprite; null members were not given.</summary>
    private sealed record SpriteInfo(Vector4? Border, float? PixelsPerUnit, Vector2? Pivot)
    {
        public static readonly SpriteInfo None = new(null, null, null);

        public static SpriteInfo? Parse(JsonElement e, out string? problem)
        {
            problem = null;
            if (e.ValueKind != JsonValueKind.Object) return Fail("not an object", out problem);
            Vector4? border = null;
            float? ppu = null;
            Vector2? pivot = null;
            if (e.TryGetProperty("border", out var b))
            {
                if (Numbers(b, 4) is not { } v || v.Any(x => x < 0)) return Fail("border must be four pixel counts [left, bottom, right, top]", out problem);
                border = new Vector4(v[0], v[1], v[2], v[3]);
            }
            if (e.TryGetProperty("ppu", out var p))
            {
                var n = p.ValueKind == JsonValueKind.Number ? p.GetSingle() : float.NaN;
                if (!(n > 0f) || !float.IsFinite(n)) return Fail("ppu must be a positive number", out problem);
                ppu = n;
            }
            if (e.TryGetProperty("pivot", out var v2))
            {
                if (Numbers(v2, 2) is not { } v) return Fail("pivot must be two fractions [x, y]", out problem);
                pivot = new Vector2(v[0], v[1]);
            }
            return new SpriteInfo(border, ppu, pivot);
        }

        private static float[]? Numbers(JsonElement e, int count)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return null;
            var result = new float[count];
            var i = 0;
            foreach (var x in e.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number || !float.IsFinite(x.GetSingle())) return null;
                result[i++] = x.GetSingle();
            }
            return result;
        }

        private static SpriteInfo? Fail(string why, out string? problem)
        {
            problem = why;
            return null;
        }
    }
}
