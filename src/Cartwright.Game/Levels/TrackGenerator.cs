using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Levels;

/// <summary>
/// Builds the track of a run from terrain tiles. On creation it takes its first child as the start tile,
/// loads the cargo groups of the resource folder "cargos" and finds the loading point tagged "cargo_point".
/// </summary>
public sealed class TrackGenerator : Component
{
    /// <summary>The track's tiles from start to end; element 0 is the start tile.</summary>
    public List<SceneObject> Tiles = [];

    /// <summary>The cargo groups.</summary>
    public List<SceneObject> Cargo = [];

    /// <summary>The loading point.</summary>
    public Transform? CargoPoint;

    /// <summary>The chosen world.</summary>
    public World? World;

    /// <summary>The picture behind the track, which follows the chosen world.</summary>
    public SpriteRenderer? Sky;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Object.Children.Count > 0) Tiles.Add(Object.Children[0]);
        Cargo = [.. Scene.Resources.LoadAll("cargos")];
        CargoPoint = Scene.FindWithTag(GameTags.CargoPoint)?.Transform;
    }

    /// <summary>Makes a world the one the track is drawn in.</summary>
    public void SetWorld(World w)
    {
        World = w;
        if (Sky is not null) Sky.Sprite = Scene.Resources.GetSprite(w.Sky);
    }
}
