/*
 * Drives an InputField through simulated clicks, characters and key taps, then checks its text,
 * caret, label, placeholder and events. The constructor builds the field with its label and hint
 * and steps once, and listeners collect changes and finished edits in two lists. Tests usually
 * call Focus first, since an unfocused field ignores typing, and then Play, which turns a short
 * script into frames of input.
 */
using System.Numerics;
using System.Text;
using Cartwright.Engine.Core;
using Cartwright.Engine.Input;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly InputField _field;
    private readonly Text _label;
    private readonly SceneObject _placeholder;
    private readonly List<string> _changes = [];
    private readonly List<string> _ends = [];

    public InputFieldTests()
    {
        // The label and hint are children of the field's box and are wired up before the first
        // step, so the field already has them when frames begin to run.
        var o = _ui.Box("name", null, 100, 100, 400, 50);
        o.AddComponent<Image>();
        _label = _ui.Box("label", o, 0, 0, 400, 50).AddComponent<Text>();
        _placeholder = _ui.Box("hint", o, 0, 0, 400, 50);
        var hint = _placeholder.AddComponent<Text>();
        hint.Value = "type a name";
        _field = o.AddComponent<InputField>();
        _field.TextComponent = _label;
        _field.Placeholder = hint;
        _field.OnValueChanged.AddListener(_changes.Add);
        _field.OnEndEdit.AddListener(_ends.Add);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    private void Focus()
    {
        // Focus is gained by a real click, so the path through the pointer events is covered too.
        // The field and the event system must agree on who holds it.
        _ui.Host.Click(_ui.Scene.Find("canvas/name")!);
        Assert.True(_field.IsFocused);
        Assert.Same(_field, _ui.Scene.EventSystem.Focused);
    }

    /// <summary>Plays a script: runs of characters are typed in one frame; each &lt;Key&gt; is tapped in a frame of its own.</summary>
    private void Play(string script)
    {
        var run = new StringBuilder();
        void Flush()
        {
            // An empty run spends no frame, so a script that starts with a key does not gain an
            // idle one.
            if (run.Length == 0) return;
            _ui.Host.Type(run.ToString());
            _ui.Host.Step();
            run.Clear();
        }
        for (var i = 0; i < script.Length; i++)
        {
            if (script[i] != '<')
            {
                run.Append(script[i]);
                continue;
            }
            // Characters gathered so far must reach the field before the key does, or the key
            // would act on older text.
            Flush();
            var end = script.IndexOf('>', i);
            var token = script[(i + 1)..end];
            // Moves to the closing bracket, and the loop's increment then steps past it. A '<'
            // therefore always opens a token and needs a matching '>'.
            i = end;
            // Backspace is sent as the character \b rather than as a key. Any other token must be
            // a KeyCode name, or Enum.Parse throws.
            if (token == "BS")
            {
                _ui.Host.Type("\b");
                _ui.Host.Step();
            }
            else _ui.Host.TapKey(Enum.Parse<KeyCode>(token));
        }
        Flush();
    }

    /// <summary>
    /// A limit of 0 means no limit. With limit 3, "ab&lt;Home&gt;XYZ" has one place left, so X goes
    /// in at the start, Y and Z are dropped, and the caret stands at 1.
    /// </summary>
    [Theory]
    [InlineData("hello", 0, "hello", 5)]
    [InlineData("Привет, мир", 0, "Привет, мир", 11)]
    [InlineData("abc<LeftArrow><BS>", 0, "ac", 1)]
    [InlineData("abc<Home><Delete>", 0, "bc", 0)]
    [InlineData("ab<LeftArrow><Delete>", 0, "a", 1)]
    [InlineData("abc<Home>X<End>Y", 0, "XabcY", 5)]
    [InlineData("ab<LeftArrow><LeftArrow><LeftArrow>", 0, "ab", 0)]
    [InlineData("ab<RightArrow><RightArrow>", 0, "ab", 2)]
    [InlineData("ab<LeftArrow>c<RightArrow>d", 0, "acbd", 4)]
    [InlineData("<BS><Delete>", 0, "", 0)]
    [InlineData("a\tb\u0001c\u007f\u001b", 0, "abc", 3)]
    [InlineData("abcdef", 3, "abc", 3)]
    [InlineData("ab<Home>XYZ", 3, "Xab", 1)]
    [InlineData("abc<BS>de", 3, "abd", 3)]
    public void Typing_and_editing_keys_change_the_text_at_the_caret(string script, int limit, string text, int caret)
    {
        _field.CharacterLimit = limit;
        Focus();
        Play(script);

        Assert.Equal(text, _field.Text);
        Assert.Equal(caret, _field.CaretPosition);
        Assert.Equal(text, _label.Value);
        // The hint is shown exactly when the text is empty.
        Assert.Equal(text.Length == 0, _placeholder.ActiveSelf);
        // When nothing was ever changed, as with "<BS><Delete>" on an empty field, there is no
        // last change and the empty string stands in for it.
        Assert.Equal(text, _changes.LastOrDefault() ?? "");
        Assert.True(_field.IsFocused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enter_ends_the_edit_and_later_typing_is_ignored(bool asKey)
    {
        Focus();
        Play("cart");
        // Enter may arrive as a key or as a typed carriage return, and both must end the edit
        // exactly once.
        if (asKey) _ui.Host.TapKey(KeyCode.Return);
        else Play("\r");

        Assert.False(_field.IsFocused);
        Assert.Null(_ui.Scene.EventSystem.Focused);
        Assert.Equal(["cart"], _ends);
        Play("xyz<BS>");
        Assert.Equal("cart", _field.Text);
    }

    [Fact]
    public void A_click_elsewhere_ends_the_edit_and_an_unfocused_field_ignores_typing()
    {
        Play("ignored");
        Assert.Equal("", _field.Text);

        Focus();
        Play("ok");
        // The point lies outside the field's box, which spans 100 to 500 across and 100 to 150 up.
        _ui.Host.Click(new Vector2(900, 600));
        Assert.False(_field.IsFocused);
        Assert.Equal(["ok"], _ends);
    }

    [Fact]
    public void Paste_inserts_the_clipboard_without_line_breaks_and_within_the_limit()
    {
        _field.CharacterLimit = 6;
        Focus();
        Play("ab<LeftArrow>");
        // Without control characters this is "xyz1234". Two of the six places are taken, so "xyz1"
        // goes in at caret 1, giving "axyz1b" and caret 1 + 4 = 5.
        _ui.Scene.Clipboard.SetText("x\r\ny\tz1234");
        // Control is held from an earlier frame so that it is already down when V is tapped.
        _ui.Host.KeyDown(KeyCode.LeftControl);
        _ui.Host.Step();
        _ui.Host.TapKey(KeyCode.V);
        _ui.Host.KeyUp(KeyCode.LeftControl);
        _ui.Host.Step();

        Assert.Equal("axyz1b", _field.Text);
        Assert.Equal(5, _field.CaretPosition);
    }

    [Fact]
    public void Setting_the_text_drops_control_characters_keeps_the_limit_and_puts_the_caret_at_the_end()
    {
        _field.CharacterLimit = 5;
        // Control characters go before the limit is applied: "onetwothree" is cut to "onetw".
        // Cutting first would leave only "onet".
        _field.Text = "one\ntwo\u0000three";
        Assert.Equal("onetw", _field.Text);
        Assert.Equal(5, _field.CaretPosition);
        Assert.Equal("onetw", _label.Value);
        Assert.False(_placeholder.ActiveSelf);
    }
}
