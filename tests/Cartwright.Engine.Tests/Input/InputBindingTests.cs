/*
 * Checks the text form of input bindings in both directions: what Parse accepts, the one short
 * form that ToString writes for it, and what is refused with a FormatException. Lists separated by
 * "|" go through ParseList and FormatList in the same way.
 */
using Cartwright.Engine.Input;

namespace Cartwright.Engine.Tests.Input;

public sealed class InputBindingTests
{
    /// <summary>
    /// Modifiers are written as ctrl, shift, alt whatever order they were read in, and a threshold
    /// of 0.5 is left out because it is the default.
    /// </summary>
    [Theory]
    [InlineData("ctrl+z", "ctrl+z")]
    [InlineData(" Ctrl + Shift + Z ", "ctrl+shift+z")]
    [InlineData("shift+alt+ctrl+f11", "ctrl+shift+alt+f11")]
    [InlineData("return", "enter")]
    [InlineData("ENTER", "enter")]
    [InlineData("esc", "escape")]
    [InlineData("RightArrow", "right")]
    [InlineData("7", "7")]
    [InlineData("alpha7", "7")]
    [InlineData("leftshift", "leftshift")]
    [InlineData("mouse:Middle", "mouse:middle")]
    [InlineData("pad:A", "pad:a")]
    [InlineData("pad:dpleft", "pad:dpleft")]
    [InlineData("pad:LeftX-@0.30", "pad:leftx-@0.3")]
    [InlineData("pad:rt@0.5", "pad:rt")]
    [InlineData("pad:righty", "pad:righty")]
    [InlineData("pad:lefty+@1", "pad:lefty+@1")]
    public void A_binding_reads_in_any_case_and_writes_its_short_form_which_reads_back_the_same(string text, string written)
    {
        var binding = InputBinding.Parse(text);
        Assert.Equal(written, binding.ToString());
        Assert.Equal(binding, InputBinding.Parse(written));
    }

    [Theory]
    [InlineData("right|pad:dpright|pad:leftx+|pad:rt", 4)]
    [InlineData(" ctrl+y | ctrl+shift+z ", 2)]
    [InlineData("", 0)]
    [InlineData("   ", 0)]
    public void A_list_round_trips(string text, int count)
    {
        var list = InputBinding.ParseList(text);
        Assert.Equal(count, list.Count);
        // Compares element by element, so the order of the bindings must survive too.
        Assert.Equal(list, InputBinding.ParseList(InputBinding.FormatList(list)));
    }

    /// <summary>
    /// A threshold must be above 0, a button takes no direction, and modifiers come before the key.
    /// "12" fails although the single digit "7" names a key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("none")]
    [InlineData("ctrl")]
    [InlineData("ctrl+")]
    [InlineData("z+ctrl")]
    [InlineData("+z")]
    [InlineData("mouse:")]
    [InlineData("mouse:ctrl+left")]
    [InlineData("pad:")]
    [InlineData("pad:leftx+@0")]
    [InlineData("pad:leftx+@-0.5")]
    [InlineData("pad:leftx+@abc")]
    [InlineData("pad:leftx*")]
    [InlineData("pad:a+")]
    [InlineData("a b")]
    [InlineData("ж")]
    [InlineData("12")]
    [InlineData("None")]
    public void Text_that_names_no_binding_is_refused(string text) =>
        Assert.Throws<FormatException>(() => InputBinding.Parse(text));
}
