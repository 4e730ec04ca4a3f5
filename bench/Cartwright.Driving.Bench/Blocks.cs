using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Game.Levels;
using Cartwright.Game.Vehicles;

namespace Cartwright.Driving.Bench;

/// <summary>Vehicles and cargo built in code the way templates are: touching 1x1 frames in rows, wheels under the bottom row.</summary>
internal static class Blocks
{
    /// <summary>A blob of n frames, `width` to a row, bottom row at y, with a wheel under every fourth bottom frame.</summary>
    public static SceneObject Blob(Scene scene, int n, int width, float y)
    {
        var root = scene.CreateObject("creation");
        for (var i = 0; i < n; i++)
        {
            var o = scene.CreateObject("frame", root);
            o.Transform.Position = new Vector3(i % width, y + i / width, 0);
            o.AddComponent<BoxCollider2D>();
            o.AddComponent<BlockPhysics>();
        }
        for (var x = 0; x < Math.Min(n, width); x += 4)
        {
            var w = scene.CreateObject("wheel", root);
            w.Transform.Position = new Vector3(x, y - 0.4f, 0);
            w.AddComponent<CircleCollider2D>();
            w.AddComponent<BlockPhysics>().Kind = JointKind.Axle;
            var wheel = w.AddComponent<DrivenWheel>();
            wheel.Torque = 2f;
            wheel.MaxSpin = 360f;
            scene.CreateObject("p0", w);
        }
        return root;
    }

    /// <summary>n crates on top of a blob `width` wide whose top row is at y.</summary>
    public static void Cargo(Scene scene, int n, int width, float y)
    {
        for (var i = 0; i < n; i++)
        {
            var o = scene.CreateObject("crate");
            o.Transform.Position = new Vector3(i % width * 0.9f, y + 0.5f + i / width * 0.85f, 0);
            o.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
            o.AddComponent<CargoItem>().Init(CargoKind.Crate);
            o.AddComponent<Rigidbody2D>();
        }
    }

    /// <summary>Flat ground tagged "ground" along the x axis at y.</summary>
    public static void Ground(Scene scene, float y)
    {
        var g = scene.CreateObject("ground");
        g.Tag = "ground";
        g.AddComponent<EdgeCollider2D>().Points = [new(-200, y), new(400, y)];
    }
}
