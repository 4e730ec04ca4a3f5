using Cartwright.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cartwright.Engine.Physics;

/// <summary>
/// A revolute joint (an axle): the bodies share the anchor point and turn freely about it. With <see cref="UseMotor"/>
/// the joint also drives the connected body's turn relative to this body towards <see cref="MotorSpeed"/>, using at
/// most <see cref="MaxMotorTorque"/>; at a speed of 0 it holds the angle it has against loads up to that torque.
/// </summary>
public sealed class HingeJoint2D : Joint2D
{
    private bool _useMotor;
    private float _motorSpeed;
    private float _maxMotorTorque;

    /// <summary>Angle turned by the connected body relative to this body since the joint was made, in degrees.</summary>
    public float JointAngle => Live is RevoluteJoint r ? r.JointAngle * Angles.Rad2Deg : 0f;

    /// <summary>Turning speed of the connected body relative to this body, in degrees per second, counter-clockwise positive.</summary>
    public float JointSpeed => Live is RevoluteJoint r ? r.JointSpeed * Angles.Rad2Deg : 0f;

    /// <summary>Whether the joint drives its turn (default false: it turns freely).</summary>
    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; Apply(); }
    }

    /// <summary>The relative speed the motor drives towards, degrees per second, counter-clockwise positive.</summary>
    public float MotorSpeed
    {
        get => _motorSpeed;
        set { _motorSpeed = value; Apply(); }
    }

    /// <summary>The largest torque the motor applies, newton-metres (0 or less: none).</summary>
    public float MaxMotorTorque
    {
        get => _maxMotorTorque;
        set { _maxMotorTorque = value; Apply(); }
    }

    internal override Joint Create(Body a, Body b, AVector2 worldAnchor, AVector2 worldConnectedAnchor) =>
        new RevoluteJoint(a, b, worldAnchor, worldConnectedAnchor, useWorldCoordinates: true);

    internal override void Configured(Joint joint) => Apply();

    private void Apply()
    {
        if (AetherJoint is not RevoluteJoint r) return;
        var changed = r.MotorEnabled != _useMotor || r.MotorSpeed != _motorSpeed * Angles.Deg2Rad;
        r.MotorEnabled = _useMotor;
        r.MotorSpeed = _motorSpeed * Angles.Deg2Rad;
        r.MaxMotorTorque = Math.Max(0f, _maxMotorTorque);
        // A sleeping pair would not notice a new command.
        if (changed && _useMotor)
        {
            r.BodyA.Awake = true;
            r.BodyB.Awake = true;
        }
    }
}
