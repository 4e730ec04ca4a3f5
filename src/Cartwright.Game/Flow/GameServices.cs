/*
 * Holds the components that GameController.Wire stores; the controller's properties read through
 * this object and throw until it is wired, and a second Wire call throws too.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Ads;
using Cartwright.Game.Audio;
using Cartwright.Game.Levels;
using Cartwright.Game.Localization;
using Cartwright.Game.Profile;
using Cartwright.Game.Vehicles;
using Cartwright.Game.Workshop;

namespace Cartwright.Game.Flow;

/// <summary>The single components the scene builder makes, handed to the controller once before the scene wakes.</summary>
public sealed class GameServices
{
    public required Localizer Localizer { get; init; }
    public required AudioManager Audio { get; init; }
    public required Camera MainCamera { get; init; }
    public required CameraFollow CameraFollow { get; init; }
    public required WorkshopService Workshop { get; init; }
    public required ProfileStore Profile { get; init; }
    /// <summary>
    /// MenuFlow subscribes to its rewarded-video events while the controller wakes.
    /// </summary>
    public required AdsManager Ads { get; init; }
    /// <summary>
    /// MenuFlow.SelectWorld sets the chosen world here before the run enters it.
    /// </summary>
    public required TrackGenerator Track { get; init; }
    public required SceneObject BuildArea { get; init; }
}
