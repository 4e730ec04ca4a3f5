using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Tests.Driving;

/// <summary>Blocks made in code the way block templates are: a collider on the root, probe points under wheels, "con" and "spr" under springs.</summary>
public static class TestBlocks
{
    public static SceneObject Frame(SceneObject vehicle, float x, float y, float size = 1f, float breakForce = 100f, float breakTorque = 100f)
    {
        var o = vehicle.Scene.CreateObject("frame", vehicle);
        o.Transform.Position = new Vector3(x, y, 0);
        o.AddComponent<SpriteRenderer>().SortingOrder = 50;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);
        var p = o.AddComponent<BlockPhysics>();
        p.BreakForce = breakForce;
        p.BreakTorque = breakTorque;
        return o;
    }

    public static SceneObject Hinge(SceneObject vehicle, float x, float y)
    {
        var o = Frame(vehicle, x, y);
        o.Name = "hinge";
        o.GetComponent<BlockPhysics>()!.Kind = JointKind.Hinge;
        return o;
    }

    /// <summary>A wheel of radius 0.5 with probe points at its centre and 0.3 below, right, above and left of it.</summary>
    public static SceneObject Wheel(SceneObject vehicle, float x, float y, float torque = 40f, float maxSpin = 360f, params Vector2[] probes)
    {
        var o = vehicle.Scene.CreateObject("wheel", vehicle);
        o.Transform.Position = new Vector3(x, y, 0);
        o.AddComponent<SpriteRenderer>().SortingOrder = 50;
        o.AddComponent<CircleCollider2D>().SharedMaterial = new PhysicsMaterial2D(1f, 0.05f);
        o.AddComponent<BlockPhysics>().Kind = JointKind.Axle;
        var w = o.AddComponent<DrivenWheel>();
        w.Torque = torque;
        w.MaxSpin = maxSpin;
        if (probes.Length == 0) probes = [Vector2.Zero, new(0, -0.3f), new(0.3f, 0), new(0, 0.3f), new(-0.3f, 0)];
        for (var i = 0; i < probes.Length; i++)
            vehicle.Scene.CreateObject("p" + i, o).Transform.LocalPosition = new Vector3(probes[i], 0);
        return o;
    }

    /// <summary>A spring: a 0.5×0.2 base, its end "con" (also 0.5×0.2) at the given height above, and the coil "spr".</summary>
    public static SceneObject Spring(SceneObject vehicle, float x, float y, float height = 0.8f)
    {
        var o = vehicle.Scene.CreateObject("spring", vehicle);
        o.Transform.Position = new Vector3(x, y, 0);
        o.AddComponent<SpriteRenderer>().SortingOrder = 50;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.2f);
        o.AddComponent<BlockPhysics>().Kind = JointKind.Spring;
        var coil = vehicle.Scene.CreateObject(SpringBlock.CoilName, o);
        coil.AddComponent<SpriteRenderer>().SortingOrder = 50;
        var end = vehicle.Scene.CreateObject(SpringBlock.EndName, o);
        end.Transform.LocalPosition = new Vector3(0, height, 0);
        end.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.2f);
        // Added last, as on a copy of a template: it finds its children when it wakes.
        var s = o.AddComponent<SpringBlock>();
        s.DampingRatio = 0.3f;
        s.Frequency = 3f;
        return o;
    }

    /// <summary>A cart of the free blocks under the loading point: a row of three frames on two wheels.</summary>
    public static void Cart(SceneObject vehicle, float centreX = 3.6f)
    {
        Frame(vehicle, centreX - 1f, -0.9f);
        Frame(vehicle, centreX, -0.9f);
        Frame(vehicle, centreX + 1f, -0.9f);
        Wheel(vehicle, centreX - 1.2f, -1.3f);
        Wheel(vehicle, centreX + 1.2f, -1.3f);
    }
}
