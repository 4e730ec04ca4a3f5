using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Physics;

namespace Cartwright.Engine.Tests.Physics;

/// <summary>A headless scene with shortcuts for building physics objects.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public HeadlessHost Host { get; } = new();

    public Scene Scene => Host.Scene;

    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>An object with a box collider; with a body when a body type is given.</summary>
    public SceneObject Box(string name, float x, float y, float w = 1f, float h = 1f, RigidbodyType2D? body = null,
        SceneObject? parent = null, float rotation = 0f)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.Position = new Vector3(x, y, 0f);
        o.Transform.Rotation = rotation;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(w, h);
        if (body is { } type) o.AddComponent<Rigidbody2D>().BodyType = type;
        return o;
    }

    /// <summary>An object with a circle collider and a dynamic body.</summary>
    public SceneObject Ball(string name, float x, float y, float radius = 0.5f)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = new Vector3(x, y, 0f);
        o.AddComponent<CircleCollider2D>().Radius = radius;
        o.AddComponent<Rigidbody2D>();
        return o;
    }

    /// <summary>A static edge chain through the points, in world space.</summary>
    public SceneObject Chain(string name, params Vector2[] points)
    {
        var o = Scene.CreateObject(name);
        o.AddComponent<EdgeCollider2D>().Points = points;
        return o;
    }

    /// <summary>A wide static ground whose top is at y = 0.</summary>
    public SceneObject Ground(float width = 200f) => Box("ground", 0f, -0.5f, width, 1f);

    /// <summary>Runs fixed steps (one frame of 1/60 s each).</summary>
    public void Steps(int n) => Host.Step(n);

    public void Dispose() => Host.Dispose();
}
