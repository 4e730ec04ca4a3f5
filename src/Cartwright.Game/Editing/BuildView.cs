using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Editing;

/// <summary>
/// Owns the build area as seen on the screen: the camera that shows it and the area's collider, every conversion
/// between screen points and world points the editor and the gizmo make, and the zoom and pan of the build view.
/// The zoom eases towards its target about a screen point that keeps its world point; the pan is an offset of the
/// camera from where it stood when the view was made. A run sees the fitted, unzoomed view.
/// </summary>
public sealed class BuildView
{
    /// <summary>Physics layer of the build area's collider.</summary>
    public const int AreaLayer = 8;

    /// <summary>The nearest and the farthest zoom.</summary>
    public const float MinZoom = 0.5f, MaxZoom = 3f;

    /// <summary>Zoom factor of one wheel notch.</summary>
    public const float ZoomStep = 1.2f;

    // How fast the zoom closes on its target, per second (about 90 % in a sixth of a second).
    private const float Ease = 14f;

    private readonly Scene _scene;
    private readonly Camera? _camera;
    private readonly SceneObject? _area;
    private Vector3? _home;
    private float? _baseSize;
    private Vector2 _anchor;

    /// <summary>The view through a camera (the scene's main camera when none is given) of the build area's object, if known.</summary>
    public BuildView(Scene scene, Camera? camera, SceneObject? area = null)
    {
        _scene = scene;
        _camera = camera;
        _area = area;
    }

    /// <summary>The x of the build area's vertical centre line (0 without an area).</summary>
    public float AxisX => _area?.Transform.Position.X ?? 0f;

    /// <summary>The build area's world rectangle, when it is known.</summary>
    public Rect? AreaBounds => _area?.GetComponent<SpriteRenderer>()?.Bounds;

    /// <summary>Layers of the build area's collider.</summary>
    public int AreaMask { get; } = 1 << AreaLayer;

    /// <summary>The zoom in force: 1 fitted, 2 shows things twice as large.</summary>
    public float Zoom { get; private set; } = 1f;

    /// <summary>The zoom the view eases towards.</summary>
    public float TargetZoom { get; private set; } = 1f;

    /// <summary>The camera's offset from its fitted place, in world units.</summary>
    public Vector2 Pan { get; private set; }

    /// <summary>True while the view is zoomed or panned.</summary>
    public bool IsMoved => Zoom != 1f || TargetZoom != 1f || Pan != Vector2.Zero;

    private Camera? Camera => _camera ?? _scene.MainCamera;

    /// <summary>True when there is a camera to convert through.</summary>
    public bool CanSee => Camera is not null;

    /// <summary>The world point under a screen point, at a depth (the camera's own convention).</summary>
    public Vector3 ToWorld(Vector3 screen) => Camera?.ScreenToWorldPoint(screen) ?? Vector3.Zero;

    /// <summary>The screen point of a world point.</summary>
    public Vector3 ToScreen(Vector3 world) => Camera?.WorldToScreenPoint(world) ?? Vector3.Zero;

    /// <summary>True when the screen point lies over the build area's collider.</summary>
    public bool IsInArea(Vector2 screen)
    {
        if (!CanSee) return false;
        var w = ToWorld(new Vector3(screen, 0));
        return IsWorldInArea(new Vector2(w.X, w.Y));
    }

    /// <summary>True when the world point lies over the build area's collider.</summary>
    public bool IsWorldInArea(Vector2 world) => _scene.Physics.OverlapPoint(world, AreaMask) is not null;

    /// <summary>Zooms by wheel notches (positive in) about a screen point; the zoom eases there within [0.5, 3].</summary>
    public void ZoomAt(Vector2 screen, float notches)
    {
        TargetZoom = Math.Clamp(TargetZoom * MathF.Pow(ZoomStep, notches), MinZoom, MaxZoom);
        _anchor = screen;
    }

    /// <summary>Moves the view so that the world point under <paramref name="from"/> comes under <paramref name="to"/>.</summary>
    public void PanBy(Vector2 from, Vector2 to)
    {
        if (!CanSee) return;
        var a = ToWorld(new Vector3(from, 0));
        var b = ToWorld(new Vector3(to, 0));
        Pan += new Vector2(a.X - b.X, a.Y - b.Y);
        Apply();
    }

