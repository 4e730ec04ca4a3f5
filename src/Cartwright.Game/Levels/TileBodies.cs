/*
 * Turns the body and joint records of a tile file into scene objects under the tile's root.
 * TileLoader calls Add once per body and stores the results in file order, then calls Join per
 * joint, so bodies and data share indices and a joint may name any body. Malformed points, shapes
 * or joints throw with the file's path, while a missing sprite is only logged.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Levels;

/// <summary>Makes the physical props of a tile file and the hinges between them.</summary>
internal static class TileBodies
{
    /// <summary>One prop: a child of the tile with its picture and collider, and a body unless it is static.</summary>
    public static SceneObject Add(Scene scene, SceneObject root, TileBodyData data, int index, string path)
    {
        var o = scene.CreateObject(data.Name ?? "body_" + index, root);
        o.Transform.LocalPosition = new Vector3(TileLoader.Point(data.At, path), 0f);
        o.Transform.LocalRotation = data.Rotation;
        if (data.Ground) o.Tag = GameTags.Ground;
        if (data.Sprite is not null)
        {
            var sprite = o.AddComponent<SpriteRenderer>();
            sprite.Sprite = scene.Resources.GetSprite(data.Sprite);
            if (sprite.Sprite is null) scene.Log.Error($"{path}: no sprite \"{data.Sprite}\"");
            sprite.SortingOrder = data.Order;
        }
        Collider2D collider;
        // A box wins when both shapes are given; a circle of 0, the default, counts as none.
        if (data.Box is not null)
        {
            var box = o.AddComponent<BoxCollider2D>();
            box.Size = TileLoader.Point(data.Box, path);
            collider = box;
        }
        else if (data.Circle > 0f)
        {
            var circle = o.AddComponent<CircleCollider2D>();
            circle.Radius = data.Circle;
            collider = circle;
        }
        else throw new InvalidDataException($"{path}: body {index} needs a \"box\" or a \"circle\"");
        if (data.Density is { } density) collider.Density = density;
        collider.SharedMaterial = new PhysicsMaterial2D(data.Friction, data.Bounce);
        // Join accepts only non-static bodies, so its hinges rely on this component.
        if (!data.Static) o.AddComponent<Rigidbody2D>();
        return o;
    }

    /// <summary>A hinge on body a about a point of the tile, to body b or to the world.</summary>
    public static void Join(SceneObject[] bodies, TileBodyData[] data, TileJointData joint, string path)
    {
        // With a = 0, b = -1 passes, but b = 0 (itself) and b = -2 are refused.
        if (!IsLoose(joint.A) || (joint.B != -1 && !IsLoose(joint.B)) || joint.A == joint.B)
            throw new InvalidDataException($"{path}: a joint needs a loose body \"a\" and a loose body or -1 as \"b\"");
        var a = bodies[joint.A];
        var at = TileLoader.Point(joint.At, path);
        var hinge = a.AddComponent<HingeJoint2D>();
        // Goes from tile space through world space into the body's own, so placement and turn are
        // undone: a body at [9, 0.6] hinged at [9, 0.6] gets anchor (0, 0).
        var local = a.Transform.InverseTransformPoint(a.Parent!.Transform.TransformPoint(new Vector3(at, 0f)));
        hinge.Anchor = new Vector2(local.X, local.Y);
        if (joint.B >= 0) hinge.ConnectedBody = bodies[joint.B].GetComponent<Rigidbody2D>();
        if (joint.BreakForce is { } limit) hinge.BreakForce = limit;

        // The range is tested first, so a bad index never reaches data.
        bool IsLoose(int i) => i >= 0 && i < bodies.Length && !data[i].Static;
    }
}
