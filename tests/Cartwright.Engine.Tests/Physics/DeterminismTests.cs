/*
 * Checks that a physics run is repeatable to the last bit. RunAndHash builds a scene, optionally
 * after MakeHistory has filled and emptied the same world, steps it and reduces the state of its
 * bodies to one hash; the tests compare hashes between runs, after a history, and across threads.
 */
using System.Numerics;
using Cartwright.Engine.Physics;

namespace Cartwright.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>Builds a busy scene (chain terrain, a hinged cart, a pile of boxes and balls), runs it, hashes the bodies.</summary>
    private static string RunAndHash(int frames, bool history = false)
    {
        using var s = new PhysicsScene();
        if (history) MakeHistory(s);
        var terrain = new Vector2[41];
        // Points one unit apart from x = -20 to 20, on a sine wave 0.6 high.
        for (var i = 0; i < terrain.Length; i++) terrain[i] = new Vector2(-20 + i, MathF.Sin(i * 0.7f) * 0.6f);
        s.Chain("terrain", terrain);
        var cart = s.Box("cart", -10, 3, 2, 0.5f, RigidbodyType2D.Dynamic);
        foreach (var dx in new[] { -0.8f, 0.8f })
        {
            var w = s.Ball("wheel", -10 + dx, 2.6f, 0.35f);
            var hinge = w.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = cart.GetComponent<Rigidbody2D>();
            w.GetComponent<Rigidbody2D>()!.AngularVelocity = -400f;
        }
        // Six columns, with i / 6 as a whole-number row: i = 8 is a box in column 2, row 1, at x =
        // -1.8, y = 5.2.
        for (var i = 0; i < 30; i++)
        {
            if (i % 3 == 0) s.Ball("ball" + i, -4 + i % 6 * 1.1f, 4 + i / 6 * 1.2f, 0.4f);
            else s.Box("box" + i, -4 + i % 6 * 1.1f, 4 + i / 6 * 1.2f, 1, 1, RigidbodyType2D.Dynamic, rotation: i * 13);
        }
        s.Steps(frames);

        var state = new System.Text.StringBuilder();
        // The R format writes floats so that they read back exactly, so a difference in the last
        // bit changes the hash. The order in which the bodies are found counts as well.
        foreach (var rb in s.Scene.FindAll<Rigidbody2D>())
            state.Append($"{rb.Position.X:R},{rb.Position.Y:R},{rb.Rotation:R},{rb.Velocity.X:R},{rb.Velocity.Y:R},{rb.AngularVelocity:R};");
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(state.ToString())));
    }

    // Boxes and balls that come, touch, and go again in a shuffled order, leaving the broad phase's trees with free nodes.
    private static void MakeHistory(PhysicsScene s)
    {
        var made = new List<Cartwright.Engine.Core.SceneObject>();
        for (var i = 0; i < 40; i++)
            made.Add(i % 2 == 0 ? s.Box("old" + i, -6 + i % 8, 2 + i / 8, 0.9f, 0.9f, RigidbodyType2D.Dynamic) : s.Ball("old" + i, -6 + i % 8, 2 + i / 8, 0.4f));
        s.Steps(30);
        // 17 and 40 share no factor, so the steps of 17 reach each object exactly once: 0, 17, 34,
        // 11 and so on.
        for (var i = 0; i < made.Count; i++) s.Scene.Destroy(made[(i * 17) % made.Count]);
        s.Steps(1);
    }

    [Fact]
    public void A_scene_built_after_others_came_and_went_runs_as_it_does_in_a_fresh_world()
    {
        Assert.Equal(RunAndHash(300), RunAndHash(300, history: true));
    }

    [Fact]
    public void The_same_scene_stepped_twice_gives_the_same_body_states()
    {
        Assert.Equal(RunAndHash(300), RunAndHash(300));
        // Shows that the hash reacts to motion: a single additional step must change it.
        Assert.NotEqual(RunAndHash(300), RunAndHash(301));
    }

    [Fact]
    public void Scenes_stepped_on_several_threads_at_once_give_the_same_states_as_one_alone()
    {
        var alone = RunAndHash(200);
        // Each run builds its own scene, so a differing hash would point to state shared between
        // worlds.
        var together = Enumerable.Range(0, 4).AsParallel().WithDegreeOfParallelism(4).Select(_ => RunAndHash(200)).ToArray();
        Assert.All(together, h => Assert.Equal(alone, h));
    }
}
