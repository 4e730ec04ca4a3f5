/*
 * Builds the settings window, the controls window and the two key-binding dialogs as object trees,
 * and hands their live controls back in typed views. Build and BuildControls work independently;
 * each creates its dialogs under the root, fills them through the small row helpers and leaves
 * them inactive. No click handler is attached here, since each button is made with a null action,
 * so whoever receives a view has to bind the controls, fill in the values and activate the window.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using static Cartwright.Engine.UI.Anchors;

namespace Cartwright.Game.Screens;

/// <summary>The settings window and the key rebinding windows, built hidden over everything else.</summary>
public static class SettingsScreens
{
    /// <summary>The object name of the settings window.</summary>
    public const string Settings = "settings";

    /// <summary>The object name of the controls window.</summary>
    public const string Controls = "controls";

    /// <summary>
    /// Canvas units for the rows of the settings panel. Row i is centred RowTop + i * RowStep below
    /// the panel's top, so neighbours are 54 - 46 = 8 apart. The last row, index 6, is centred at
    /// 115 + 324 = 439 and ends at 462; the buttons begin at 580 - 20 - 70 = 490. An eighth row
    /// would end at 516 and run into them unless the panel grows.
    /// </summary>
    private const float RowTop = 115f, RowStep = 54f, RowWidth = 800f, RowHeight = 46f;

    /// <summary>
    /// "settings": one row per setting, and the controls, reset and close buttons along the bottom; its entry
    /// buttons "settings" go into the lobby's bottom-right corner and the menu panel's top-right corner, clear of
    /// what is there.
    /// </summary>
    public static SettingsView Build(UiBuilder ui, SceneObject root, SceneObject lobby, SceneObject menuPanel)
    {
        // Positions are centres measured from the anchored corner: a 100-wide button at -80 ends
        // 30 short of the lobby's right edge.
        var lobbyEntry = Entry(ui, lobby, BottomRight, new Vector2(-80, 80), new Vector2(100, 100));
        var menuEntry = Entry(ui, menuPanel, TopRight, new Vector2(-56, -50), new Vector2(72, 64));
        // The menu's one-word title keeps the middle of its band and leaves the corner to the button.
        if (menuPanel.Find("title")?.GetComponent<RectTransform>() is { } title) title.SizeDelta = new Vector2(300, title.SizeDelta.Y);
        // The returned window is the full-screen object with the dim, and is what gets shown or
        // hidden; the panel is its centred child and carries the contents.
        var (window, panel) = ui.Dialog(root, Settings, new Vector2(880, 580));
        ui.Title(panel, "settings");
        // The last argument of Row is the vertical slot. Keep the indexes consecutive, because two
        // rows with the same index would lie on top of each other.
        var (music, musicValue) = VolumeRow(ui, Row(ui, panel, "music", "music_volume", 0));
        var (effects, effectsValue) = VolumeRow(ui, Row(ui, panel, "effects", "effects_volume", 1));
        var (mode, modeValue) = StepRow(ui, Row(ui, panel, "window_mode", "window_mode", 2));
        var (size, sizeValue) = StepRow(ui, Row(ui, panel, "window_size", "window_size", 3));
        var (vsync, vsyncValue) = StepRow(ui, Row(ui, panel, "vsync", "vsync", 4));
        var (language, languageValue) = StepRow(ui, Row(ui, panel, "language", "language", 5));
        // The scale row is assembled by hand because it needs two buttons around a value, which
        // neither VolumeRow nor StepRow provides. Measured from the row's right edge, the parts
        // cover 420 to 340, 320 to 140 and 120 to 40.
        var scale = Row(ui, panel, "scale", "interface_scale", 6);
        var down = ui.Button(scale, "down", Right, new Vector2(-380, 0), new Vector2(80, RowHeight), null, "button_round", "icon_prev");
        var scaleValue = ui.Label(scale, "value", "100%", Right, new Vector2(-230, 0), new Vector2(180, RowHeight), 30f, Palette.Ink);
        scaleValue.Bold = true;
        var up = ui.Button(scale, "up", Right, new Vector2(-80, 0), new Vector2(80, RowHeight), null, "button_round", "icon_next");
        // Three buttons of 250 with two gaps of 20 take 790 of the panel's 880, so a fourth at
        // this width would not fit.
        var buttons = ui.ButtonRow(panel, new Vector2(250, 70), 20f,
            new DialogButton("controls", null, "button", null, "controls"),
            new DialogButton("reset", null, "button_red", null, "reset_defaults"),
            new DialogButton("close", null, "button_green", null, "close"));
        window.SetActive(false);
        // The record is filled by position and many neighbours share a type, so two swapped
        // arguments would still compile and bind the wrong control. The indexes into buttons
        // follow the order of the DialogButton arguments above.
        return new SettingsView(window, music, musicValue, effects, effectsValue, mode, modeValue, size, sizeValue, vsync, vsyncValue,
            language, languageValue, down, up, scaleValue, buttons[0], buttons[1], buttons[2], lobbyEntry, menuEntry);
    }

    /// <summary>"controls" with a row per action (named by the word "action_NAME"), and its prompt and clash windows.</summary>
    public static ControlsView BuildControls(UiBuilder ui, SceneObject root, IReadOnlyList<string> actions)
    {
        // The controls window, the prompt and the clash dialog are all children of root, not of
        // one another, so each has its own active flag and is shown and hidden separately.
        var (window, panel) = ui.Dialog(root, Controls, new Vector2(900, 580));
        ui.Title(panel, "controls");
        // Each cell is 52 high with the 10 spacing that UiBuilder.List sets, so six rows take 6 *
        // 52 + 5 * 10 = 362 of the 380 visible and further ones are reached by scrolling.
        var list = ui.List(panel, "actions", Top, new Vector2(0, -285), new Vector2(840, 380), new Vector2(820, 52));
        // ToList matters: Select is lazy, and without it the rows would not exist until enumerated
        // and would be built again on each enumeration. Content can be dereferenced because
        // UiBuilder.List has assigned it.
        var rows = actions.Select(a => ActionRow(ui, list.Content!.Object, a)).ToList();
        var buttons = ui.ButtonRow(panel, new Vector2(260, 70), 20f,
            new DialogButton("reset_all", null, "button_red", null, "reset_all"),
            new DialogButton("back", null, "button", "icon_back", "back"));
        var (prompt, promptPanel) = ui.Dialog(root, "bind_prompt", new Vector2(620, 300));
        // Starts empty; the text has to be set before the prompt is shown. The same holds for the
        // clash text below.
        var promptText = ui.Label(promptPanel, "text", "", Top, new Vector2(0, -90), new Vector2(560, 130), 32f, Palette.Ink);
        var promptCancel = ui.ButtonRow(promptPanel, new Vector2(220, 70), 20f, new DialogButton("cancel", null, "button", null, "cancel"))[0];
        var (clash, clashPanel) = ui.Dialog(root, "bind_clash", new Vector2(660, 320));
        var clashText = ui.Label(clashPanel, "text", "", Top, new Vector2(0, -100), new Vector2(600, 150), 30f, Palette.Ink);
        var clashButtons = ui.ButtonRow(clashPanel, new Vector2(220, 70), 20f,
            new DialogButton("swap", null, "button_green", null, "swap"),
            new DialogButton("cancel", null, "button", null, "cancel"));
        window.SetActive(false);
        prompt.SetActive(false);
        clash.SetActive(false);
        return new ControlsView(window, rows, buttons[0], buttons[1], prompt, promptText, promptCancel, clash, clashText, clashButtons[0], clashButtons[1]);
    }

    // A round button showing the gear sign, drawn from the font so that no picture joins the atlas.
    private static Button Entry(UiBuilder ui, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var b = ui.Button(parent, "settings", anchor, position, size, null, "button_round");
        // The label is 16 smaller than the button each way and its font is 0.62 of the button's
        // height, so the sign scales with it: 62 for the lobby's 100, about 40 for the menu's 64.
        ui.Label(b.Object, "gear", "⚙", Centre, Vector2.Zero, size - new Vector2(16, 16), size.Y * 0.62f, Palette.Cream).Bold = true;
        return b;
    }

    /// <summary>
    /// Makes the shared left part of a settings row: a node named after the setting with its word
    /// on the left, covering 10 to 310 of the 800. Callers add their controls from the right edge.
    /// The word key must exist, as UiBuilder.WordId throws on an unknown one.
    /// </summary>
    private static SceneObject Row(UiBuilder ui, SceneObject panel, string name, string word, int index)
    {
        var row = ui.Node(panel, name, Top, new Vector2(0, -RowTop - index * RowStep), new Vector2(RowWidth, RowHeight));
        ui.Word(row, "label", word, Left, new Vector2(160, 0), new Vector2(300, RowHeight), 28f).Alignment = TextAnchor.MiddleLeft;
        return row;
    }

    /// <summary>
    /// Adds a slider and its number to a row. UiBuilder.Slider returns a slider that is not
    /// interactable, so it must be enabled here, and its range is raised to whole steps up to 100.
    /// The number does not follow the slider by itself; its text has to be updated by the view's
    /// user.
    /// </summary>
    private static (Slider, Text) VolumeRow(UiBuilder ui, SceneObject row)
    {
        var slider = ui.Slider(row, "slider", Right, new Vector2(-290, 0), new Vector2(340, 26));
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.Interactable = true;
        var value = ui.Label(row, "value", "100", Right, new Vector2(-50, 0), new Vector2(90, RowHeight), 28f, Palette.Ink);
        value.Bold = true;
        return (slider, value);
    }

    /// <summary>
    /// Adds one wide button whose caption is the current value, for settings that are stepped
    /// through by pressing. The object "value" is the button and the caption is its child "text",
    /// which is empty until the view's user fills it.
    /// </summary>
    private static (Button, Text) StepRow(UiBuilder ui, SceneObject row)
    {
        var b = ui.Button(row, "value", Right, new Vector2(-200, 0), new Vector2(400, RowHeight), null);
        var text = ui.Label(b.Object, "text", "", Centre, Vector2.Zero, new Vector2(380, RowHeight - 8), 26f, Palette.Ink);
        text.Bold = true;
        return (b, text);
    }

    /// <summary>
    /// Builds one action's row: its label, two binding slots and a reset button, all placed from
    /// the left edge. The node itself sits at zero because the list's layout group places it.
    /// </summary>
    private static ControlsRow ActionRow(UiBuilder ui, SceneObject list, string action)
    {
        var row = ui.Node(list, action, Centre, Vector2.Zero, new Vector2(820, 52));
        var word = "action_" + action;
        // UiBuilder.Word throws for a missing key, so HasWord is asked first; an action without a
        // word shows its raw name instead of stopping the build.
        var label = ui.HasWord(word)
            ? ui.Word(row, "label", word, Left, new Vector2(140, 0), new Vector2(260, 44), 26f)
            : ui.Label(row, "label", action, Left, new Vector2(140, 0), new Vector2(260, 44), 26f, Palette.Ink);
        label.Alignment = TextAnchor.MiddleLeft;
        var slots = new List<Button>();
        var texts = new List<Text>();
        for (var i = 0; i < 2; i++)
        {
            // Slot 0 covers 285 to 495 and slot 1 covers 510 to 720, which leaves the reset button
            // its place from 726 to 816 in the 820-wide row. A third slot would not fit.
            var slot = ui.Button(row, "slot_" + i, Left, new Vector2(390 + i * 225, 0), new Vector2(210, 44), null);
            slots.Add(slot);
            texts.Add(ui.Label(slot.Object, "text", "", Centre, Vector2.Zero, new Vector2(194, 36), 24f, Palette.Ink));
        }
        var reset = ui.Button(row, "reset", Left, new Vector2(771, 0), new Vector2(90, 44), null, "button_red", null, "reset_one");
        return new ControlsRow(action, slots, texts, reset);
    }
}
