using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.Services;
using Cartwright.Game.Content;

namespace Cartwright.Game.Levels;

/// <summary>
/// Builds a cargo group template from a file of the "cargos" folder: a root with a <see cref="CargoGroup"/> and one
/// child per item, drawn with its kind's picture, with a box collider that stays off until a run and a
/// <see cref="CargoItem"/> whose break effect is a burst of pieces of the same picture.
/// </summary>
public sealed class CargoLoader : ITemplateLoader
{
    /// <summary>Friction of cargo: rough enough to ride on a flat bed up a gentle slope.</summary>
    public const float CargoFriction = 0.7f;

    private readonly Dictionary<CargoKind, SceneObject> _effects = [];
    private readonly PhysicsMaterial2D _material = new(CargoFriction, 0.05f);

    /// <inheritdoc />
    public SceneObject Load(Scene scene, string path)
    {
        var file = ContentJson.Read(path, LevelJsonContext.Default.CargoFile);
        var root = scene.CreateTemplate(Path.GetFileNameWithoutExtension(path));
        root.AddComponent<CargoGroup>();
        for (var i = 0; i < file.Items.Length; i++)
        {
            var entry = file.Items[i];
            var kind = CargoKindNames.Parse(entry.Kind) ?? throw new InvalidDataException($"{path}: unknown cargo kind \"{entry.Kind}\"");
            if (entry.At.Length != 2) throw new InvalidDataException($"{path}: \"at\" is two numbers [x, y]");
            var look = Look(kind);
            var item = scene.CreateObject(CargoKindNames.Of(kind) + "_" + i, root);
            item.Transform.LocalPosition = new Vector3(entry.At[0], entry.At[1], 0f);
            item.Transform.LocalRotation = entry.Rotation;
            var sprite = item.AddComponent<SpriteRenderer>();
            sprite.Sprite = scene.Resources.GetSprite(look.Sprite);
            sprite.Color = look.Tint;
            sprite.SortingOrder = 30;
            var box = item.AddComponent<BoxCollider2D>();
            box.Size = look.Size;
            box.SharedMaterial = _material;
            box.Enabled = false;
            item.AddComponent<CargoItem>().Init(kind, Effect(scene, kind, look));
        }
        return root;
    }

    private SceneObject Effect(Scene scene, CargoKind kind, KindLook look)
    {
        if (_effects.TryGetValue(kind, out var made)) return made;
        var effect = scene.CreateTemplate(CargoKindNames.Of(kind) + "_burst");
        effect.AddComponent<BreakBurst>();
        var sprite = scene.Resources.GetSprite(look.Sprite);
        for (var i = 0; i < 7; i++)
        {
            var piece = scene.CreateObject("piece_" + i, effect);
            piece.Transform.LocalPosition = new Vector3((i % 3 - 1) * look.Size.X * 0.3f, (i / 3 - 1) * look.Size.Y * 0.3f, 0f);
            var s = 0.28f + 0.05f * (i % 3);
            piece.Transform.LocalScale = new Vector3(s, s, 1f);
            piece.Transform.LocalRotation = i * 47f;
            var r = piece.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = look.Tint;
            r.SortingOrder = 31;
        }
        _effects[kind] = effect;
        return effect;
    }

    private static KindLook Look(CargoKind kind) => kind switch
    {
        CargoKind.Crate => new("cargo_crate", new Vector2(0.78f, 0.78f), Color.White),
        CargoKind.Barrel => new("cargo_barrel", new Vector2(0.66f, 0.86f), Color.White),
        CargoKind.Cheese => new("cargo_cheese", new Vector2(0.78f, 0.46f), Color.White),
        CargoKind.Wood => new("cargo_wood", new Vector2(1.18f, 0.28f), Color.White),
        _ => new("cargo_crate", new Vector2(0.78f, 0.78f), new Color(0.72f, 0.72f, 0.72f)),
    };

    private readonly record struct KindLook(string Sprite, Vector2 Size, Color Tint);
}
