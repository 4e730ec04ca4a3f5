using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Vehicles;

/// <summary>
/// Sits on the main camera; follows the vehicle during a run and brings the camera back afterwards. Each late
/// update while following, the camera goes to the target's x and y plus <see cref="Offset"/>, keeping its own depth
/// and never turning; it also leads the target in the direction it travels (up to <see cref="LookAhead"/> metres,
/// eased in) and zooms out, through the camera's <see cref="ViewFit"/>, far enough to keep the objects it was given to
/// keep in view (the whole vehicle and its cargo) inside the picture, up to <see cref="MaxZoom"/> times.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>Metres the camera leads a target moving at <see cref="LeadSpeed"/> or faster.</summary>
    public const float LookAhead = 4f;

    /// <summary>Metres per second of travel at which the lead is whole.</summary>
    public const float LeadSpeed = 4f;

    /// <summary>The most the view is widened to keep everything in it.</summary>
    public const float MaxZoom = 2.5f;

    /// <summary>Metres kept clear around what must stay in view.</summary>
    public const float Margin = 1.5f;

    /// <summary>The share of the way to its aim the lead and the zoom go each second.</summary>
    public const float Easing = 2.5f;

    private readonly List<SceneObject> _keep = [];
    private float _lead;
    private float _zoom = 1f;

    /// <summary>The object followed, or none when idle.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>Added to the followed point, metres.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Where the camera was when following began.</summary>
    public Vector3 StartPosition { get; private set; }

    /// <summary>Following is on.</summary>
    public bool IsFollowing { get; private set; }

    /// <summary>The lead in x, metres, now.</summary>
    public float Lead => _lead;

    /// <summary>The zoom now: 1 the camera's own view, more is wider.</summary>
    public float Zoom => _zoom;

    /// <summary>Remembers where the camera is and follows t from now on, keeping the given objects and their children in view.</summary>
    public void Follow(SceneObject t, params SceneObject[] keepInView)
    {
        StartPosition = Transform.Position;
        Target = t;
        IsFollowing = true;
        _keep.Clear();
        _keep.AddRange(keepInView);
        _lead = 0f;
        SetZoom(1f);
    }

    /// <summary>Stops following and puts the camera back where it was when following began, at its own zoom.</summary>
    public void StopFollowing()
    {
        IsFollowing = false;
        Target = null;
        _keep.Clear();
        _lead = 0f;
        SetZoom(1f);
        Transform.Position = StartPosition;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!IsFollowing || Target is null || Target.IsDestroyed) return;
        var ease = Math.Clamp(Easing * Scene.Time.DeltaTime, 0f, 1f);
        var speed = Target.GetComponent<Rigidbody2D>()?.Velocity.X ?? 0f;
        _lead += (LookAhead * Math.Clamp(speed / LeadSpeed, -1f, 1f) - _lead) * ease;
        var p = Target.Transform.Position;
        var at = new Vector3(p.X + _lead, p.Y, StartPosition.Z) + Offset;
        Transform.Position = at;
        if (_keep.Count > 0) SetZoom(_zoom + (WantedZoom(at) - _zoom) * ease);
    }

    // The zoom at which every part of what must stay in view lies inside the picture, with the margin.
    private float WantedZoom(Vector3 centre)
    {
        var camera = GetComponent<Camera>();
        var fit = GetComponent<ViewFit>();
        if (camera is null || fit is null) return 1f;
        var half = camera.OrthographicSize / _zoom;
        var aspect = camera.Aspect > 0 ? camera.Aspect : 16f / 9f;
        var needed = half;
        foreach (var root in _keep)
        {
            if (root.IsDestroyed) continue;
            foreach (var part in root.Children)
            {
                if (part.IsDestroyed || !part.ActiveSelf) continue;
                var d = part.Transform.Position - centre;
                needed = MathF.Max(needed, MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.X) / aspect) + Margin);
            }
        }
        return Math.Clamp(needed / half, 1f, MaxZoom);
    }

    private void SetZoom(float zoom)
    {
        _zoom = zoom;
        var fit = GetComponent<ViewFit>();
        if (fit is null) return;
        fit.Widen = zoom;
        fit.Fit();
    }
}
