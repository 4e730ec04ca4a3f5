using System.Globalization;
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Ads.Mediation;
using Cartwright.Game.Audio;
using Cartwright.Game.Localization;

namespace Cartwright.Game.Ads.House;

/// <summary>
/// Shows a house ad over the whole window. An interstitial card gets its close button after
/// <see cref="CloseDelay"/> seconds; a rewarded card runs <see cref="VideoLength"/> seconds with a moving
/// picture, a countdown and a progress bar, can be skipped at any time (nothing is paid), and once it has run
/// to the end reports completion and offers its close button. Times are game time.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    private AdType? _showing;
    private float _elapsed;
    private bool _completed;
    private Action? _onCompleted;
    private Action? _onClosed;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float CloseDelay = 3f;

    /// <summary>Seconds a rewarded video runs.</summary>
    public float VideoLength = 15f;

    /// <summary>The rewarded picture's size at the start of the clip (canvas units).</summary>
    public Vector2 BaseArtSize = new(1040, 420);

    public SceneObject? InterstitialWindow;
    public Image? InterstitialArt;
    public Text? InterstitialTitle;
    public Text? InterstitialText;
    public SceneObject? InterstitialClose;
    public SceneObject? InterstitialTimer;
    public Text? InterstitialWait;

    public SceneObject? RewardedWindow;
    public Image? RewardedArt;
    public Text? RewardedTitle;
    public Text? RewardedText;
    public SceneObject? RewardedTimer;
    public Text? RewardedCountdown;
    public Slider? RewardedProgress;
    public SceneObject? RewardedSkip;
    public SceneObject? RewardedClose;
    public SceneObject? RewardedDone;

    /// <summary>The ad on screen, if any.</summary>
    public AdType? Showing => _showing;

    /// <summary>The card on screen, if any.</summary>
    public HouseAdCard? Card { get; private set; }

    /// <summary>Opens a card; <paramref name="onCompleted"/> runs when a rewarded video has run to the end, <paramref name="onClosed"/> when the card goes.</summary>
    public void Show(AdType type, HouseAdCard card, string sprite, Action onCompleted, Action onClosed)
    {
        _showing = type;
        Card = card;
        _elapsed = 0;
        _completed = false;
        _onCompleted = onCompleted;
        _onClosed = onClosed;
        var art = Scene.Resources.GetSprite(sprite);
        if (type == AdType.Interstitial)
        {
            Fill(InterstitialArt, InterstitialTitle, InterstitialText, card, art);
            InterstitialClose?.SetActive(false);
            InterstitialTimer?.SetActive(true);
            InterstitialWindow?.SetActive(true);
        }
        else
        {
            Fill(RewardedArt, RewardedTitle, RewardedText, card, art);
            RewardedSkip?.SetActive(true);
            RewardedClose?.SetActive(false);
            RewardedDone?.SetActive(false);
            RewardedTimer?.SetActive(true);
            RewardedWindow?.SetActive(true);
        }
        Animate();
    }

    /// <summary>The close button: the card goes (a rewarded one only offers it once it has run to the end).</summary>
    public void Close()
    {
        Click();
        Hide();
    }

    /// <summary>The skip button of a rewarded video: the card goes and nothing is paid.</summary>
    public void Skip()
    {
        Click();
        Hide();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_showing is null) return;
        _elapsed += Scene.Time.DeltaTime;
        Animate();
    }

    private void Animate()
    {
        if (_showing == AdType.Interstitial)
        {
            var left = CloseDelay - _elapsed;
            if (left > 0)
            {
                if (InterstitialWait is not null) InterstitialWait.Value = Seconds(left);
                return;
            }
            InterstitialTimer?.SetActive(false);
            InterstitialClose?.SetActive(true);
            return;
        }
        var t = Math.Clamp(_elapsed / VideoLength, 0f, 1f);
        if (RewardedProgress is not null) RewardedProgress.Value = t;
        if (RewardedCountdown is not null) RewardedCountdown.Value = Seconds(VideoLength - _elapsed);
        if (RewardedArt?.GetComponent<RectTransform>() is { } rt)
        {
            // A slow push in with a sideways drift and a gentle bob, never uncovering the frame's edges.
            var zoom = 1.1f + 0.15f * t;
            rt.SizeDelta = BaseArtSize * zoom;
            rt.AnchoredPosition = new Vector2(MathF.Sin(t * MathF.PI * 2f) * 40f - 30f * t, MathF.Sin(_elapsed * 2.4f) * 6f);
        }
        if (_completed || _elapsed < VideoLength) return;
        _completed = true;
        RewardedSkip?.SetActive(false);
        RewardedTimer?.SetActive(false);
        RewardedDone?.SetActive(true);
        RewardedClose?.SetActive(true);
        _onCompleted?.Invoke();
    }

    private static string Seconds(float left) => ((int)MathF.Ceiling(MathF.Max(left, 0f))).ToString(CultureInfo.InvariantCulture);

    private void Hide()
    {
        if (_showing is null) return;
        _showing = null;
        Card = null;
        InterstitialWindow?.SetActive(false);
        RewardedWindow?.SetActive(false);
        var closed = _onClosed;
        _onClosed = null;
        _onCompleted = null;
        closed?.Invoke();
    }

    private void Fill(Image? art, Text? title, Text? text, HouseAdCard card, Engine.Rendering.Sprite? sprite)
    {
        if (art is not null)
        {
            art.Sprite = sprite;
            art.Color = sprite is null ? Color.FromHex("#5B7F4A") : Color.White;
        }
        if (title is not null) title.Value = Word(card.TitleKey);
        if (text is not null) text.Value = Word(card.TextKey);
    }

    private string Word(string key)
    {
        var loc = Scene.FindFirst<Localizer>(includeInactive: true);
        if (loc is null) return key;
        var i = loc.WordIndex(key);
        var words = loc.Current.Words;
        return (uint)i < (uint)words.Length ? words[i] : key;
    }

    private void Click() => Scene.FindFirst<AudioManager>()?.Play(OneShotSound.Click);
}
