using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Editing;
using static Cartwright.Engine.UI.Anchors;

namespace Cartwright.Game.Screens;

/// <summary>
/// "tools" and "readout": a column at the build screen's right edge, clear of the build area at every window shape,
/// with the mirror, symmetry, grid and fit buttons above the vehicle's readout; and "selection_box".
/// </summary>
public static class EditorToolsPanel
{
    private const float ColumnX = -76f, Width = 136f;

    /// <summary>Builds the column and the selection box (hidden) under the build panel.</summary>
    public static EditorTools Build(UiBuilder ui, SceneObject building)
    {
        var box = ui.Node(building, EditorNames.SelectionBox, Centre, Vector2.Zero, Vector2.Zero);
        ui.Picture(box, "white", Palette.Cream, raycast: false).Color = new Color(1f, 1f, 1f, 0.25f);
        box.SetActive(false);

        // From under the top bar down to well above Go!, even where the window is wide and low (21:9 gives 623 units).
        var tools = ui.Node(building, EditorNames.Tools, TopRight, new Vector2(ColumnX, -218), new Vector2(Width, 212));
        Button Tool(string name, string word, int row) =>
            ui.Button(tools, name, Top, new Vector2(0, -24 - row * 54), new Vector2(Width, 48), null, "button", null, word);
        var mirror = Tool(EditorNames.MirrorButton, "tool_mirror", 0);
        var symmetry = Tool(EditorNames.SymmetryButton, "tool_symmetry", 1);
        var grid = Tool(EditorNames.GridButton, "tool_grid", 2);
        var fit = Tool(EditorNames.FitButton, "tool_fit", 3);

        var readout = ui.Node(building, EditorNames.Readout, TopRight, new Vector2(ColumnX, -409), new Vector2(Width, 150));
        ui.Picture(readout, "panel_dark", Palette.Ink.WithAlpha(0.8f));
        Text Row(string name, string word, int row)
        {
            var y = -18 - row * 24;
            var label = ui.Word(readout, name, word, Top, new Vector2(-28, y), new Vector2(68, 22), 17f, Palette.Cream);
            label.Alignment = TextAnchor.MiddleLeft;
            label.BestFit = true;
            var value = ui.Label(readout, name + "_value", "0", Top, new Vector2(38, y), new Vector2(52, 22), 17f, Palette.Gold);
            value.Alignment = TextAnchor.MiddleRight;
            value.BestFit = true;
            value.Bold = true;
            return value;
        }
        var parts = Row("parts", "readout_parts", 0);
        var mass = Row("mass", "readout_mass", 1);
        var price = Row("price", "readout_price", 2);
        var warning = ui.Word(readout, EditorNames.ReadoutWarning, "warn_loose_part", Top, new Vector2(0, -114), new Vector2(Width - 12, 60), 15f,
            new Color(1f, 0.55f, 0.45f));
        warning.Bold = true;
        warning.Object.SetActive(false);
        return new EditorTools(mirror, symmetry, grid, fit, parts, mass, price, warning, ui.WordId("warn_loose_part"), ui.WordId("warn_loose_wheel"),
            box.GetComponent<RectTransform>()!);
    }
}
