namespace Cartwright.Game.Flow;

/// <summary>The shop's rewarded-video offer.</summary>
public sealed partial class GameController
{
    /// <summary>Shows or hides the shop's video offer "30" (only when it is not already so).</summary>
    public void SetVideoOfferShown(bool a)
    {
        var button = _windows?.VideoAdButton;
        if (button is null || button.ActiveSelf == a) return;
        button.SetActive(a);
    }

    /// <summary>The video offer was pressed: a rewarded video plays when one is ready.</summary>
    public void WatchVideo()
    {
        Click();
        Ads?.ShowRewarded();
    }
}
