using Cartwright.Engine.Core;
using Cartwright.Engine.Input;

namespace Cartwright.Engine.UI;

/// <summary>
/// A single line of editable text. A click focuses it; while focused, typed characters are inserted at the
/// caret, backspace and delete remove, the arrows, home and end move the caret, control+V pastes, and
/// enter (or a click elsewhere) ends the edit. Line breaks and other control characters are never inserted.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    private string _text = "";
    private int _caret;

    /// <summary>The text component showing the value; the first text below this object when null.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the value is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Whether the field can be focused.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while the field takes the keyboard.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Caret index into the text, 0 to its length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Listeners called with the new text after each change.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Listeners called with the text when an edit ends.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The value. Setting it trims to the limit, drops line breaks and puts the caret at the end.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var clean = Sanitize(value ?? "");
            if (clean == _text) return;
            _text = clean;
            _caret = _text.Length;
            Show();
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>Takes the keyboard.</summary>
    public void ActivateInputField()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Scene.EventSystem.SetFocus(this);
        IsFocused = true;
        _caret = _text.Length;
    }

    /// <summary>Gives the keyboard back and reports the end of the edit.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Scene.EventSystem.ClearFocus(this);
        OnEndEdit.Invoke(_text);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    /// <inheritdoc />
    protected internal override void OnEnable() => Show();

    /// <inheritdoc />
    protected internal override void OnDisable() => DeactivateInputField();

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!IsFocused) return;
        var input = Scene.Input;
        var ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        if (ctrl && input.GetKeyDown(KeyCode.V)) Insert(Scene.Clipboard.GetText());
        foreach (var ch in input.InputString)
        {
            if (ch == '\b') Backspace();
            else if (ch is '\r' or '\n') { DeactivateInputField(); return; }
            else if (!char.IsControl(ch) && !ctrl) Insert(ch.ToString());
        }
        if (input.GetKeyDown(KeyCode.Return)) { DeactivateInputField(); return; }
        if (input.GetKeyDown(KeyCode.Delete) && _caret < _text.Length) Replace(_text.Remove(_caret, 1), _caret);
        if (input.GetKeyDown(KeyCode.LeftArrow)) CaretPosition = _caret - 1;
        if (input.GetKeyDown(KeyCode.RightArrow)) CaretPosition = _caret + 1;
        if (input.GetKeyDown(KeyCode.Home)) _caret = 0;
        if (input.GetKeyDown(KeyCode.End)) _caret = _text.Length;
    }

    private void Backspace()
    {
        if (_caret == 0) return;
        Replace(_text.Remove(_caret - 1, 1), _caret - 1);
    }

    private void Insert(string s)
    {
        var clean = Sanitize(s);
        if (CharacterLimit > 0) clean = clean[..Math.Min(clean.Length, Math.Max(0, CharacterLimit - _text.Length))];
        if (clean.Length == 0) return;
        Replace(_text.Insert(_caret, clean), _caret + clean.Length);
    }

    private void Replace(string value, int caret)
    {
        _text = value;
        _caret = Math.Clamp(caret, 0, _text.Length);
        Show();
        OnValueChanged.Invoke(_text);
    }

    private string Sanitize(string s)
    {
        var chars = s.Where(c => !char.IsControl(c)).ToArray();
        var clean = new string(chars);
        return CharacterLimit > 0 && clean.Length > CharacterLimit ? clean[..CharacterLimit] : clean;
    }

    private void Show()
    {
        if (!IsAttached) return;
        var t = TextComponent ?? Object.GetComponentInChildren<Text>(includeInactive: true);
        if (t is not null && t != Placeholder) t.Value = _text;
        Placeholder?.Object.SetActive(_text.Length == 0);
    }
}
