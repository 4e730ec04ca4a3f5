/*
 * Covers the palette from its sort routine up to the entries shown on the build screen. The sort
 * test builds bare templates in a scene, while the others start a GameHost or Workbench and read
 * entries, dialogs, money and settings as the screen shows them. Unlocking runs from a click on an
 * entry's cost to the dialog's ok button, and ends either in a stored unlock or in the shop. The
 * restart test passes one folder to two hosts in turn, and the first must be disposed before the
 * second starts.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Editing;
using Cartwright.Game.Flow;

namespace Cartwright.Game.Tests.Editing;

/// <summary>The palette: its order, names, prices, unlocking with the unlock dialog, and what survives a restart.</summary>
public sealed class PaletteTests
{
    [Fact]
    public void The_sort_keeps_equal_sort_orders_in_delivery_order_and_puts_lower_ones_first()
    {
        using var g = new GameHost();
        // Two orders repeat, so an unstable sort could shuffle them. The expected result takes d
        // at 0, then b and e at 1, then a, c and f at 5, each group as it was listed.
        var made = new (string name, int order)[] { ("a", 5), ("b", 1), ("c", 5), ("d", 0), ("e", 1), ("f", 5) };
        List<SceneObject> templates = [.. made.Select(m => Template(g.Scene, m.name, m.order))];
        BlockPalette.Sort(templates);
        Assert.Equal(["d", "b", "e", "a", "c", "f"], templates.Select(t => t.Name));
    }

    [Fact]
    public void Entries_follow_the_sorted_templates_are_named_after_them_and_show_prices_only_when_locked()
    {
        using var g = new GameHost().ToBuildScreen();
        var c = g.Controller;
        var list = g.Ui("constructor/building/objs_list/list");
        Assert.Equal(c.Palette.Templates.Select(t => t.Name), list.Children.Select(e => e.Name));
        var orders = c.Palette.Templates.Select(t => t.GetComponent<BlockInfo>()!.SortOrder).ToList();
        // Sorting the orders again must change nothing, which holds only if the templates already
        // ascend.
        Assert.Equal(orders.Order(), orders);
        foreach (var template in c.Palette.Templates)
        {
            var info = template.GetComponent<BlockInfo>()!;
            var entry = list.Find(template.Name)!;
            Assert.Equal(!info.IsAvailable, entry.Find("cost")!.ActiveSelf);
            // The expected text is formatted with the invariant culture, so the machine's regional
            // settings cannot change the result.
            if (!info.IsAvailable) Assert.Equal(info.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), g.TextOf(Workbench.List + template.Name + "/cost/cost"));
            Assert.NotEqual("", g.TextOf(Workbench.List + template.Name + "/name"));
        }
        Assert.Equal("Wheel", g.TextOf(Workbench.List + "wheel/name"));
    }

    /// <summary>
    /// The two rows sit on either side of the limit: money equal to the price is enough, and one
    /// less is not.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void Unlocking_takes_the_price_when_the_money_covers_it_and_opens_the_shop_when_not(int money, bool unlocks)
    {
        // The spring costs 100.
        using var w = new Workbench(beforeBuild: s => s.Settings.SetInt("Money", money));
        w.ScrollTo("spring");
        w.Host.Audio.Clear();
        w.ClickUi(Workbench.List + "spring/cost");
        Assert.True(w.Game.Shown("constructor/building/unlock_item"));
        Assert.Equal(GameMode.UnlockItem, w.Controller.Mode);
        Assert.Equal("100", w.Game.TextOf("constructor/building/unlock_item/cost/cost"));
        Assert.Equal("block_spring", w.Game.Ui("constructor/building/unlock_item/ico/ico").GetComponent<Image>()!.Sprite!.Name);
        w.ClickUi("constructor/building/unlock_item/window/ok");

        Assert.False(w.Game.Shown("constructor/building/unlock_item"));
        // The shop opened in the dialog's place names the mode until it closes.
        Assert.Equal(unlocks ? GameMode.Building : GameMode.Shop, w.Controller.Mode);
        Assert.Equal(unlocks ? 0 : money, w.Controller.Money);
        // An unlock is stored as a setting named after the template. Other tests rely on this and
        // set that key beforehand to start with the spring unlocked.
        Assert.Equal(unlocks, w.Game.Scene.Settings.HasKey("spring"));
        Assert.Equal(!unlocks, w.Game.Shown(Workbench.List + "spring/cost"));
        Assert.Equal(!unlocks, w.Game.Shown("shop"));
        // Closing the shop is what returns the mode to Building, so the shared check below holds
        // for both rows.
        if (!unlocks) w.ClickUi("shop/window/close");
        Assert.Equal(GameMode.Building, w.Controller.Mode);
        // A locked entry picks nothing, so dragging it out puts nothing down.
        Assert.Equal(unlocks, w.DragOut("spring", w.Screen(new System.Numerics.Vector2(0, 0))) is not null);
    }

    [Fact]
    public void Unlocks_and_money_are_kept_across_a_restart()
    {
        // The folder is created outside both hosts because it has to outlive the first one.
        var folder = new TempFolder("palette");
        try
        {
            // The inner block disposes the first game before the second one opens the same folder,
            // so whatever the second shows was read from storage.
            using (var w = new Workbench(folder, s => s.Settings.SetInt("Money", 160)))
            {
                w.ScrollTo("wheel_small");
                w.ClickUi(Workbench.List + "wheel_small/cost");
                w.ClickUi("constructor/building/unlock_item/window/ok");
                w.Host.Step();
            }
            using var again = new GameHost(folder).ToBuildScreen();
            // 160 less the small wheel's price of 60 leaves 100.
            Assert.Equal(100, again.Controller.Money);
            Assert.False(again.Ui(Workbench.List + "wheel_small/cost").ActiveSelf);
            // The big wheel was not bought and still shows its cost, so the unlock applied to one
            // entry only. The plain wheel has no cost to show even without a purchase.
            Assert.True(again.Ui(Workbench.List + "wheel_big/cost").ActiveSelf);
            Assert.False(again.Ui(Workbench.List + "wheel/cost").ActiveSelf);
        }
        finally
        {
            // The second host is declared inside the try, so it is disposed before this runs and
            // no longer uses the folder.
            folder.Dispose();
        }
    }

    [Fact]
    public void The_entries_are_named_in_the_language_chosen_after_start_up()
    {
        // The device speaks Russian, so the palette is filled in Russian before the player picks English.
        using var g = new GameHost(deviceLanguage: "ru");
        // Read before ToBuildScreen, so the Russian text is known to have been in place. The same
        // entry must then change, which fails if names are filled only once.
        Assert.Equal("Колесо", g.TextOf(Workbench.List + "wheel/name"));
        g.ToBuildScreen("en");
        Assert.Equal("Wheel", g.TextOf(Workbench.List + "wheel/name"));
        Assert.Equal("Wedge", g.TextOf(Workbench.List + "wedge/name"));
    }

    /// <summary>
    /// Sets only the name and the sort order, which is enough for the sort test.
    /// </summary>
    private static SceneObject Template(Engine.Core.Scene scene, string name, int order)
    {
        var t = scene.CreateTemplate(name);
        t.AddComponent<BlockInfo>().SortOrder = order;
        return t;
    }
}
