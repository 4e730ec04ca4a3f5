using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Editing;
using Cartwright.Records;

namespace Cartwright.Game.Replays;

/// <summary>
/// A recorded run's vehicle drawn as a translucent ghost from its pose track: pictures only, no body or collider, so it
/// changes nothing in the simulation. Each frame it takes the pose of its run at the same game time as the run under
/// way, and tells the time gap between the two at the point the player has reached.
/// </summary>
public sealed class GhostVehicle : Component
{
    /// <summary>The ghost's opacity.</summary>
    public const float Opacity = 0.4f;

    private readonly List<Transform> _blocks = [];
    private PoseTrack _poses = null!;
    private float _fixedStep;
    private float[] _furthest = [];

    /// <summary>Game time of the run under way, seconds; the ghost shows its run at the same time.</summary>
    public Func<double> Clock { get; set; } = () => 0;

    /// <summary>The ghost's blocks, in the pose track's order.</summary>
    public IReadOnlyList<Transform> Blocks => _blocks;

    /// <summary>
    /// Builds the ghost of a recorded vehicle from the block templates; null when the record's blocks that can be
    /// built are not the pose track's (a replay of a vehicle whose parts this version lacks).
    /// </summary>
    public static GhostVehicle? Create(Scene scene, Construction vehicle, PoseTrack poses, float fixedStep, Func<string?, SceneObject?> templateOf)
    {
        var built = vehicle.Blocks.Where(b => b?.Trs is not null && templateOf(b.BlockName) is not null).ToList();
        if (built.Count != poses.BlockCount || poses.FrameCount == 0) return null;
        var root = scene.CreateObject("ghost");
        var ghost = root.AddComponent<GhostVehicle>();
        ghost._poses = poses;
        ghost._fixedStep = fixedStep;
        foreach (var b in built) ghost._blocks.Add(Picture(scene, root, templateOf(b.BlockName)!, b.OrderSort).Transform);
        ghost._furthest = new float[poses.FrameCount];
        var furthest = float.NegativeInfinity;
        for (var f = 0; f < poses.FrameCount; f++) ghost._furthest[f] = furthest = MathF.Max(furthest, poses.Pose(f, 0).X);
        ghost.Place();
        return ghost;
    }

    // The template's pictures alone, a shade lighter, drawn just behind the blocks of the same draw order.
    private static SceneObject Picture(Scene scene, SceneObject root, SceneObject template, int order)
    {
        var block = scene.CreateObject(template.Name, root);
        block.Transform.LocalScale = template.Transform.LocalScale;
        foreach (var r in VehicleView.RenderersOf(template))
        {
            var o = r.Object == template ? block : scene.CreateObject(r.Object.Name, block);
            if (o != block)
            {
                o.Transform.LocalPosition = r.Transform.LocalPosition;
                o.Transform.LocalRotation = r.Transform.LocalRotation;
                o.Transform.LocalScale = r.Transform.LocalScale;
            }
            var copy = o.AddComponent<SpriteRenderer>();
            copy.Sprite = r.Sprite;
            copy.FlipX = r.FlipX;
            copy.Color = r.Color with { A = r.Color.A * Opacity };
            copy.SortingOrder = order - 1;
        }
        return block;
    }

    /// <summary>
    /// Seconds the run under way is behind the ghost (negative: ahead) at x: its time now less the ghost's time when it
    /// first reached x (or its furthest point, if it never did).
    /// </summary>
    public double GapAt(float x, double now)
    {
        var x0 = MathF.Min(x, _furthest[^1]);
        int lo = 0, hi = _furthest.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (_furthest[mid] >= x0) hi = mid;
            else lo = mid + 1;
        }
        var f = lo;
        return now - f * (double)_poses.Interval * _fixedStep;
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Place();

    private void Place()
    {
        var now = Clock();
        for (var b = 0; b < _blocks.Count; b++)
        {
            var p = _poses.PoseAt(now, _fixedStep, b);
            _blocks[b].Position = new Vector3(p.X, p.Y, 0);
            _blocks[b].Rotation = p.Z * (180f / MathF.PI);
        }
    }
}
