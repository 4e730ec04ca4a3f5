using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Game.Input;

namespace Cartwright.Game.Vehicles;

/// <summary>
/// The drive of a motor block, on its root. Once <see cref="Init"/> has found the hinges the assembly made about the
/// motor's centre, every physics step turns the blocks on them at <see cref="MaxSpeed"/> times the command (+1 clockwise,
/// the way a wheel drives forward; -1 the other way), with at most <see cref="Torque"/>. With no command the motor holds
/// the angle it has, against loads up to its torque. The command is the motor's own pair of actions
/// (<see cref="GameActions.MotorForward"/> less <see cref="GameActions.MotorBack"/>) unless <see cref="Command"/> is set.
/// </summary>
public sealed class PivotMotor : Component
{
    private readonly List<HingeJoint2D> _hinges = [];

    /// <summary>Largest torque the motor applies to each block it turns, newton-metres.</summary>
    public float Torque { get; set; } = 10f;

    /// <summary>Speed cap of the turn, degrees per second.</summary>
    public float MaxSpeed { get; set; } = 180f;

    /// <summary>A command that replaces the actions (-1..1), or null to follow them.</summary>
    public float? Command { get; set; }

    /// <summary>The command of the last physics step, -1..1.</summary>
    public float Applied { get; private set; }

    /// <summary>The hinges the motor drives.</summary>
    public IReadOnlyList<HingeJoint2D> Hinges => _hinges;

    /// <summary>Takes the hinges on the motor's object; the motor drives from the next physics step.</summary>
    public void Init()
    {
        _hinges.Clear();
        foreach (var c in Object.Components)
            if (c is HingeJoint2D h && !h.IsDestroyed) _hinges.Add(h);
        foreach (var h in _hinges)
        {
            h.MaxMotorTorque = Torque;
            h.UseMotor = true;
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (_hinges.Count == 0) return;
        Applied = Math.Clamp(Command ?? ReadActions(), -1f, 1f);
        // The hinges measure the turn counter-clockwise; +1 turns clockwise.
        foreach (var h in _hinges)
            if (!h.IsDestroyed) h.MotorSpeed = -Applied * MaxSpeed;
    }

    private float ReadActions()
    {
        var actions = Scene.Actions;
        if (!actions.IsRegistered(GameActions.MotorForward)) return 0f;
        return actions[GameActions.MotorForward].Value - actions[GameActions.MotorBack].Value;
    }

    /// <inheritdoc />
    protected override void OnCloned()
    {
        _hinges.Clear();
        Applied = 0f;
    }
}
