using Cartwright.Engine.Core;

namespace Cartwright.Engine.Physics;

/// <summary>
/// Delivers what a physics step produced, after the step: broken joints first, then the contacts and trigger overlaps
/// that began, in that order. Each goes to the enabled components of the collider's object and, when different, of
/// its body's object; only components whose type overrides the hook are called, and a contact's
/// <see cref="Collision2D"/> is made only when some component receives it. The lists are reused step after step.
/// </summary>
internal sealed class PhysicsReports(Scene scene)
{
    // Receivers of the report being sent. A hook that leads to another report appends after them, so the buffer is
    // shared safely; each object's components are taken as they are when its turn comes.
    private readonly List<Component> _receivers = [];

    public void Deliver(List<Joint2D> broken, List<PendingContact> reports)
    {
        foreach (var j in broken)
        {
            Collision2D? none = null;
            SendTo(j.Object, ComponentHooks.JointBreak, j, null, null, false, ref none);
        }
        foreach (var r in reports)
        {
            if (r.Trigger)
            {
                Send(r.A.Object, r.BodyA?.Object, ComponentHooks.TriggerEnter, r.B, r, forA: true);
                Send(r.B.Object, r.BodyB?.Object, ComponentHooks.TriggerEnter, r.A, r, forA: false);
            }
            else
            {
                Send(r.A.Object, r.BodyA?.Object, ComponentHooks.CollisionEnter, null, r, forA: true);
                Send(r.B.Object, r.BodyB?.Object, ComponentHooks.CollisionEnter, null, r, forA: false);
            }
        }
    }

    private void Send(SceneObject obj, SceneObject? bodyObj, ComponentHooks hook, Collider2D? other, PendingContact r, bool forA)
    {
        // Both objects of one side see the same collision.
        Collision2D? collision = null;
        SendTo(obj, hook, null, other, r, forA, ref collision);
        if (bodyObj is not null && bodyObj != obj) SendTo(bodyObj, hook, null, other, r, forA, ref collision);
    }

    private void SendTo(SceneObject obj, ComponentHooks hook, Joint2D? joint, Collider2D? other, PendingContact? r, bool forA,
        ref Collision2D? collision)
    {
        if (obj.IsDestroyed) return;
        var start = _receivers.Count;
        var components = obj.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if ((scene.Lifecycle.HooksOf(c) & hook) != 0) _receivers.Add(c);
        }
        var end = _receivers.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                var c = _receivers[i];
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    switch (hook)
                    {
                        case ComponentHooks.JointBreak:
                            c.OnJointBreak2D(joint!);
                            break;
                        case ComponentHooks.TriggerEnter:
                            c.OnTriggerEnter2D(other!);
                            break;
                        default:
                            collision ??= forA ? r!.ForA() : r!.ForB();
                            c.OnCollisionEnter2D(collision);
                            break;
                    }
                }
                catch (Exception e)
                {
                    scene.ReportHookError(c, e);
                }
            }
        }
        finally
        {
            _receivers.RemoveRange(start, _receivers.Count - start);
        }
    }
}
