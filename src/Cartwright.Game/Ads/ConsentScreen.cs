using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Ads;

/// <summary>
/// The consent window "root" under the consent object: an opaque full-window backdrop (nothing of the game
/// shows or takes a click through it) and a panel with the explanation, the policy link, accept and decline.
/// </summary>
public static class ConsentScreen
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);

    /// <summary>Builds the window (hidden; the consent component decides) under the consent object; the owner binds its buttons.</summary>
    public static ConsentView Build(UiBuilder ui, SceneObject consentObject)
    {
        var root = ui.Fill(consentObject, "root");
        ui.Picture(root, "lobby_back", Palette.Paper);
        var panel = ui.Node(root, "window", Centre, new Vector2(0, -10), new Vector2(900, 560));
        ui.Picture(panel, "panel", Palette.Paper);
        ui.Word(panel, "title", "privacy_title", Top, new Vector2(0, -55), new Vector2(800, 70), 44f).Bold = true;
        var text = ui.Word(panel, "text", "privacy_text", Top, new Vector2(0, -205), new Vector2(800, 210), 28f);
        text.Alignment = TextAnchor.UpperLeft;
        var policy = ui.Button(panel, "policy", Centre, new Vector2(0, -70), new Vector2(640, 68), null, "button", "icon_next", "privacy_link");
        var accept = ui.Button(panel, "accept", Bottom, new Vector2(-150, 65), new Vector2(270, 86), null, "button_green", "icon_play", "privacy_accept");
        var decline = ui.Button(panel, "decline", Bottom, new Vector2(150, 65), new Vector2(270, 86), null, "button_red", "icon_close", "privacy_decline");
        root.SetActive(false);
        return new ConsentView(root, policy, accept, decline);
    }
}
