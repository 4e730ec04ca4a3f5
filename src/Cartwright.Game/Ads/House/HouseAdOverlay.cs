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
    private InterstitialView? _interstitial;
    private RewardedView? _rewarded;
    private Localizer? _localizer;
    private AudioManager? _audio;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float CloseDelay { get; } = 3f;

    /// <summary>Seconds a rewarded video runs.</summary>
    public float VideoLength { get; } = 15f;

    /// <summary>The rewarded picture's size at the start of the clip (canvas units).</summary>
    public Vector2 BaseArtSize { get; private set; } = new(1040, 420);

    /// <summary>Takes the two cards, binds their buttons and the services the cards' words and clicks need; the ads builder calls it.</summary>
    public void Bind(InterstitialView interstitial, RewardedView rewarded, Vector2 artSize, Localizer? localizer, AudioManager? audio)
    {
        _interstitial = interstitial;
        _rewarded = rewarded;
        BaseArtSize = artSize;
        _localizer = localizer;
        _audio = audio;
        interstitial.Close.OnClick.AddListener(Close);
        rewarded.Skip.OnClick.AddListener(Skip);
        rewarded.Close.OnClick.AddListener(Close);
    }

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
            Fill(_interstitial?.Art, _interstitial?.Title, _interstitial?.Text, card, art);
            _interstitial?.Close.Object.SetActive(false);
            _interstitial?.Timer.SetActive(true);
            _interstitial?.Window.SetActive(true);
        }
        else
        {
            Fill(_rewarded?.Art, _rewarded?.Title, _rewarded?.Text, card, art);
            _rewarded?.Skip.Object.SetActive(true);
            _rewarded?.Close.Object.SetActive(false);
            _rewarded?.Done.SetActive(false);
            _rewarded?.Timer.SetActive(true);
            _rewarded?.Window.SetActive(true);
        }
        Animate();
    }

    /// <summary>The close button: the card goes (a rewarded one only offers it once it has run to the end).</summary>
    public void Close()
    {
        PlayClick();
        Hide();
    }

    /// <summary>The skip button of a rewarded video: the card goes and nothing is paid.</summary>
    public void Skip()
    {
        PlayClick();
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
                if (_interstitial is { } i) i.Wait.Value = Seconds(left);
                return;
            }
            _interstitial?.Timer.SetActive(false);
            _interstitial?.Close.Object.SetActive(true);
            return;
        }
        var t = Math.Clamp(_elapsed / VideoLength, 0f, 1f);
        if (_rewarded is { } r) r.Progress.Value = t;
        if (_rewarded is { } c) c.Countdown.Value = Seconds(VideoLength - _elapsed);
        if (_rewarded?.Art.GetComponent<RectTransform>() is { } rt)
        {
            // A slow push in with a sideways drift and a gentle bob, never uncovering the frame's edges.
            var zoom = 1.1f + 0.15f * t;
            rt.SizeDelta = BaseArtSize * zoom;
            rt.AnchoredPosition = new Vector2(MathF.Sin(t * MathF.PI * 2f) * 40f - 30f * t, MathF.Sin(_elapsed * 2.4f) * 6f);
        }
        if (_completed || _elapsed < VideoLength) return;
        _completed = true;
        _rewarded?.Skip.Object.SetActive(false);
        _rewarded?.Timer.SetActive(false);
        _rewarded?.Done.SetActive(true);
        _rewarded?.Close.Object.SetActive(true);
        _onCompleted?.Invoke();
    }

    private static string Seconds(float left) => ((int)MathF.Ceiling(MathF.Max(left, 0f))).ToString(CultureInfo.InvariantCulture);

    private void Hide()
    {
        if (_showing is null) return;
        _showing = null;
        Card = null;
        _interstitial?.Window.SetActive(false);
        _rewarded?.Window.SetActive(false);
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
        var loc = _localizer;
        if (loc is null) return key;
        var i = loc.WordIndex(key);
        var words = loc.Current.Words;
        return (uint)i < (uint)words.Length ? words[i] : key;
    }

    private void PlayClick() => _audio?.Play(OneShotSound.Click);
}
