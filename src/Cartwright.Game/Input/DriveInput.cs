using Cartwright.Engine.Core;

namespace Cartwright.Game.Input;

/// <summary>
/// The drive of a run as one command per physics step, -1..1: +1 full forward, 0 none, -1 full back, and between for a
/// stick or trigger pressed part of the way (keys and buttons always give a whole 1). While the run takes input its
/// owner calls <see cref="Listen"/> each frame, which reads the drive actions; the on-screen pedals hold a value of
/// their own (<see cref="Hold"/>). Each fixed step takes the sum, kept within -1..1, as <see cref="Command"/> and reports it by
/// <see cref="Sampled"/>, so a run's inputs can be recorded step by step and played back (<see cref="PlayBack"/>).
/// A frame's reading drives from the next fixed step on, as a key always has. Made before any wheel, its fixed
/// step runs before theirs, so they drive with the command of the same step.
/// </summary>
public sealed class DriveInput : Component
{
    private float _actions;
    private int _held;
    private readonly Queue<float> _playback = new();

    /// <summary>The command of the current (or last) fixed step, -1..1.</summary>
    public float Command { get; private set; }

    /// <summary>Raised every fixed step with its command.</summary>
    public event Action<float>? Sampled;

    /// <summary>Raised when the command differs from the one before.</summary>
    public event Action<float>? Changed;

    /// <summary>True while recorded commands are played back instead of the live input.</summary>
    public bool IsPlayingBack => _playback.Count > 0;

    /// <summary>Reads the drive actions (an axis by how far it is pressed); forward and back together cancel.</summary>
    public void Listen()
    {
        var actions = Scene.Actions;
        _actions = Math.Clamp(actions[GameActions.DriveForward].Value - actions[GameActions.DriveBack].Value, -1f, 1f);
    }

    /// <summary>The pedals' own value: +1 forward, -1 back, 0 let go.</summary>
    public void Hold(int command) => _held = Math.Sign(command);

    /// <summary>Stops at once: the command, the read actions and the pedals go to 0 (a playback is dropped).</summary>
    public void Stop()
    {
        _actions = 0;
        _held = 0;
        _playback.Clear();
        Take(0);
    }

    /// <summary>Plays recorded commands, one a fixed step, in place of the live input; then the live input again.</summary>
    public void PlayBack(IEnumerable<float> commands)
    {
        _playback.Clear();
        foreach (var c in commands) _playback.Enqueue(Clamp(c));
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var command = _playback.TryDequeue(out var recorded) ? recorded : Clamp(_actions + _held);
        Take(command);
        Sampled?.Invoke(command);
    }

    // A command is within -1..1; one that is not a number is no command.
    private static float Clamp(float c) => float.IsNaN(c) ? 0f : Math.Clamp(c, -1f, 1f);

    private void Take(float command)
    {
        if (command == Command) return;
        Command = command;
        Changed?.Invoke(command);
    }
}
