using Cartwright.Engine.Services;
using Cartwright.Engine.Storage;
using Cartwright.Game.Audio;
using Cartwright.Game.Options;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Flow;

/// <summary>
/// Owns the settings window: the music and effects volumes (heard while dragging), the window's mode, size and
/// vertical sync, the language, the interface scale and the reset to defaults. Every change applies at once and is
/// kept under its own settings key; a key that is absent means the default, and the window's mode, size and sync
/// are only set on the window when the player chose them, so a start with none keeps the command line's window.
/// </summary>
public sealed class SettingsWindow
{
    private readonly GameController _c;
    private readonly SettingsView _view;
    private readonly InterfaceScaler _scaler;
    private bool _showing;

    /// <summary>Binds the window's controls and applies what the settings hold.</summary>
    public SettingsWindow(GameController controller, SettingsView view, InterfaceScaler scaler)
    {
        _c = controller;
        _view = view;
        _scaler = scaler;
        view.LobbyEntry.OnClick.AddListener(Open);
        view.MenuEntry.OnClick.AddListener(Open);
        view.Close.OnClick.AddListener(Close);
        view.Music.OnValueChanged.AddListener(v => Dragged(SettingsKeys.MusicVolume, v));
        view.Effects.OnValueChanged.AddListener(v => Dragged(SettingsKeys.EffectsVolume, v));
        view.Mode.OnClick.AddListener(StepMode);
        view.Size.OnClick.AddListener(StepSize);
        view.VerticalSync.OnClick.AddListener(ToggleVerticalSync);
        view.Language.OnClick.AddListener(StepLanguage);
        view.ScaleDown.OnClick.AddListener(() => SetScale(Scale - InterfaceScale.Step));
        view.ScaleUp.OnClick.AddListener(() => SetScale(Scale + InterfaceScale.Step));
        view.Reset.OnClick.AddListener(ResetToDefaults);
        ApplyStored();
    }

    /// <summary>The window's controls.</summary>
    public SettingsView View => _view;

    /// <summary>The music's volume, 0 to 100.</summary>
    public int MusicVolume => Volume(SettingsKeys.MusicVolume);

    /// <summary>The volume of the sound effects, 0 to 100.</summary>
    public int EffectsVolume => Volume(SettingsKeys.EffectsVolume);

    /// <summary>The interface scale asked for, in percent.</summary>
    public int Scale => InterfaceScale.Clamp(Store.GetInt(SettingsKeys.InterfaceScale, InterfaceScale.Default));

    private Settings Store => _c.Scene.Settings;

    private IDisplaySettings? Display => _c.Scene.Application.Display;

    /// <summary>Opens the window over the lobby or in place of the build screen's menu.</summary>
    public void Open()
    {
        Show();
        var covers = _c.Modals.IsOpen(_c.BuildScreen.Menu) ? new[] { _c.BuildScreen.Menu } : [];
        _c.Modals.Open(_view.Window, GameMode.Menu, covers);
        PlayClick();
    }

    /// <summary>Closes the window; what it covered returns.</summary>
    public void Close()
    {
        _c.Modals.Close(_view.Window);
        PlayClick();
    }

    /// <summary>Sets a volume (0 to 100), heard at once.</summary>
    public void SetVolume(string key, int percent)
    {
        Store.SetInt(key, Math.Clamp(percent, 0, 100));
        ApplyVolumes();
        Show();
    }

    /// <summary>Sets the interface scale (kept within 80 to 150 percent, on 5% steps).</summary>
    public void SetScale(int percent)
    {
        Store.SetInt(SettingsKeys.InterfaceScale, InterfaceScale.Clamp(percent));
        _scaler.Percent = Scale;
        Show();
    }

    /// <summary>Every setting of this window back to its default; the stored keys go.</summary>
    public void ResetToDefaults()
    {
        foreach (var key in new[] { SettingsKeys.MusicVolume, SettingsKeys.EffectsVolume, SettingsKeys.InterfaceScale, SettingsKeys.WindowMode, SettingsKeys.WindowSize, SettingsKeys.VerticalSync })
            Store.DeleteKey(key);
        ApplyVolumes();
        _scaler.Percent = Scale;
        Display?.SetMode(WindowMode.Windowed);
        Display?.SetVerticalSync(true);
        Show();
        PlayClick();
    }

