using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Editing;

/// <summary>
/// Owns the build area as seen on the screen: the camera that shows it and the area's collider, and every
/// conversion between screen points and world points the editor and the gizmo make.
/// </summary>
public sealed class BuildView
{
    /// <summary>Physics layer of the build area's collider.</summary>
    public const int AreaLayer = 8;

    private readonly Scene _scene;
    private readonly Camera? _camera;

    /// <summary>The view through a camera (the scene's main camera when none is given).</summary>
    public BuildView(Scene scene, Camera? camera)
    {
        _scene = scene;
        _camera = camera;
    }

    /// <summary>Layers of the build area's collider.</summary>
    public int AreaMask { get; } = 1 << AreaLayer;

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
        return _scene.Physics.OverlapPoint(new Vector2(w.X, w.Y), AreaMask) is not null;
    }
}
