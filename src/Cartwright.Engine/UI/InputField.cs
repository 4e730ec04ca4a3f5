using Cartwright.Engine.Core;
using Cartwright.Engine.Input;

namespace Cartwright.Engine.UI;

/// <summary>
/// A single line of editable text. A click focuses it; while focused, typed characters are inserted at the
/// caret, backspace and delete remove, the arrows, home and end move the caret, control+V pastes, and
/// enter (or a click elsewhere) ends the edit. Line breaks and other control characters are never inserted.
/// A surrogate pair (an emoji) is one character to the caret, backspace and delete. The text component shows only
/// the part of the value that fits its rectangle on one line, scrolled so that the caret stays in view.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    private string _text = "";
    private int _caret;
    private int _start;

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
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            Show();
        }
    }

    /// <summary>
    /// Index into <see cref="Text"/> of the first character the text component shows; the caret stands
    /// <see cref="CaretPosition"/> minus this many characters into what is shown.
    /// </summary>
    public int VisibleStart => _start;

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
        Show();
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
        var typed = input.InputString;
        for (var i = 0; i < typed.Length; i++)
        {
            var ch = typed[i];
            if (ch == '\b') Backspace();
            else if (ch is '\r' or '\n') { DeactivateInputField(); return; }
            else if (ctrl || char.IsControl(ch)) continue;
            // A surrogate pair goes in whole, so that the limit cannot keep half of it.
            else if (i + 1 < typed.Length && char.IsSurrogatePair(ch, typed[i + 1])) Insert(typed.Substring(i++, 2));
            else Insert(ch.ToString());
        }
        if (input.GetKeyDown(KeyCode.Return)) { DeactivateInputField(); return; }
        if (input.GetKeyDown(KeyCode.Delete) && _caret < _text.Length) Replace(_text.Remove(_caret, Next(_caret) - _caret), _caret);
        var caret = _caret;
        if (input.GetKeyDown(KeyCode.LeftArrow)) _caret = Previous(_caret);
        if (input.GetKeyDown(KeyCode.RightArrow)) _caret = Next(_caret);
        if (input.GetKeyDown(KeyCode.Home)) _caret = 0;
        if (input.GetKeyDown(KeyCode.End)) _caret = _text.Length;
        if (_caret != caret) Show();
    }

    private void Backspace()
    {
        if (_caret == 0) return;
        var from = Previous(_caret);
        Replace(_text.Remove(from, _caret - from), from);
    }

    // A step of the caret: over both halves of a surrogate pair at once.
    private int Previous(int i) => i >= 2 && char.IsSurrogatePair(_text[i - 2], _text[i - 1]) ? i - 2 : Math.Max(0, i - 1);

    private int Next(int i) => i + 1 < _text.Length && char.IsSurrogatePair(_text[i], _text[i + 1]) ? i + 2 : Math.Min(_text.Length, i + 1);

    private void Insert(string s)
    {
        var clean = Sanitize(s);
        if (CharacterLimit > 0) clean = Cut(clean, Math.Max(0, CharacterLimit - _text.Length));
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
        return CharacterLimit > 0 ? Cut(clean, CharacterLimit) : clean;
    }

    // At most n characters, never half of a surrogate pair.
    private static string Cut(string s, int n)
    {
        if (s.Length <= n) return s;
        return n > 0 && char.IsHighSurrogate(s[n - 1]) ? s[..(n - 1)] : s[..n];
    }

    private void Show()
    {
        if (!IsAttached) return;
        var t = TextComponent ?? Object.GetComponentInChildren<Text>(includeInactive: true);
        if (t is not null && t != Placeholder)
        {
            var (start, end) = View(t);
            _start = start;
            t.Value = start == 0 && end == _text.Length ? _text : _text[start..end];
        }
        Placeholder?.Object.SetActive(_text.Length == 0);
    }

    /// <summary>
    /// The part of the value shown: it keeps the first shown character where it was unless the caret left the view
    /// (then the view follows the caret to its nearer edge) or room opened at the end (then it reaches back to fill it).
    /// </summary>
    private (int Start, int End) View(Text t)
    {
        var width = t.RectTransform.Rect.Width;
        if (width <= 0 || _text.Length == 0) return (0, _text.Length);
        bool Fits(int from, int to) => to <= from || Scene.TextMeasurer.Measure(_text[from..to], t.FontSize, t.Bold).X <= width + 0.5f;
        var start = Math.Clamp(_start, 0, _text.Length);
        if (start > 0 && start < _text.Length && char.IsLowSurrogate(_text[start]) && char.IsHighSurrogate(_text[start - 1])) start--;
        if (_caret < start) start = _caret;
        while (start < _caret && !Fits(start, _caret)) start = Next(start);
        while (start > 0 && Fits(Previous(start), _text.Length)) start = Previous(start);
        var end = _caret;
        while (end < _text.Length && Fits(start, Next(end))) end = Next(end);
        return (start, end);
    }
}
