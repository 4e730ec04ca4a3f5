namespace Cartwright.Game.Flow;

/// <summary>The shop's rewarded-video offer.</summary>
public sealed partial class GameController
{
    /// <summary>The video offer "30" was pressed: a rewarded video plays when one is ready.</summary>
    public void WatchVideo()
    {
        Click();
        Ads?.ShowRewarded();
    }
}
