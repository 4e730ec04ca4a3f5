using System.Numerics;
using System.Text.Json;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.Services;
using Cartwright.Game.Vehicles;
using Cartwright.Game.Content;

namespace Cartwright.Game.Editing;

/// <summary>
/// Builds a block template from its JSON file in "objs":
/// <code>
/// { "name": "wheel", "sprite": "block_wheel", "order": 50, "mirror_axis": 90,
///   "palette": { "available": true, "price": 0, "hidden": false, "icon": "block_wheel", "label": "wheel", "sort_order": 100 },
///   "physics": { "joint": "axle", "break_force": 100, "break_torque": 100 },
///   "colliders": [ { "circle": 0.5, "friction": 0.9, "bounce": 0.1, "density": 1 } ],
///   "wheel": { "torque": 100, "max_spin": 600 },
///   "spring": { "damping_ratio": 0.3, "frequency": 4 },
///   "children": [ { "name": "p0", "position": [0, 0], "sprite": "...", "order": 49, "scale": [1, 1], "colliders": [] } ] }
/// </code>
/// A collider is <c>{"box": [w, h]}</c>, <c>{"circle": r}</c> or <c>{"polygon": [[x, y], ...]}</c>, with an optional
/// "offset" [x, y]. "mirror_axis" is the angle, in degrees from the block's own x axis, of a line the block's shape is
/// symmetric about (90, the default, for shapes symmetric left to right); a mirrored block turns so its shape is the
/// mirror image. "label" is the key of the block's name in the text tables. Joints: "weld", "axle", "hinge", "spring", "pin",
/// "motor" (a motor also takes <c>"motor": { "torque": 4, "max_speed": 150 }</c>).
/// A file that breaks these rules is refused with its path and the reason.
/// </summary>
public sealed class BlockTemplateLoader(Func<string, int> blockNameIndex) : ITemplateLoader
{
    /// <summary>The resource folder of the block templates.</summary>
    public const string Folder = "objs";