    /// <summary>
    /// Frames a world rectangle where the build area shows unzoomed: the zoom that fits it within <paramref name="room"/>
    /// of the area's width and height (clamped to the zoom range), and the pan that puts its centre where the area's
    /// centre shows, clear of the panels at the screen's sides. None gives back the fitted view.
    /// </summary>
    public void Fit(Rect? bounds, float room = 0.9f)
    {
        if (bounds is not { } b || Camera is not { } camera)
        {
            Reset();
            return;
        }
        var home = Home(camera);
        var size = BaseSize(camera);
        var aspect = camera.Aspect > 0 ? camera.Aspect : 16f / 9f;
        var frame = AreaBounds ?? new Rect(home.X - size * aspect, home.Y - size, 2 * size * aspect, 2 * size);
        var zoom = room * MathF.Min(frame.Width / MathF.Max(b.Width, 0.01f), frame.Height / MathF.Max(b.Height, 0.01f));
        Zoom = TargetZoom = Math.Clamp(zoom, MinZoom, MaxZoom);
        var homeXY = new Vector2(home.X, home.Y);
        Pan = b.Center - homeXY - (frame.Center - homeXY) / Zoom;
        Apply();
    }

    /// <summary>Forgets the zoom and pan without moving the camera, which a run moves itself; the next step while building puts it back.</summary>
    public void Leave()
    {
        Zoom = TargetZoom = 1f;
        Pan = Vector2.Zero;
        if (Camera?.GetComponent<ViewFit>() is { } fit)
        {
            fit.Zoom = 1f;
            fit.Fit();
        }
        else if (Camera is { } camera && _baseSize is { } size) camera.OrthographicSize = size;
    }

    /// <summary>Back to the fitted view at once.</summary>
    public void Reset()
    {
        Zoom = TargetZoom = 1f;
        Pan = Vector2.Zero;
        Apply();
    }

    /// <summary>The per-frame step while building: the zoom eases towards its target about its anchor.</summary>
    public void Step(float deltaTime)
    {
        if (Camera is null) return;
        if (Zoom != TargetZoom)
        {
            var before = ToWorld(new Vector3(_anchor, 0));
            var k = MathF.Exp(-Ease * MathF.Max(deltaTime, 0f));
            Zoom = MathF.Abs(Zoom - TargetZoom) < 0.002f ? TargetZoom : TargetZoom + (Zoom - TargetZoom) * k;
            Apply();
            var after = ToWorld(new Vector3(_anchor, 0));
            Pan += new Vector2(before.X - after.X, before.Y - after.Y);
        }
        Apply();
    }

    /// <summary>
    /// Puts the view in its fitted, unzoomed framing until the returned scope is disposed, then back as it was:
    /// pictures of the vehicle are taken so whatever the player's zoom.
    /// </summary>
    public IDisposable Fitted()
    {
        var (zoom, target, pan) = (Zoom, TargetZoom, Pan);
        Zoom = TargetZoom = 1f;
        Pan = Vector2.Zero;
        Apply();
        return new Scope(() =>
        {
            (Zoom, TargetZoom, Pan) = (zoom, target, pan);
            Apply();
        });
    }

    // The camera's size and place for the zoom and pan; set only on a change, as a moved camera redraws more.
    private void Apply()
    {
        if (Camera is not { } camera) return;
        var fit = camera.GetComponent<ViewFit>();
        if (fit is not null)
        {
            fit.Zoom = Zoom;
            fit.Fit();
        }
        else
        {
            var size = BaseSize(camera) / Zoom;
            if (camera.OrthographicSize != size) camera.OrthographicSize = size;
        }
        var home = Home(camera);
        var wanted = home + new Vector3(Pan, 0);
        if (camera.Transform.Position != wanted) camera.Transform.Position = wanted;
    }

    private Vector3 Home(Camera camera) => _home ??= camera.Transform.Position;

    private float BaseSize(Camera camera)
    {
        var fit = camera.GetComponent<ViewFit>();
        if (fit is not null) return fit.FittedSize;
        return _baseSize ??= camera.OrthographicSize;
    }

    private sealed class Scope(Action end) : IDisposable
    {
        private Action? _end = end;

        public void Dispose()
        {
            _end?.Invoke();
            _end = null;
        }
    }
}
