/*
 * Lets a test attach it before stepping and afterwards count and inspect what arrived, in order of
 * arrival. Only enter and break reports are stored, so an object that stays in contact adds no
 * further entries.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Engine.Tests.Physics;

/// <summary>Keeps every physics report its object receives, with the frame it came in.</summary>
internal sealed class CollisionRecorder : Component
{
    public List<(long frame, Collision2D collision)> Collisions { get; } = [];

    public List<(long frame, Collider2D other)> Triggers { get; } = [];

    public List<Joint2D> Breaks { get; } = [];

    protected internal override void OnCollisionEnter2D(Collision2D collision) => Collisions.Add((Scene.Time.FrameCount, collision));

    protected internal override void OnTriggerEnter2D(Collider2D other) => Triggers.Add((Scene.Time.FrameCount, other));

    protected internal override void OnJointBreak2D(Joint2D joint) => Breaks.Add(joint);
}
