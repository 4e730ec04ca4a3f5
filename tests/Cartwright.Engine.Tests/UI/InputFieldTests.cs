/*
 * Tests an InputField through the same route a player uses: clicks, typed characters and key taps
 * sent to a headless host. The constructor builds a field with a label and a placeholder and
 * records its change and end events. Focus must come before Play in a test that expects the text
 * to change, since an unfocused field ignores typing. Later tests use a text of 70 characters to
 * check which part the label shows, and emoji to check that the caret treats a surrogate pair as
 * one character.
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
        // One frame runs here so that the field is set up before a test clicks or types.
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Focus is gained by a real click, and both the field and the event system must agree on it
    /// before typing starts.
    /// </summary>
    private void Focus()
    {
        _ui.Host.Click(_ui.Scene.Find("canvas/name")!);
        Assert.True(_field.IsFocused);
        Assert.Same(_field, _ui.Scene.EventSystem.Focused);
    }

    /// <summary>Plays a script: runs of characters are typed in one frame; each &lt;Key&gt; is tapped in a frame of its own.</summary>
    private void Play(string script)
    {
        var run = new StringBuilder();
        // Sends the collected characters as one frame of typing. An empty run returns early, so
        // two keys in a row have no extra frame between them.
        void Flush()
        {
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
            Flush();
            var end = script.IndexOf('>', i);
            var token = script[(i + 1)..end];
            i = end;
            // Backspace is sent as a typed control character, not as a key. Other tokens must be
            // exact KeyCode names, or Enum.Parse throws.
            if (token == "BS")
            {
                _ui.Host.Type("\b");
                _ui.Host.Step();
            }
            else _ui.Host.TapKey(Enum.Parse<KeyCode>(token));
        }
        // Characters after the last key are still waiting in the run and would be lost without
        // this.
        Flush();
    }

    /// <summary>
    /// The caret counts from the start of the text. In "abc&lt;LeftArrow&gt;&lt;BS&gt;" it moves
    /// from 3 to 2, and backspace removes the b before it, leaving "ac" and 1. A limit of 0 means
    /// no limit. With a limit of 3, typing XYZ at the start of "ab" has room for X alone, giving
    /// "Xab" and 1.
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
        Assert.Equal(text.Length == 0, _placeholder.ActiveSelf);
        // The last change event must carry the final text; where nothing was changed there is no
        // event, and the empty text stands in.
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
        // Enter can arrive as a key or as a typed carriage return, and both must end the edit
        // once.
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
        // The field covers 100 to 500 by 100 to 150, so this point is well outside it.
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
        // Without its control characters the clipboard text is "xyz1234". The limit of 6 leaves
        // room for four characters beside "ab", so "xyz1" goes in at caret 1, which ends at 5.
        _ui.Scene.Clipboard.SetText("x\r\ny\tz1234");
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
        // Control characters are dropped before the limit is applied: "onetwothree" is cut to
        // "onetw".
        _field.Text = "one\ntwo\u0000three";
        Assert.Equal("onetw", _field.Text);
        Assert.Equal(5, _field.CaretPosition);
        Assert.Equal("onetw", _label.Value);
        Assert.False(_placeholder.ActiveSelf);
    }

    // The label is 400 wide and the headless measurer gives each character half of the size 28: 28 characters fit.
    private const string Seventy = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ!@#$%^&*";

    private static string Keys(string key, int n) => string.Concat(Enumerable.Repeat($"<{key}>", n));

    /// <summary>
    /// At the end the view starts at 70 - 28 = 42. Thirty steps left put the caret at 40, before
    /// the view, which then starts at 40 and reaches 68; 29 steps right bring the caret to 69, so
    /// the start moves by one to 41. After 50 deletions the 20 characters left fit whole, so the
    /// start is 0.
    /// </summary>
    [Theory]
    [InlineData("", 42, 70)]
    [InlineData("<Home>", 0, 0)]
    [InlineData("<Home><End>", 42, 70)]
    [InlineData("<Home>|RightArrow*30", 2, 30)]
    [InlineData("|LeftArrow*30", 40, 40)]
    [InlineData("|LeftArrow*30|RightArrow*29", 41, 69)]
    [InlineData("|BS*50", 0, 20)]
    [InlineData("|BS*30", 12, 40)]
    [InlineData("<Home>|Delete*50", 0, 0)]
    public void A_long_name_shows_only_what_fits_scrolled_to_keep_the_caret_in_view(string keys, int start, int caret)
    {
        Focus();
        // The part after each bar is a step, and "BS*50" is written out as fifty backspace tokens.
        var script = Seventy + string.Concat(keys.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(k => k.Contains('*') ? Keys(k.Split('*')[0], int.Parse(k.Split('*')[1], System.Globalization.CultureInfo.InvariantCulture)) : k));
        Play(script);

        Assert.Equal((start, caret), (_field.VisibleStart, _field.CaretPosition));
        var shown = _label.Value;
        Assert.Equal(_field.Text.Substring(start, shown.Length), shown);
        Assert.InRange(_field.CaretPosition - start, 0, shown.Length);
        Assert.True(_ui.Scene.TextMeasurer.Measure(shown, _label.FontSize).X <= 400f, $"'{shown}' is wider than the field");
        // Whatever fits is shown: one more character at either end would not.
        var end = start + shown.Length;
        Assert.True(end == _field.Text.Length || shown.Length == 28, $"'{shown}' leaves room");
    }

    [Fact]
    public void Scrolling_keeps_the_caret_in_view_through_any_run_of_edits()
    {
        Focus();
        // The steps build on one another in the same field, so each starts from the scroll
        // position and caret the last one left.
        string[] steps = [Seventy, "<Home>", "xyz", "<End>", "<BS><BS>", "<LeftArrow><LeftArrow><LeftArrow>", "Привет, мир", "<Home>", "<Delete><Delete>",
            "<RightArrow><RightArrow><RightArrow><RightArrow>", Seventy, "<End>", Keys("BS", 40), Keys("LeftArrow", 20), Keys("BS", 60), Seventy];
        foreach (var step in steps)
        {
            Play(step);
            var shown = _label.Value;
            var start = _field.VisibleStart;
            Assert.Equal(_field.Text.Substring(start, shown.Length), shown);
            Assert.InRange(_field.CaretPosition - start, 0, shown.Length);
            Assert.True(shown.Length <= 28, $"after {step}: '{shown}' is wider than the field");
            Assert.True(start + shown.Length == _field.Text.Length || shown.Length == 28, $"after {step}: '{shown}' leaves room");
        }
    }

    [Fact]
    public void Setting_a_value_scrolls_to_its_end_and_a_shorter_one_shows_whole()
    {
        _field.Text = Seventy;
        Assert.Equal((42, Seventy[42..]), (_field.VisibleStart, _label.Value));
        // The emoji takes two chars, so the text is 72 long and the start is 72 - 28 = 44, while
        // the same 28 characters are shown.
        _field.Text = "\U0001F600" + Seventy;
        Assert.Equal((44, Seventy[42..]), (_field.VisibleStart, _label.Value));
        _field.Text = "short";
        Assert.Equal((0, "short"), (_field.VisibleStart, _label.Value));
        // Moving the caret inside a text that fits does not scroll it.
        _field.CaretPosition = 2;
        Assert.Equal((0, "short"), (_field.VisibleStart, _label.Value));
    }

    /// <summary>
    /// The emoji is two chars in the string, so stepping over it moves the caret by two: from 1 to
    /// 3 in the fourth row. With a limit of 3, "ab" leaves room for one char, half an emoji, so the
    /// whole emoji is refused.
    /// </summary>
    [Theory]
    [InlineData("a\U0001F600b<BS><BS>", 0, "a", 1)]
    [InlineData("a\U0001F600b<LeftArrow><LeftArrow><BS>", 0, "\U0001F600b", 0)]
    [InlineData("a\U0001F600b<Home><RightArrow><Delete>", 0, "ab", 1)]
    [InlineData("a\U0001F600b<LeftArrow><LeftArrow><RightArrow>", 0, "a\U0001F600b", 3)]
    [InlineData("ab\U0001F600", 3, "ab", 2)]
    public void An_emoji_is_one_character_to_the_caret_and_the_limit_never_halves_it(string script, int limit, string text, int caret)
    {
        _field.CharacterLimit = limit;
        Focus();
        Play(script);
        Assert.Equal((text, caret), (_field.Text, _field.CaretPosition));
    }
}
