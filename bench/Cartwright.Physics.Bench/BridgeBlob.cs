using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Physics;

namespace Cartwright.Physics.Bench;

/// <summary>A welded blob made through the engine's components, the way the game assembles a vehicle.</summary>
internal sealed class BridgeBlob : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<SceneObject> _blocks = [];

    public BridgeBlob(int count, float density)
    {
        var scene = _host.Scene;
        var ground = scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(400, 1);
        var root = scene.CreateObject("blob");
        var columns = BlobLayout.Columns(count);
        for (var i = 0; i < count; i++)
        {
            var b = scene.CreateObject("block", root);
            var p = BlobLayout.Position(i, columns);
            b.Transform.Position = new Vector3(p, 0);
            b.AddComponent<BoxCollider2D>().Density = density;
            b.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
            _blocks.Add(b);
        }
        scene.Physics.SyncTransforms();
    }

    public Scene Scene => _host.Scene;

    public int Joints { get; private set; }

    /// <summary>One overlap query per block, a weld to every block found, then every body released.</summary>
    public void Weld()
    {
        var buffer = new Collider2D[_blocks.Count];
        foreach (var b in _blocks)
        {
            var n = Scene.Physics.OverlapCollider(b.GetComponent<Collider2D>()!, new ContactFilter2D(), buffer);
            for (var i = 0; i < n; i++)
            {
                var other = buffer[i].Object.GetComponent<Rigidbody2D>();
                if (other is null) continue;
                var j = b.AddComponent<FixedJoint2D>();
                j.ConnectedBody = other;
                // Checked every sub-step like real welds, but never reached here.
                j.BreakForce = 1e9f;
                j.BreakTorque = 1e9f;
                Joints++;
            }
        }
        foreach (var b in _blocks) b.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
        Scene.Physics.SyncTransforms();
    }

    /// <summary>Keeps every body awake, so steps measure simulation rather than sleep.</summary>
    public void StayAwake()
    {
        foreach (var b in _blocks) b.GetComponent<Rigidbody2D>()!.Body!.SleepingAllowed = false;
    }

    public void Step() => Scene.Physics.Step(1f / 60f);

    public void Dispose() => _host.Dispose();
}
