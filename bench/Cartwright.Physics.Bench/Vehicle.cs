using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Physics.Bench;

/// <summary>
/// A vehicle assembled the way the game does it: 1×1 blocks that touch their neighbours, every block welded to every
/// block its collider overlaps (so each pair gets two welds), wheels hinged to the block above them.
/// </summary>
internal sealed class Vehicle
{
    public List<SceneObject> Blocks { get; } = [];

    public List<Motor> Wheels { get; } = [];

    public List<FixedJoint2D> Welds { get; } = [];

    /// <summary>Builds columns × rows blocks with the lower-left block's centre at (x, y) and a wheel under each end.</summary>
    public static Vehicle Build(Scene scene, int columns, int rows, float x, float y, float density, float breakLimit, int wheels = 2)
    {
        var v = new Vehicle();
        var root = scene.CreateObject("vehicle");
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            var b = scene.CreateObject($"block{r}_{c}", root);
            b.Transform.Position = new Vector3(x + c, y + r, 0);
            b.AddComponent<BoxCollider2D>().Density = density;
            b.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
            v.Blocks.Add(b);
        }
        v.Weld(scene, breakLimit);
        for (var i = 0; i < wheels; i++)
        {
            var c = wheels == 1 ? 0 : i * (columns - 1) / (wheels - 1);
            var w = scene.CreateObject("wheel" + i, root);
            w.Transform.Position = new Vector3(x + c, y - 0.75f, 0);
            w.AddComponent<CircleCollider2D>().Density = density;
            w.GetComponent<CircleCollider2D>()!.Radius = 0.5f;
            w.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
            w.AddComponent<HingeJoint2D>().ConnectedBody = v.Blocks[c].GetComponent<Rigidbody2D>();
            v.Wheels.Add(w.AddComponent<Motor>());
        }
        foreach (var rb in root.GetComponentsInChildren<Rigidbody2D>()) rb.BodyType = RigidbodyType2D.Dynamic;
        return v;
    }

    private void Weld(Scene scene, float breakLimit)
    {
        var buffer = new Collider2D[Blocks.Count + 1];
        foreach (var b in Blocks)
        {
            var n = scene.Physics.OverlapCollider(b.GetComponent<Collider2D>()!, new ContactFilter2D(), buffer);
            for (var i = 0; i < n; i++)
            {
                var other = buffer[i].Object.GetComponent<Rigidbody2D>();
                if (other is null || !buffer[i].Object.Name.StartsWith("block", StringComparison.Ordinal)) continue;
                var j = b.AddComponent<FixedJoint2D>();
                j.ConnectedBody = other;
                j.BreakForce = breakLimit;
                j.BreakTorque = breakLimit;
                Welds.Add(j);
            }
        }
    }

    public void Drive(int direction)
    {
        foreach (var w in Wheels) w.Direction = direction;
    }

    /// <summary>Largest distance of a block from where the welds should hold it, in the first block's frame.</summary>
    public float Flex(List<Vector2> layout)
    {
        var origin = Blocks[0].Transform;
        var worst = 0f;
        for (var i = 1; i < Blocks.Count; i++)
        {
            var p = origin.InverseTransformPoint(Blocks[i].Transform.Position);
            worst = Math.Max(worst, Vector2.Distance(new Vector2(p.X, p.Y), layout[i]));
        }
        return worst;
    }

    public List<Vector2> Layout()
    {
        var origin = Blocks[0].Transform;
        return Blocks.Select(b => origin.InverseTransformPoint(b.Transform.Position)).Select(p => new Vector2(p.X, p.Y)).ToList();
    }

    /// <summary>The largest reaction of any weld in the last step as a share of a limit of 100 (force or torque).</summary>
    public float PeakLoad() => Welds.Where(w => w.IsActive).Select(w => Math.Max(w.ReactionForce.Length(), Math.Abs(w.ReactionTorque)) / 100f).DefaultIfEmpty(0f).Max();
}
