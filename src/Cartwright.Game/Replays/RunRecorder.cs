using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Game.Input;
using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Replays;

/// <summary>
/// Records a run as it is driven: every fixed step's drive command as the drive input samples it, before the step's
/// wheels and physics; at every <see cref="Replay.ChecksumInterval"/>-th step the state the steps before left (so a
/// playback checks the same point), and at every <see cref="Replay.PoseInterval"/>-th step the pose of every block.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    private readonly Scene _scene;
    private readonly DriveInput _drive;
    private readonly SceneObject _vehicle;
    private readonly Transform[] _blocks;
    private readonly Vector3[] _frame;
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Joint2D> _joints = [];
    private bool _ended;

    /// <summary>Starts recording the blocks of a vehicle (its children; the first is its main body) from the drive's next step.</summary>
    public RunRecorder(Scene scene, DriveInput drive, SceneObject vehicle)
    {
        _scene = scene;
        _drive = drive;
        _vehicle = vehicle;
        _blocks = [.. vehicle.Children.Select(b => b.Transform)];
        _frame = new Vector3[_blocks.Length];
        // A wheel turns all the time; the others are kept relative to a block that does not, so welded ones stay put.
        var reference = vehicle.Children.Select((b, i) => (b, i)).FirstOrDefault(x => x.b.GetComponent<DrivenWheel>() is null).i;
        Poses = new PoseTrack(_blocks.Length, Replay.PoseInterval, reference);
        drive.Sampled += OnSampled;
    }

    /// <summary>The commands so far.</summary>
    public CommandTrack Commands { get; } = new();

    /// <summary>The checksums so far.</summary>
    public List<ulong> Checksums { get; } = [];

    /// <summary>The pose frames so far.</summary>
    public PoseTrack Poses { get; }

    /// <summary>
    /// Whether the blocks' poses are taken (true unless set otherwise). A playback checks its checksums and keeps
    /// none of what it records, so it takes no poses: they would cost every third step and hold memory for the whole run.
    /// </summary>
    public bool TakesPoses { get; init; } = true;

    /// <summary>When set, the recording ends at this step: nothing more is recorded and <see cref="Ended"/> is raised.</summary>
    public int? StopAt { get; init; }

    /// <summary>A checksum was taken; its index (the second it closes, from 0) and value.</summary>
    public event Action<int, ulong>? ChecksumTaken;

    /// <summary>The recording reached <see cref="StopAt"/> (its checksum, when one falls due there, taken first).</summary>
    public event Action? Ended;

    private void OnSampled(float command)
    {
        var step = Commands.StepCount;
        if (_ended) return;
        if (step == StopAt)
        {
            _ended = true;
            Ended?.Invoke();
            return;
        }
        if (step > 0 && step % Replay.ChecksumInterval == 0)
        {
            var sum = StateChecksum.Of(_scene, _vehicle, _bodies, _joints);
            Checksums.Add(sum);
            ChecksumTaken?.Invoke(Checksums.Count - 1, sum);
        }
        if (TakesPoses && step % Replay.PoseInterval == 0) TakePoses();
        Commands.Add(command);
    }

    private void TakePoses()
    {
        for (var i = 0; i < _blocks.Length; i++)
        {
            var t = _blocks[i];
            var p = t.Position;
            _frame[i] = new Vector3(p.X, p.Y, t.Rotation * (MathF.PI / 180f));
        }
        Poses.Add(_frame);
    }

    /// <summary>Stops recording.</summary>
    public void Dispose() => _drive.Sampled -= OnSampled;
}
