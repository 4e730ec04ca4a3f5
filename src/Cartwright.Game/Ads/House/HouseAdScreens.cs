/*
 * Builds the scene objects of two hidden ad cards and hands back records of the parts that change
 * while an ad runs. Both cards start from the same three steps: a backdrop with a panel, a clipped
 * picture, and empty title and text labels; each then adds its own controls. Nothing here reacts
 * to a click or to time: HouseAdOverlay.Bind attaches the button handlers, and its Show and
 * Animate fill the words and switch the parts on and off.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Ads.House;

/// <summary>
/// The house ads' two full-window cards under the overlay's object: "interstitial" (picture, title, text,
/// a countdown "wait" and then "close") and "rewarded" (a moving picture with "countdown" and "progress",
/// "skip", and at the end "done" with "close"). Both start hidden.
/// </summary>
public static class HouseAdScreens
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from Top are negative to
    /// go down into the card.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Color Backdrop = Color.FromHex("#20170F");

    /// <summary>Size of a card's picture in canvas units.</summary>
    public static readonly Vector2 ArtSize = new(1040, 420);

    /// <summary>Builds both cards, hidden; the overlay binds their buttons.</summary>
    public static (InterstitialView Interstitial, RewardedView Rewarded) Build(UiBuilder ui, SceneObject parent) =>
        (Interstitial(ui, parent), Rewarded(ui, parent));

    /// <summary>
    /// The close button and the countdown share one corner and one size, so only one of them may be
    /// active: the overlay shows the countdown first and swaps in the button when the delay has run
    /// out.
    /// </summary>
    private static InterstitialView Interstitial(UiBuilder ui, SceneObject parent)
    {
        var (window, card) = Card(ui, parent, "interstitial");
        var (_, art) = Art(ui, card);
        var (title, text) = Words(ui, card);
        var corner = new Vector2(-78, -88);
        var close = ui.Button(card, "close", new Vector2(1, 1), corner, new Vector2(84, 84), null, "button_red", "icon_close");
        close.Object.SetActive(false);
        var wait = ui.Node(card, "wait", new Vector2(1, 1), corner, new Vector2(84, 84));
        ui.Picture(wait, "button_round", Palette.Ink, raycast: false).Color = Color.FromHex("#8C7A6A");
        var seconds = ui.Label(wait, "seconds", "3", Centre, Vector2.Zero, new Vector2(70, 70), 40f, Palette.Cream);
        seconds.Bold = true;
        window.SetActive(false);
        // The record's Timer is the whole "wait" node, which gets switched off; its Wait is only
        // the label inside, which gets the seconds.
        return new InterstitialView(window, art, title, text, close, wait, seconds);
    }

    /// <summary>
    /// Skip and close occupy the same place at the bottom right, so the overlay must turn skip off
    /// when it turns close on, at the end of the clip.
    /// </summary>
    private static RewardedView Rewarded(UiBuilder ui, SceneObject parent)
    {
        var (window, card) = Card(ui, parent, "rewarded");
        var (frame, art) = Art(ui, card);
        var (title, text) = Words(ui, card);
        // The countdown and progress bar hang on the frame, not on the picture, so they stay still
        // while the overlay resizes and moves the picture.
        var countdown = ui.Node(frame, "countdown", new Vector2(0, 1), new Vector2(60, -60), new Vector2(92, 92));
        ui.Picture(countdown, "button_round", Palette.Wood, raycast: false);
        var seconds = ui.Label(countdown, "seconds", "15", Centre, Vector2.Zero, new Vector2(76, 76), 42f, Palette.Cream);
        seconds.Bold = true;
        var progress = ui.Slider(frame, "progress", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(ArtSize.X - 60, 18));
        var skip = ui.Button(card, "skip", new Vector2(1, 0), new Vector2(-170, 44), new Vector2(300, 68), null, "button", null, "ad_skip");
        var done = ui.Word(card, "done", "ad_reward_done", new Vector2(0.5f, 0), new Vector2(-120, 44), new Vector2(560, 68), 34f, Palette.Leaf);
        done.Bold = true;
        done.Object.SetActive(false);
        var close = ui.Button(card, "close", new Vector2(1, 0), new Vector2(-170, 44), new Vector2(300, 68), null, "button_green", "icon_coin", "ad_collect");
        close.Object.SetActive(false);
        window.SetActive(false);
        return new RewardedView(window, art, title, text, countdown, seconds, progress, skip, done.Object, close);
    }

    /// <summary>A full-window backdrop that takes every click, and the card panel on it.</summary>
    private static (SceneObject window, SceneObject card) Card(UiBuilder ui, SceneObject parent, string name)
    {
        // The window is the switch for the whole card: hiding it hides everything below.
        var window = ui.Fill(parent, name);
        var back = ui.Picture(window, "white", Backdrop);
        back.Color = Backdrop.WithAlpha(0.96f);
        var card = ui.Node(window, "card", Centre, Vector2.Zero, new Vector2(ArtSize.X + 60, 680));
        ui.Picture(card, "panel", Palette.Paper);
        var tag = ui.Word(card, "ad_label", "ad_label", new Vector2(0, 1), new Vector2(100, -24), new Vector2(140, 30), 20f, Palette.Ink.WithAlpha(0.55f));
        tag.Alignment = TextAnchor.MiddleLeft;
        return (window, card);
    }

    /// <summary>The picture in a clipped frame at the top of the card; returns the frame and the picture.</summary>
    private static (SceneObject frame, Image art) Art(UiBuilder ui, SceneObject card)
    {
        // The offset is to the picture's centre: 45 units of margin plus half of 420 gives -255,
        // so the picture spans 45 to 465 below the card's top.
        var frame = ui.Node(card, "art", Top, new Vector2(0, -45 - ArtSize.Y / 2), ArtSize);
        frame.AddComponent<RectMask>();
        // The picture is a child of the masked frame because the overlay enlarges it to between
        // 1.1 and 1.25 times its size; the mask cuts off what sticks out.
        var picture = ui.Node(frame, "picture", Centre, Vector2.Zero, ArtSize);
        var image = ui.Picture(picture, "white", Palette.Leaf, raycast: false);
        return (frame, image);
    }

    /// <summary>
    /// Both labels stay empty until the overlay writes the card's words. They are placed from the
    /// picture's lower edge at 465: title centre at 500, text centre at 560, ending at 590, above
    /// the rewarded card's bottom buttons, which start at 602 of 680. A taller picture needs a
    /// taller card.
    /// </summary>
    private static (Text title, Text text) Words(UiBuilder ui, SceneObject card)
    {
        var title = ui.Label(card, "title", "", Top, new Vector2(0, -45 - ArtSize.Y - 35), new Vector2(ArtSize.X - 40, 56), 40f);
        title.Bold = true;
        var text = ui.Label(card, "text", "", Top, new Vector2(0, -45 - ArtSize.Y - 95), new Vector2(ArtSize.X - 80, 60), 26f, Palette.Ink.WithAlpha(0.85f));
        return (title, text);
    }
}
