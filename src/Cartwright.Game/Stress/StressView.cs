using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Editing;
using Cartwright.Game.Levels;

namespace Cartwright.Game.Stress;

/// <summary>
/// The stress view of a vehicle in a run: while <see cref="Visible"/>, every joint of the vehicle (welds, axles and
/// springs) is drawn as a short bar between its two blocks, green at no load through yellow to red at its break limit,
/// holding a peak and easing down over a few steps; above <see cref="PulseFrom"/> a bar pulses. The loads are read from the physics world
/// once a frame. Whether shown or not, every joint of the vehicle that breaks is recorded in <see cref="Breaks"/>;
/// while shown, a small burst marks the spot.
/// </summary>
/// <remarks>The bars are sprites of one white picture on the shared atlas, drawn above the vehicle, so the whole view
/// costs at most one draw call more.</remarks>
public sealed class StressView : Component
{
    /// <summary>Load above which a bar pulses.</summary>
    public const float PulseFrom = 0.8f;

    /// <summary>Seconds over which a bar eases down to a falling load (a rise shows at once).</summary>
    public const float Smoothing = 0.15f;

    /// <summary>Drawn above blocks and cargo.</summary>
    public const int SortingOrder = 200;

    private const float Thickness = 0.09f;
    private const float Reach = 0.6f;
    private const string Picture = "white";

    private readonly List<StressBar> _bars = [];
    private readonly Dictionary<Joint2D, StressBar?> _byJoint = [];
    private readonly List<WeldBreak> _breaks = [];
    private SceneObject? _vehicle;
    private bool _shown;
    private SceneObject? _burst;
    private Sprite? _sprite;

    /// <summary>Whether the bars are drawn.</summary>
    public bool Visible { get; set; }

    /// <summary>The joints of the watched vehicle that broke since <see cref="Watch"/>, in order.</summary>
    public IReadOnlyList<WeldBreak> Breaks => _breaks;

    /// <summary>Starts watching the vehicle under root: its breaks so far are forgotten.</summary>
    public void Watch(SceneObject root)
    {
        Forget();
        _vehicle = root;
    }

