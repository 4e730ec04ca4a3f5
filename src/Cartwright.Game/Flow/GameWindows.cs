using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using P = Cartwright.Game.Screens.WindowPaths;

namespace Cartwright.Game.Flow;

/// <summary>
/// Every window and control the controller switches, found once under the interface root. A missing one
/// is a fault of the scene and is reported with its path when the record is made.
/// </summary>
public sealed class GameWindows
{
    public required SceneObject Build { get; init; }
    public required SceneObject BuildingPanel { get; init; }
    public required SceneObject Menu { get; init; }
    public required SceneObject MoneyPanel { get; init; }
    public required Text MoneyText { get; init; }

    /// <summary>Looks every window and control up under the interface root.</summary>
    public static GameWindows Find(SceneObject root)
    {
        var build = Need(root, P.Build);
        var building = Need(build, P.BuildingPanel);
        var money = Need(building, P.MoneyPanel);
        return new GameWindows
        {
            Build = build,
            BuildingPanel = building,
            Menu = Need(build, P.Menu),
            MoneyPanel = money,
            MoneyText = Need<Text>(money, P.MoneyCount),
        };
    }

    /// <summary>
    /// Never returns null, which is why its result can go straight in as the parent of the next
    /// lookup.
    /// </summary>
    private static SceneObject Need(SceneObject under, string path) =>
        under.Find(path) ?? throw new InvalidOperationException($"scene lacks \"{path}\" under {under.Path}");

    /// <summary>
    /// A missing node throws in the inner call; a node without the component throws here and names
    /// the type, for example "has no Slider".
    /// </summary>
    private static T Need<T>(SceneObject under, string path) where T : class =>
        Need(under, path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" under {under.Path} has no {typeof(T).Name}");
}
