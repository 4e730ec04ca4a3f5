using Cartwright.Engine.Core;

namespace Cartwright.Game.ads;

/// <summary>The privacy-consent window; its child "root" is the visible window.</summary>
public sealed class pp : Component
{
    /// <summary>The ads component.</summary>
    public ads_manager? ads;

    /// <summary>The visible consent window.</summary>
    public SceneObject? root_obj;

    /// <inheritdoc />
    protected override void Awake()
    {
        ads = Scene.FindFirst<ads_manager>(includeInactive: true);
        root_obj = Object.Find("root");
    }
}
