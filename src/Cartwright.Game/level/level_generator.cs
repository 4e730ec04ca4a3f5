using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;

namespace Cartwright.Game.level;

/// <summary>
/// Builds the track of a run from terrain tiles. On creation it takes its first child as the start tile,
/// loads the cargo groups of the resource folder "cargos" and finds the loading point tagged "cargo_point".
/// </summary>
public sealed class level_generator : Component
{
    /// <summary>The track's tiles from start to end; element 0 is the start tile.</summary>
    public List<SceneObject> gen_tiles = [];

    /// <summary>The cargo groups.</summary>
    public List<SceneObject> cargos = [];

    /// <summary>The loading point.</summary>
    public Transform? cargo_point;

    /// <summary>The chosen world.</summary>
    public World? cur_world;

    /// <summary>The picture behind the track, which follows the chosen world.</summary>
    public SpriteRenderer? sky;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Object.Children.Count > 0) gen_tiles.Add(Object.Children[0]);
        cargos = [.. Scene.Resources.LoadAll("cargos")];
        cargo_point = Scene.FindWithTag("cargo_point")?.Transform;
    }

    /// <summary>Makes a world the one the track is drawn in.</summary>
    public void SetWorld(World w)
    {
        cur_world = w;
        if (sky is not null) sky.sprite = Scene.Resources.GetSprite(w.sky);
    }
}
