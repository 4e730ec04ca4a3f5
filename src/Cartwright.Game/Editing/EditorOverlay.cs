using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Editing;

/// <summary>
/// The editor's marks in the world, under one root: an outline behind each selected block (a ring for round
/// blocks, a rim for the rest), the symmetry axis across the build area and the centre-of-mass marker. Outline
/// objects are kept and reused, so selecting many blocks again makes nothing new.
/// </summary>
public sealed class EditorOverlay
{
    /// <summary>Width of an outline's rim beyond its block, metres.</summary>
    public const float Rim = 0.06f;

    // The ring picture's circle spans this share of its width.
    private const float RingFill = 0.875f;

    private static readonly Color OutlineColour = new(0.25f, 0.85f, 1f);
    private static readonly Color AxisColour = new(0.2f, 0.45f, 0.95f, 0.85f);
    private static readonly Color MassColour = new(0.9f, 0.15f, 0.2f);

    private readonly Scene _scene;
    private readonly SceneObject _root;
    private readonly Sprite? _white;
    private readonly Sprite? _ring;
    private readonly SpriteRenderer _axis;
    private readonly SceneObject _mass;
    private readonly List<(SpriteRenderer Mark, SceneObject? Block)> _outlines = [];
    private int _used;

    /// <summary>Makes the root and its marks, hidden until shown.</summary>
    public EditorOverlay(Scene scene)
    {
        _scene = scene;
        _white = scene.Resources.GetSprite("white");
        _ring = scene.Resources.GetSprite("gizmo_ring");
        _root = scene.CreateObject(EditorNames.Overlay);
        _axis = Mark("axis", _white, AxisColour, -5);
        _axis.Object.SetActive(false);
        _mass = scene.CreateObject("centre_of_mass", _root);
        Mark("ring", _ring, MassColour, 900, _mass).Object.Transform.LocalScale = Scale(_ring, new Vector2(0.32f, 0.32f));
        Mark("dot", _white, MassColour, 900, _mass).Object.Transform.LocalScale = Scale(_white, new Vector2(0.08f, 0.08f));
        _mass.SetActive(false);
    }

    /// <summary>The outlines in use, one per outlined block.</summary>
    public IEnumerable<SpriteRenderer> Outlines => _outlines.Take(_used).Select(o => o.Mark);

    /// <summary>The symmetry axis line.</summary>
    public SpriteRenderer Axis => _axis;

    /// <summary>The centre-of-mass marker.</summary>
    public SceneObject CentreOfMass => _mass;

    /// <summary>Shows or hides every mark at once (a run hides them).</summary>
    public void SetVisible(bool visible)
    {
        if (_root.ActiveSelf != visible) _root.SetActive(visible);
    }

    /// <summary>Hides every mark until the scope ends (a picture of the vehicle is taken without them).</summary>
    public IDisposable Hidden()
    {
        var was = _root.ActiveSelf;
        SetVisible(false);
        return new Restore(() => SetVisible(was));
    }

    /// <summary>Shows the vertical axis at x across a world rectangle, or hides it.</summary>
    public void ShowAxis(bool on, float x, Rect area)
    {
        _axis.Object.SetActive(on);
        if (!on) return;
        _axis.Transform.Position = new Vector3(x, area.Center.Y, 0);
        _axis.Transform.LocalScale = Scale(_white, new Vector2(0.035f, area.Height));
    }

    /// <summary>Puts the centre-of-mass marker at a world point, or hides it.</summary>
    public void ShowCentreOfMass(Vector2? at)
    {
        _mass.SetActive(at is not null);
        if (at is { } p) _mass.Transform.Position = new Vector3(p, 0);
    }

    /// <summary>Outlines exactly these blocks (an outline each, reused from before where it can be).</summary>
    public void Outline(IReadOnlyList<SceneObject> blocks)
    {
        while (_outlines.Count < blocks.Count) _outlines.Add((Mark("outline", _white, OutlineColour, 0), null));
        for (var i = 0; i < _outlines.Count; i++)
        {
            var mark = _outlines[i].Mark;
            var block = i < blocks.Count ? blocks[i] : null;
            _outlines[i] = (mark, block);
            if (mark.Object.ActiveSelf != (block is not null)) mark.Object.SetActive(block is not null);
            if (block is not null) Shape(mark, block);
        }
        _used = blocks.Count;
        Follow();
    }

    /// <summary>Keeps each outline on its block as the block moves or turns.</summary>
    public void Follow()
    {
        for (var i = 0; i < _used; i++)
        {
            var (mark, block) = _outlines[i];
            if (block is null || block.IsDestroyed) continue;
            var t = block.Transform;
            if (mark.Transform.Position != t.Position || mark.Transform.Rotation != t.Rotation) mark.Transform.SetPositionAndRotation(t.Position, t.Rotation);
        }
    }

    // A ring over a round block, a rim just behind the rest.
    private void Shape(SpriteRenderer mark, SceneObject block)
    {
        var sr = block.GetComponent<SpriteRenderer>();
        var size = sr?.Sprite?.WorldSize ?? Vector2.One;
        var s = block.Transform.LossyScale;
        size = new Vector2(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y)) + new Vector2(2 * Rim);
        var round = block.GetComponent<CircleCollider2D>() is not null;
        mark.Sprite = round ? _ring : _white;
        mark.Transform.LocalScale = Scale(mark.Sprite, round ? size / RingFill : size);
        mark.SortingOrder = (sr?.SortingOrder ?? 0) + (round ? 1 : -1);
    }

    private SpriteRenderer Mark(string name, Sprite? sprite, Color colour, int order, SceneObject? parent = null)
    {
        var o = _scene.CreateObject(name, parent ?? _root);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Color = colour;
        sr.SortingOrder = order;
        return sr;
    }

    private static Vector3 Scale(Sprite? sprite, Vector2 size)
    {
        var w = sprite?.WorldSize ?? Vector2.One;
        return new Vector3(size.X / MathF.Max(w.X, 1e-6f), size.Y / MathF.Max(w.Y, 1e-6f), 1);
    }

    private sealed class Restore(Action end) : IDisposable
    {
        private Action? _end = end;

        public void Dispose()
        {
            _end?.Invoke();
            _end = null;
        }
    }
}
