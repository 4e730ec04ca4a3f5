using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Screens;

/// <summary>
/// Sits on the main camera and keeps the world view wide enough for every window shape: a window narrower than
/// 16:9 (4:3, say) sees more above and below instead of less at the sides, so the build area stays clear of the
/// panels at the screen's edges; the sky behind grows to cover whatever the camera shows.
/// </summary>
public sealed class ViewFit : Component
{
    /// <summary>Half the visible height at 16:9 and wider, in world units.</summary>
    public float BaseSize { get; private set; } = 5f;

    /// <summary>The narrowest shape that shows the whole height at <see cref="BaseSize"/>.</summary>
    public float WidestNarrowAspect { get; private set; } = 16f / 9f;

    /// <summary>The sky's scale at <see cref="BaseSize"/>, where it covers windows up to <see cref="SkyCoverAspect"/>.</summary>
    public float SkyBaseScale { get; private set; } = 1.6f;

    /// <summary>Width over height of the view that the sky covers at its base scale.</summary>
    public float SkyCoverAspect { get; private set; } = 2f;

    /// <summary>How much wider than its own the view is drawn while driving (1 its own; the run's camera widens it to keep a big
    /// vehicle and its cargo in view).</summary>
    public float Widen { get; set; } = 1f;

    /// <summary>The build view's zoom: the camera shows 1/Zoom of the fitted size (1 when not zoomed).</summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>Half the visible height for the current window shape before any zoom, in world units.</summary>
    public float FittedSize
    {
        get
        {
            var camera = GetComponent<Camera>();
            var aspect = camera is { Aspect: > 0 } ? camera.Aspect : WidestNarrowAspect;
            return BaseSize * MathF.Max(1f, WidestNarrowAspect / aspect);
        }
    }

    /// <summary>The sky, a child of the camera; null when there is none.</summary>
    public Transform? Sky { get; set; }

    /// <inheritdoc />
    protected override void Start() => Fit();

    /// <inheritdoc />
    protected override void Update() => Fit();

    /// <summary>Sets the camera's size and the sky's scale for the current window shape.</summary>
    public void Fit()
    {
        var camera = GetComponent<Camera>();
        if (camera is null) return;
        var aspect = camera.Aspect > 0 ? camera.Aspect : WidestNarrowAspect;
        var size = FittedSize / Zoom * MathF.Max(1f, Widen);
        // Set only on a change: a moved transform makes the renderer redo what depends on it.
        if (camera.OrthographicSize != size) camera.OrthographicSize = size;
        if (Sky is null) return;
        var scale = SkyBaseScale * MathF.Max(size / BaseSize, size * aspect / (BaseSize * SkyCoverAspect));
        var wanted = new System.Numerics.Vector3(scale, scale, 1);
        if (Sky.LocalScale != wanted) Sky.LocalScale = wanted;
    }
}