    private void ApplyStored()
    {
        ApplyVolumes();
        _scaler.Percent = Scale;
        if (Display is not { } d) return;
        if (Store.HasKey(SettingsKeys.WindowSize) && DisplayPresets.ParseSize(Store.GetString(SettingsKeys.WindowSize)) is { } size)
            d.SetWindowedSize(size.Width, size.Height);
        if (Store.HasKey(SettingsKeys.WindowMode) && Enum.TryParse<WindowMode>(Store.GetString(SettingsKeys.WindowMode), out var mode))
            d.SetMode(mode);
        if (Store.HasKey(SettingsKeys.VerticalSync)) d.SetVerticalSync(Store.GetInt(SettingsKeys.VerticalSync, 1) != 0);
    }

    private void ApplyVolumes()
    {
        _c.Audio.MusicVolume = MusicVolume / 100f;
        _c.Audio.EffectsVolume = EffectsVolume / 100f;
    }

    private int Volume(string key) => Math.Clamp(Store.GetInt(key, 100), 0, 100);

    private void StepMode()
    {
        if (Display is not { } d) return;
        var modes = DisplayPresets.Modes;
        var next = modes[(modes.ToList().IndexOf(d.Mode) + 1) % modes.Count];
        Store.SetString(SettingsKeys.WindowMode, next.ToString());
        d.SetMode(next);
        Show();
        PlayClick();
    }

    private void StepSize()
    {
        if (Display is not { } d) return;
        var sizes = DisplayPresets.Sizes;
        var now = d.WindowedSize;
        var next = sizes.FirstOrDefault(s => s.Width * s.Height > now.Width * now.Height, sizes[0]);
        Store.SetString(SettingsKeys.WindowSize, DisplayPresets.Format(next));
        d.SetWindowedSize(next.Width, next.Height);
        Show();
        PlayClick();
    }

    private void ToggleVerticalSync()
    {
        if (Display is not { } d) return;
        var on = !d.VerticalSync;
        Store.SetInt(SettingsKeys.VerticalSync, on ? 1 : 0);
        d.SetVerticalSync(on);
        Show();
        PlayClick();
    }

    private void StepLanguage()
    {
        var loc = _c.Localizer;
        var tables = loc.Tables;
        if (tables.Length == 0) return;
        var at = Array.FindIndex(tables, t => t.Language == loc.Current.Language);
        loc.SetLanguage(tables[(at + 1) % tables.Length].Language);
        Show();
        PlayClick();
    }

    // Shows every value as it is now; the sliders are set without their listeners storing anything new.
    private void Show()
    {
        SetQuietly(_view.Music, MusicVolume);
        SetQuietly(_view.Effects, EffectsVolume);
        _view.MusicValue.Value = MusicVolume.ToString();
        _view.EffectsValue.Value = EffectsVolume.ToString();
        _view.ModeValue.Value = Word(Display is { } d ? DisplayPresets.WordOf(d.Mode) : "not_available");
        _view.SizeValue.Value = Display is { } s ? $"{s.WindowedSize.Width} × {s.WindowedSize.Height}" : Word("not_available");
        _view.VerticalSyncValue.Value = Word(Display is { } v ? (v.VerticalSync ? "on" : "off") : "not_available");
        _view.LanguageValue.Value = _c.Localizer.Current.Name;
        var effective = InterfaceScale.Effective(Scale, _c.Scene.Screen.Width, _c.Scene.Screen.Height);
        var shown = (int)MathF.Round(effective * 100);
        _view.ScaleValue.Value = shown == Scale ? $"{Scale}%" : $"{Scale}% ({shown}%)";
    }

    private void SetQuietly(Engine.UI.Slider slider, int value)
    {
        _showing = true;
        slider.Value = value;
        _showing = false;
    }

    // A slider moved by the player, not by Show: the effects volume plays a click so the new level is heard.
    private void Dragged(string key, float value)
    {
        if (_showing) return;
        SetVolume(key, (int)value);
        if (key == SettingsKeys.EffectsVolume) PlayClick();
    }

    private string Word(string key)
    {
        var i = _c.Localizer.WordIndex(key);
        var words = _c.Localizer.Current.Words;
        return i >= 0 && i < words.Length ? words[i] : key;
    }

    private void PlayClick() => _c.Audio.Play(OneShotSound.Click);
}
