using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;

namespace Cartwright.Engine.Services;

/// <summary>
/// Data the game loads from its content folder: templates by resource folder ("objs", "cargos", ...),
/// built by the loader registered for that folder from each JSON file in it (sorted by file name), and
/// sprites by name from "sprites/NAME.png". Everything is loaded once and cached.
/// </summary>
public sealed class Resources
{
    private readonly Scene _scene;
    private readonly Dictionary<string, ITemplateLoader> _loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);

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
    public void AddSprite(Sprite sprite) => _sprites[sprite.name] = sprite;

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
        return new Sprite(name, size.Value.width, size.Value.height, DefaultPixelsPerUnit, new Vector2(0.5f, 0.5f), "sprites/" + name);
    }
}
