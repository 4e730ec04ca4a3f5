using System.Numerics;

namespace Cartwright.Records.Replays;

/// <summary>
/// Where every block of a vehicle was, a frame every <see cref="Interval"/> fixed steps, for drawing a run again
/// without simulating it. The reference block (the vehicle's main body, not a wheel where it can be) is kept in world
/// space; every other block is kept in the reference's own frame (its offset turned by the main body's angle as quantised), so a block that stays welded
/// keeps the same numbers frame after frame. Positions are quantised to <see cref="PositionStep"/> metres and angles to
/// <see cref="AngleStep"/> radians. The offsets are turned by the reference's angle as decoded, so a decoded position
/// is within half a step on each axis of the reference's, and as much again of its offset from it, whatever the angle.
/// </summary>
public sealed class PoseTrack(int blockCount, int interval, int reference = 0)
{
    /// <summary>Metres per position unit.</summary>
    public const float PositionStep = 0.001f;

    /// <summary>Radians per angle unit.</summary>
    public const float AngleStep = 0.0001f;

    private readonly List<int[]> _frames = [];

    /// <summary>Blocks in every frame.</summary>
    public int BlockCount { get; } = blockCount;

    /// <summary>The block kept in world space, the others relative to it.</summary>
    public int Reference { get; } = blockCount == 0 ? 0 : Math.Clamp(reference, 0, blockCount - 1);

    /// <summary>Fixed steps between two frames.</summary>
    public int Interval { get; } = interval;

    /// <summary>Frames recorded.</summary>
    public int FrameCount => _frames.Count;

    /// <summary>The quantised frames: per block x, y and angle (the reference in world space, the others relative to it).</summary>
    public IReadOnlyList<int[]> Frames => _frames;

    /// <summary>Adds a frame of world poses (x, y, angle in radians), one per block.</summary>
    public void Add(ReadOnlySpan<Vector3> poses)
    {
        if (poses.Length != BlockCount) throw new ArgumentException($"a frame holds {BlockCount} poses, not {poses.Length}", nameof(poses));
        var q = new int[BlockCount * 3];
        if (BlockCount == 0)
        {
            _frames.Add(q);
            return;
        }
        var r = Reference;
        var main = poses[r];
        q[r * 3] = Quantise(main.X, PositionStep);
        q[r * 3 + 1] = Quantise(main.Y, PositionStep);
        q[r * 3 + 2] = Quantise(main.Z, AngleStep);
        var (ox, oy, oa) = (q[r * 3] * PositionStep, q[r * 3 + 1] * PositionStep, q[r * 3 + 2] * AngleStep);
        var (sin, cos) = MathF.SinCos(-oa);
        for (var i = 0; i < BlockCount; i++)
        {
            if (i == r) continue;
            var (dx, dy) = (poses[i].X - ox, poses[i].Y - oy);
            q[i * 3] = Quantise(dx * cos - dy * sin, PositionStep);
            q[i * 3 + 1] = Quantise(dx * sin + dy * cos, PositionStep);
            q[i * 3 + 2] = Quantise(poses[i].Z - oa, AngleStep);
        }
        _frames.Add(q);
    }

    /// <summary>Adds a frame of quantised numbers as <see cref="Frames"/> holds them (the reader's way in).</summary>
    public void AddQuantised(int[] frame)
    {
        if (frame.Length != BlockCount * 3) throw new ArgumentException("a frame of the wrong size", nameof(frame));
        _frames.Add(frame);
    }

    /// <summary>The world pose (x, y, angle in radians) of block b in frame f.</summary>
    public Vector3 Pose(int f, int b)
    {
        var q = _frames[f];
        var r = Reference * 3;
        var (ox, oy, oa) = (q[r] * PositionStep, q[r + 1] * PositionStep, q[r + 2] * AngleStep);
        if (b == Reference) return new Vector3(ox, oy, oa);
        var (lx, ly) = (q[b * 3] * PositionStep, q[b * 3 + 1] * PositionStep);
        var (sin, cos) = MathF.SinCos(oa);
        return new Vector3(ox + lx * cos - ly * sin, oy + lx * sin + ly * cos, oa + q[b * 3 + 2] * AngleStep);
    }

    /// <summary>The pose of block b at a time in seconds, between the two frames around it (held at either end).</summary>
    public Vector3 PoseAt(double seconds, float fixedStep, int b)
    {
        if (_frames.Count == 0) return Vector3.Zero;
        var at = seconds / (fixedStep * Interval);
        if (at <= 0) return Pose(0, b);
        if (at >= _frames.Count - 1) return Pose(_frames.Count - 1, b);
        var f = (int)at;
        return Vector3.Lerp(Pose(f, b), Pose(f + 1, b), (float)(at - f));
    }

    private static int Quantise(float value, float step) =>
        float.IsFinite(value) ? (int)Math.Clamp(MathF.Round(value / step), int.MinValue / 2, int.MaxValue / 2) : 0;
}
