using Cartwright.Engine.Input;
using Cartwright.Engine.UI;
using Cartwright.Game.Audio;
using Cartwright.Game.Input;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Flow;

/// <summary>
/// Owns the key rebinding windows. A slot pressed opens the prompt, and the next key (with the modifiers held) or
/// the right or middle mouse button pressed is bound there; the left button stays the pointer's, so the prompt's
/// own cancel button can be clicked, and Escape cancels too. A binding another action holds opens the clash
/// warning, which swaps the two on request. After every change the texts that name bound keys are filled again.
/// </summary>
public sealed class ControlsWindow
{
    private static readonly InputBinding EscapeKey = InputBinding.OfKey(KeyCode.Escape);

    private readonly GameController _c;
    private readonly ControlsView _view;
    private readonly BindingSlots _slots;
    private readonly BindingText _text;
    private (string Action, int Slot)? _waiting;
    private bool _armed;
    private InputBinding? _clashing;

    /// <summary>Binds the windows' buttons and lets the localizer fill texts with the bound keys.</summary>
    public ControlsWindow(GameController controller, ControlsView view, Button openButton)
    {
        _c = controller;
        _view = view;
        _slots = new BindingSlots(controller.Scene.Actions);
        _text = new BindingText(controller.Scene.Actions, controller.Localizer);
        controller.Localizer.Filler = _text.Fill;
        openButton.OnClick.AddListener(Open);
        view.Back.OnClick.AddListener(Close);
        view.ResetAll.OnClick.AddListener(ResetAll);
        view.PromptCancel.OnClick.AddListener(CancelPrompt);
        view.ClashSwap.OnClick.AddListener(Swap);
        view.ClashCancel.OnClick.AddListener(CloseClash);
        foreach (var row in view.Rows)
        {
            for (var i = 0; i < row.Slots.Count; i++)
            {
                var slot = i;
                row.Slots[i].OnClick.AddListener(() => Listen(row.Action, slot));
            }
            row.Reset.OnClick.AddListener(() => Reset(row.Action));
        }
    }

    /// <summary>The action and slot the prompt waits to bind, if it is open.</summary>
    public (string Action, int Slot)? Waiting => _waiting;

    /// <summary>The player's slots of every action.</summary>
    public BindingSlots Slots => _slots;

    /// <summary>Opens the controls window in place of the settings window.</summary>
    public void Open()
    {
        Show();
        _c.Modals.Open(_view.Window, GameMode.Menu, _c.Settings.View.Window);
        PlayClick();
    }

    /// <summary>Closes it; the settings window returns.</summary>
    public void Close()
    {
        _c.Modals.Close(_view.Window);
        PlayClick();
    }

    /// <summary>Opens the prompt for the action's slot: the next key pressed is bound there.</summary>
    public void Listen(string action, int slot)
    {
        _waiting = (action, slot);
        _armed = false;
        _view.PromptText.Value = Word("press_key").Replace("{action}", ActionName(action));
        _c.Modals.Open(_view.Prompt, GameMode.Menu);
        PlayClick();
    }

    /// <summary>Called once a frame: while the prompt is open, takes the key pressed (never in the frame it opened).</summary>
    public void Step()
    {
        if (_waiting is not { } w) return;
        if (!_armed)
        {
            _armed = true;
            return;
        }
        var pressed = _c.Scene.Actions.PressedKeyOrButton();
        if (pressed is null || pressed == InputBinding.OfMouse(MouseButton.Left)) return;
        if (pressed == EscapeKey)
        {
            CancelPrompt();
            return;
        }
        Bind(w.Action, w.Slot, pressed);
    }

    /// <summary>Binds the slot, or warns of a clash with another action and waits for the player's answer.</summary>
    public void Bind(string action, int slot, InputBinding binding)
    {
        _c.Modals.Close(_view.Prompt);
        _waiting = null;
        if (_slots.Clash(action, binding) is { } clash)
        {
            _waiting = (action, slot);
            _clashing = binding;
            _view.ClashText.Value = Word("bind_clash").Replace("{key}", _text.Name(binding)).Replace("{action}", ActionName(clash.Action));
            _c.Modals.Open(_view.Clash, GameMode.Menu);
            return;
        }
        _slots.Assign(action, slot, binding);
        Changed();
    }

    private void Swap()
    {
        if (_waiting is { } w && _clashing is { } b) _slots.Swap(w.Action, w.Slot, b);
        CloseClash();
        Changed();
    }

    private void CloseClash()
    {
        _waiting = null;
        _clashing = null;
        _c.Modals.Close(_view.Clash);
        PlayClick();
    }

    private void CancelPrompt()
    {
        _waiting = null;
        _c.Modals.Close(_view.Prompt);
        PlayClick();
    }

    private void Reset(string action)
    {
        _slots.Reset(action);
        Changed();
        PlayClick();
    }

    private void ResetAll()
    {
        _slots.ResetAll();
        Changed();
        PlayClick();
    }

    private void Changed()
    {
        Show();
        _c.Localizer.RefreshLabels();
    }

    private void Show()
    {
        foreach (var row in _view.Rows)
        {
            var slots = _slots.Of(row.Action);
            for (var i = 0; i < row.SlotTexts.Count; i++)
                row.SlotTexts[i].Value = i < slots.Length && slots[i] is { } b ? _text.Name(b) : "—";
        }
    }

    private string ActionName(string action) => _c.Localizer.WordIndex("action_" + action) >= 0 ? Word("action_" + action) : action;

    private string Word(string key)
    {
        var i = _c.Localizer.WordIndex(key);
        var words = _c.Localizer.Current.Words;
        return i >= 0 && i < words.Length ? words[i] : key;
    }

    private void PlayClick() => _c.Audio.Play(OneShotSound.Click);
}