    /// <inheritdoc />
    public SceneObject Load(Scene scene, string path)
    {
        try
        {
            using var doc = ContentJson.Parse(File.ReadAllBytes(path));
            return Build(scene, doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    private SceneObject Build(Scene scene, JsonElement e)
    {
        var name = e.GetProperty("name").GetString() ?? throw new InvalidDataException("name is null");
        if (name.Length == 0) throw new InvalidDataException("name is empty");
        var root = scene.CreateTemplate(name);
        Part(scene, root, e);

        var p = e.GetProperty("palette");
        var info = root.AddComponent<BlockInfo>();
        info.IsAvailable = Bool(p, "available", true);
        info.Price = Int(p, "price", 0);
        info.IsHidden = Bool(p, "hidden", false);
        var icon = p.TryGetProperty("icon", out var ic) ? ic.GetString() : e.GetProperty("sprite").GetString();
        info.Icon = icon is null ? null : scene.Resources.GetSprite(icon) ?? throw new InvalidDataException($"no sprite \"{icon}\"");
        var label = p.GetProperty("label").GetString() ?? "";
        info.NameIndex = blockNameIndex(label);
        if (info.NameIndex < 0) throw new InvalidDataException($"no block name \"{label}\" in the text tables");
        info.SortOrder = Int(p, "sort_order", 0);
        info.MirrorAxis = Float(e, "mirror_axis", BlockInfo.DefaultMirrorAxis);

        var physics = root.AddComponent<BlockPhysics>();
        if (e.TryGetProperty("physics", out var ph))
        {
            physics.Kind = Joint(ph.GetProperty("joint").GetString());
            physics.BreakForce = Float(ph, "break_force", physics.BreakForce);
            physics.BreakTorque = Float(ph, "break_torque", physics.BreakTorque);
        }
        if (e.TryGetProperty("wheel", out var w))
        {
            var wheel = root.AddComponent<DrivenWheel>();
            wheel.Torque = Float(w, "torque", wheel.Torque);
            wheel.MaxSpin = Float(w, "max_spin", wheel.MaxSpin);
        }
        if (e.TryGetProperty("motor", out var m))
        {
            var motor = root.AddComponent<PivotMotor>();
            motor.Torque = Float(m, "torque", motor.Torque);
            motor.MaxSpeed = Float(m, "max_speed", motor.MaxSpeed);
        }
        if (e.TryGetProperty("spring", out var s))
        {
            var spring = root.AddComponent<SpringBlock>();
            spring.DampingRatio = Float(s, "damping_ratio", spring.DampingRatio);
            spring.Frequency = Float(s, "frequency", spring.Frequency);
        }
        if (e.TryGetProperty("children", out var children))
        {
            foreach (var c in children.EnumerateArray())
            {
                var child = scene.CreateObject(c.GetProperty("name").GetString() ?? "", root);
                Part(scene, child, c);
            }
        }
        if (root.GetComponent<SpriteRenderer>() is null) throw new InvalidDataException("the root has no sprite");
        if (root.GetComponent<Collider2D>() is null) throw new InvalidDataException("the root has no collider");
        if (physics.Kind == JointKind.Motor && root.GetComponent<PivotMotor>() is null)
            throw new InvalidDataException("a motor joint needs a \"motor\" section");
        if (physics.Kind == JointKind.Spring && root.Find(SpringBlock.EndName)?.GetComponent<Collider2D>() is null)
            throw new InvalidDataException($"a spring needs a child \"{SpringBlock.EndName}\" with a collider");
        return root;
    }

    // Placement, sprite and colliders of the root or of one child.
    private static void Part(Scene scene, SceneObject o, JsonElement e)
    {
        var t = o.Transform;
        if (e.TryGetProperty("position", out var pos)) t.LocalPosition = new Vector3(Vec(pos), 0);
        if (e.TryGetProperty("rotation", out var rot)) t.LocalRotation = rot.GetSingle();
        if (e.TryGetProperty("scale", out var sc)) t.LocalScale = new Vector3(Vec(sc), 1);
        if (e.TryGetProperty("sprite", out var sp))
        {
            var sr = o.AddComponent<SpriteRenderer>();
            var spriteName = sp.GetString() ?? "";
            sr.Sprite = scene.Resources.GetSprite(spriteName) ?? throw new InvalidDataException($"no sprite \"{spriteName}\"");
            sr.SortingOrder = Int(e, "order", 50);
        }
        if (!e.TryGetProperty("colliders", out var cols)) return;
        foreach (var c in cols.EnumerateArray())
        {
            Collider2D collider;
            if (c.TryGetProperty("box", out var box))
            {
                var b = o.AddComponent<BoxCollider2D>();
                b.Size = Vec(box);
                collider = b;
            }
            else if (c.TryGetProperty("circle", out var r))
            {
                var ci = o.AddComponent<CircleCollider2D>();
                ci.Radius = r.GetSingle();
                collider = ci;
            }
            else if (c.TryGetProperty("polygon", out var pts))
            {
                var poly = o.AddComponent<PolygonCollider2D>();
                poly.Points = [.. pts.EnumerateArray().Select(Vec)];
                collider = poly;
            }
            else throw new InvalidDataException($"{o.Name}: a collider needs \"box\", \"circle\" or \"polygon\"");
            if (c.TryGetProperty("offset", out var off)) collider.Offset = Vec(off);
            if (c.TryGetProperty("density", out var d)) collider.Density = d.GetSingle();
            if (c.TryGetProperty("friction", out _) || c.TryGetProperty("bounce", out _))
                collider.SharedMaterial = new PhysicsMaterial2D(Float(c, "friction", PhysicsMaterial2D.DefaultFriction), Float(c, "bounce", 0f));
        }
    }

    private static JointKind Joint(string? s) => s switch
    {
        "weld" => JointKind.Weld,
        "axle" => JointKind.Axle,
        "hinge" => JointKind.Hinge,
        "spring" => JointKind.Spring,
        "pin" => JointKind.Pin,
        "motor" => JointKind.Motor,
        _ => throw new InvalidDataException($"unknown joint \"{s}\" (weld, axle, hinge, spring, pin, motor)"),
    };

    private static Vector2 Vec(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw new InvalidDataException("expected [x, y]");
        return new Vector2(e[0].GetSingle(), e[1].GetSingle());
    }

    private static bool Bool(JsonElement e, string key, bool fallback) => e.TryGetProperty(key, out var v) ? v.GetBoolean() : fallback;

    private static int Int(JsonElement e, string key, int fallback) => e.TryGetProperty(key, out var v) ? v.GetInt32() : fallback;

    private static float Float(JsonElement e, string key, float fallback) => e.TryGetProperty(key, out var v) ? v.GetSingle() : fallback;
}