    /// <summary>Stops watching: the bars go back to the pool; the breaks stay readable until the next watch.</summary>
    public void Stop()
    {
        Forget();
        _vehicle = null;
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        // Breaks are read at every step (the loads only once a frame): a frame may take several steps.
        if (_vehicle is null) return;
        foreach (var b in Scene.Physics.JointBreaks) Record(b);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_vehicle is null) return;
        foreach (var b in _bars) b.Seen = false;
        if (!Visible)
        {
            Hide();
            return;
        }
        _shown = true;
        var blend = 1f - MathF.Exp(-Scene.Time.DeltaTime / Smoothing);
        foreach (var load in Scene.Physics.JointLoads)
        {
            var bar = BarOf(load.Joint);
            if (bar is null) continue;
            bar.Seen = true;
            // A rise shows at once, so a blow that nearly breaks a joint is seen; the fall is eased, so the bar does not flicker.
            var now = MathF.Min(load.Load, 1f);
            bar.Smoothed = now > bar.Smoothed ? now : bar.Smoothed + (now - bar.Smoothed) * blend;
        }
        var pulse = 0.5f + 0.5f * MathF.Cos(Scene.Time.Seconds * MathF.Tau * 3f);
        foreach (var b in _bars) Place(b, pulse);
    }

    // While hidden the loads are not smoothed: a bar shown again starts from the load of that frame, since a rise shows at once.
    private void Hide()
    {
        if (!_shown) return;
        _shown = false;
        foreach (var b in _bars)
        {
            b.Smoothed = 0f;
            b.Sprite.Enabled = false;
        }
    }

    private StressBar? BarOf(Joint2D joint)
    {
        if (_byJoint.TryGetValue(joint, out var known)) return known;
        var bar = Owned(joint) ? Take(joint) : null;
        _byJoint[joint] = bar;
        return bar;
    }

    private bool Owned(Joint2D joint) => joint.Object.GetComponentInParent<VehicleRoot>()?.Object == _vehicle;

    private StressBar Take(Joint2D joint)
    {
        var bar = _bars.Find(b => b.Joint is null) ?? MakeBar();
        bar.Joint = joint;
        bar.Smoothed = 0f;
        return bar;
    }

    private StressBar MakeBar()
    {
        var o = Scene.CreateObject("stress_bar", Object);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Sprite = _sprite ??= Scene.Resources.GetSprite(Picture);
        sprite.SortingOrder = SortingOrder;
        var bar = new StressBar(o, sprite);
        _bars.Add(bar);
        return bar;
    }

    private void Place(StressBar bar, float pulse)
    {
        var joint = bar.Joint;
        var show = Visible && joint is not null && bar.Seen && !joint.IsBroken && bar.Sprite.Sprite is not null;
        bar.Sprite.Enabled = show;
        if (!show) return;
        var a = joint!.Transform.Position;
        var b = joint.ConnectedBody?.Transform.Position ?? a;
        var along = new Vector2(b.X - a.X, b.Y - a.Y);
        var length = MathF.Max(along.Length() * Reach, Thickness);
        var size = bar.Sprite.Sprite!.WorldSize;
        var t = bar.Object.Transform;
        t.Position = new Vector3((a.X + b.X) / 2f, (a.Y + b.Y) / 2f, 0f);
        t.Rotation = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
        t.LocalScale = new Vector3(length / size.X, Thickness / size.Y, 1f);
        var color = ColorOf(bar.Smoothed);
        bar.Sprite.Color = bar.Smoothed > PulseFrom ? color.WithAlpha(0.45f + 0.55f * pulse) : color;
    }

    /// <summary>Green at no load, yellow at half, red at the limit.</summary>
    public static Color ColorOf(float load)
    {
        var l = Math.Clamp(load, 0f, 1f);
        return l < 0.5f ? Mix(new Color(0.2f, 0.8f, 0.25f), new Color(1f, 0.85f, 0.1f), l * 2f)
            : Mix(new Color(1f, 0.85f, 0.1f), new Color(0.9f, 0.1f, 0.1f), (l - 0.5f) * 2f);
    }

    private static Color Mix(Color x, Color y, float t) => new(x.R + (y.R - x.R) * t, x.G + (y.G - x.G) * t, x.B + (y.B - x.B) * t);

    private void Record(JointBreak b)
    {
        if (!Owned(b.Joint)) return;
        var first = VehicleView.IdOf(b.Joint.Object.GetComponentInParent<BlockId>()?.Object);
        var second = VehicleView.IdOf(b.Joint.ConnectedBody?.Object.GetComponentInParent<BlockId>()?.Object);
        if (first is null || second is null) return;
        var limit = b.ByTorque ? b.Joint.BreakTorque : b.Joint.BreakForce;
        _breaks.Add(new WeldBreak(first, second, b.ByTorque, b.Reaction, limit));
        if (Visible) Burst(b.Position);
    }

    private void Burst(Vector2 at)
    {
        var burst = Scene.Instantiate(_burst ??= BurstTemplate());
        burst.Transform.Position = new Vector3(at, 0f);
    }

    private SceneObject BurstTemplate()
    {
        var template = Scene.CreateTemplate("stress_burst");
        template.AddComponent<BreakBurst>();
        for (var i = 0; i < 6; i++)
        {
            var piece = Scene.CreateObject("piece_" + i, template);
            piece.Transform.LocalScale = new Vector3(0.12f, 0.12f, 1f) / (Scene.Resources.GetSprite(Picture)?.WorldSize.X ?? 1f);
            piece.Transform.LocalRotation = i * 30f;
            var r = piece.AddComponent<SpriteRenderer>();
            r.Sprite = Scene.Resources.GetSprite(Picture);
            r.Color = i % 2 == 0 ? new Color(0.95f, 0.2f, 0.1f) : new Color(1f, 0.8f, 0.1f);
            r.SortingOrder = SortingOrder + 1;
        }
        return template;
    }

    private void Forget()
    {
        _breaks.Clear();
        _byJoint.Clear();
        foreach (var b in _bars)
        {
            b.Joint = null;
            b.Sprite.Enabled = false;
        }
    }
}
