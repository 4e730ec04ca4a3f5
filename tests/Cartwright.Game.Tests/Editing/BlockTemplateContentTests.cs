/*
 * Checks the block templates in two directions: the shipped ones must load complete, and broken
 * ones must be refused with a useful message. The first two tests read the palette of a running
 * game, so they follow whatever the objs folder holds. The last one writes a faulty file of its
 * own and calls BlockTemplateLoader directly.
 */
using System.Reflection;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Editing;
using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Tests.Editing;

/// <summary>Every block template of content/objs loads, refers only to things that exist, and is safe to store an unlock under.</summary>
public sealed class BlockTemplateContentTests
{
    [Fact]
    public void Every_template_loads_whole_and_resolves_its_sprites_and_names_in_every_language()
    {
        using var g = new GameHost();
        var templates = g.Controller.Palette.Templates;
        var files = Directory.GetFiles(Path.Combine(GameHost.ContentRoot, "objs"), "*.json");
        // Compares against the files on disk, so a file that was left out of the palette shows up
        // here and not as a part missing from the game.
        Assert.Equal(files.Length, templates.Count);
        var tables = g.Controller.Localizer!.Tables;
        Assert.Equal(2, tables.Length);
        foreach (var t in templates)
        {
            var info = t.GetComponent<BlockInfo>()!;
            Assert.NotNull(info.Icon);
            Assert.NotNull(t.GetComponent<SpriteRenderer>()!.Sprite);
            Assert.NotNull(t.GetComponent<Collider2D>());
            Assert.NotNull(t.GetComponent<BlockPhysics>());
            // One NameIndex is used in both language tables, so a name added to one table but left
            // blank in the other fails for that language.
            foreach (var table in tables)
                Assert.False(string.IsNullOrWhiteSpace(table.BlockNames[info.NameIndex]), $"{t.Name} has no name in {table.Name}");
            // A locked part is bought with money, so it needs a price above zero.
            Assert.True(info.IsAvailable || info.Price > 0, $"{t.Name} is locked but free");
            // Only axles and springs need further parts; weld and hinge templates are covered by
            // the checks above.
            switch (t.GetComponent<BlockPhysics>()!.Kind)
            {
                case JointKind.Axle:
                    Assert.NotNull(t.GetComponent<DrivenWheel>());
                    Assert.NotEmpty(t.Children);
                    // Every direct child of a wheel is a probe point: nothing else may hang there.
                    Assert.All(t.Children, p => Assert.Empty(p.Components));
                    break;
                case JointKind.Spring:
                    Assert.NotNull(t.GetComponent<SpringBlock>());
                    Assert.NotNull(t.Find(SpringBlock.EndName)!.GetComponent<Collider2D>());
                    Assert.NotNull(t.Find(SpringBlock.CoilName)!.GetComponent<SpriteRenderer>());
                    break;
            }
        }
        // At least one wheel must be usable without an unlock, or a new player could not build
        // anything that drives.
        Assert.Contains(templates, t => t.GetComponent<BlockInfo>()!.IsAvailable && t.GetComponent<BlockPhysics>()!.Kind == JointKind.Axle);
        // These counts are exact, 12 templates in total, so adding or removing a block file means
        // changing them too.
        Assert.Equal(6, templates.Count(t => t.GetComponent<BlockPhysics>()!.Kind == JointKind.Weld));
        Assert.Equal(3, templates.Count(t => t.GetComponent<BlockPhysics>()!.Kind == JointKind.Axle));
        Assert.Equal(2, templates.Count(t => t.GetComponent<BlockPhysics>()!.Kind == JointKind.Spring));
        Assert.Single(templates, t => t.GetComponent<BlockPhysics>()!.Kind == JointKind.Hinge);
    }

    [Fact]
    public void No_two_templates_share_a_name_and_none_is_named_like_a_setting_of_the_game()
    {
        using var g = new GameHost();
        var names = g.Controller.Palette.Templates.Select(t => t.Name).ToList();
        // Names are compared by ordinal, case included, as are the reserved names below.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        // An unlock is stored under the template's name, so a template named like a setting would overwrite it.
        var reserved = typeof(SettingsKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Append("font") // the desktop launcher's font setting
            .ToHashSet(StringComparer.Ordinal);
        // Proves that the reflection above found the constants. With an empty set the last check
        // would pass whatever the templates were called.
        Assert.Contains("Money", reserved);
        Assert.Contains("UserID", reserved);
        Assert.DoesNotContain(names, reserved.Contains);
    }

    /// <summary>
    /// Each file has a single fault: an unknown joint, a missing sprite, an unknown label, no
    /// collider, a spring without its end child, and a box with one number instead of two.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "x", "sprite": "block_frame", "palette": {"label": "frame"}, "physics": {"joint": "glue"}, "colliders": [{"box": [1, 1]}]}""", "unknown joint")]
    [InlineData("""{"name": "x", "sprite": "no_such_sprite", "palette": {"label": "frame"}, "colliders": [{"box": [1, 1]}]}""", "no sprite")]
    [InlineData("""{"name": "x", "sprite": "block_frame", "palette": {"label": "no_such_name"}, "colliders": [{"box": [1, 1]}]}""", "no block name")]
    [InlineData("""{"name": "x", "sprite": "block_frame", "palette": {"label": "frame"}}""", "no collider")]
    [InlineData("""{"name": "x", "sprite": "block_spring_base", "palette": {"label": "spring"}, "physics": {"joint": "spring"}, "colliders": [{"box": [1, 1]}]}""", "\"con\"")]
    [InlineData("""{"name": "x", "sprite": "block_frame", "palette": {"label": "frame"}, "colliders": [{"box": [1]}]}""", "[x, y]")]
    public void A_broken_template_file_is_refused_naming_the_file_and_the_fault(string json, string reason)
    {
        using var g = new GameHost();
        var file = Path.Combine(g.DataFolder, "broken.json");
        File.WriteAllText(file, json);
        // The loader turns a palette label into a name index through this lookup, so the case with
        // no_such_name depends on the game's real name tables.
        var loader = new BlockTemplateLoader(g.Controller.Localizer!.BlockNameIndex);
        var e = Assert.Throws<InvalidDataException>(() => loader.Load(g.Scene, file));
        Assert.Contains(file, e.Message);
        Assert.Contains(reason, e.Message);
    }
}
