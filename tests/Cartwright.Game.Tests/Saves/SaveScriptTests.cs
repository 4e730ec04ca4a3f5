/*
 * Plays the scripts/saves.txt tour through a headless GameHost and checks that the vehicle loaded
 * from a save equals the one that was built. RunScript calls the local Shot function at the points
 * where the script takes a picture, and the name of the shot decides what is captured there. The
 * captures go into local variables that are compared after the script has ended, so a shot that is
 * missing or renamed leaves its variable null or false.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Engine.UI;
using Cartwright.Game.Editing;
using Cartwright.Game.Flow;
using Cartwright.Records.Codec;

namespace Cartwright.Game.Tests.Saves;

/// <summary>The saves tour that runs in the window passes headless, and what it loads back is what it built.</summary>
public sealed class SaveScriptTests
{
    /// <summary>
    /// A record, so two lists compare by value; the floats must match exactly, with no tolerance.
    /// </summary>
    private sealed record PlacedBlock(string Name, string? Id, float X, float Y, float Rotation, int Order);

    /// <summary>
    /// Copies the live blocks into plain values, so a later change to the scene can't alter the
    /// snapshot. Blocks already marked for destruction are skipped, because they can still be among
    /// the children. Sorting by id makes the comparison independent of child order, and -1 stands
    /// for a block without a sprite renderer.
    /// </summary>
    private static List<PlacedBlock> Placed(GameController c) =>
        c.VehicleView.Root!.Children
            .Where(b => !b.IsDestroyRequested)
            .Select(b => new PlacedBlock(b.Name, b.GetComponent<BlockId>()?.Id, b.Transform.Position.X, b.Transform.Position.Y, b.Transform.Rotation,
                b.GetComponent<Engine.Rendering.SpriteRenderer>()?.SortingOrder ?? -1))
            .OrderBy(b => b.Id, StringComparer.Ordinal)
            .ToList();

    [Fact]
    public void The_saves_tour_brings_back_the_same_vehicle_block_for_block()
    {
        using var g = new GameHost(consented: false, imageCodec: new StbTestCodec());
        var c = g.Controller;
        var path = Path.Combine(GameHost.ContentRoot, "..", "scripts", "saves.txt");
        List<PlacedBlock>? built = null, loaded = null;
        byte[]? builtRecord = null, loadedRecord = null;
        var listed = false;
        var shots = new List<string>();
        void Shot(string file)
        {
            // The extension is dropped, so a file such as "01-built.png" matches the case
            // "01-built".
            var name = Path.GetFileNameWithoutExtension(file);
            shots.Add(name);
            switch (name)
            {
                case "01-built":
                    built = Placed(c);
                    // Encoded at once, because the script goes on to change the same document.
                    builtRecord = RecordCodec.Default.Encode(c.Document.Construction);
                    break;
                case "04-list":
                    var entry = Assert.Single(g.Ui("save_load_gui/load/scrool/list").Children);
                    // Stays false when the icon has no sprite, or when its texture is not among
                    // the loaded images.
                    listed = entry.Find("ico")!.GetComponent<Image>()!.Sprite is { } s && g.Scene.Images.Get(s.Texture) is not null;
                    break;
                case "05-loaded":
                    loaded = Placed(c);
                    loadedRecord = RecordCodec.Default.Encode(c.Document.Construction);
                    break;
            }
        }

        var player = g.Host.RunScript(File.ReadAllText(path), "saves.txt", Shot);

        // Checked first, so that a script that stopped early reports its own failure message and
        // not a null capture further down.
        Assert.True(player.State == ScriptState.Quit, player.Failure);
        Assert.Equal(["01-built", "02-refused", "03-cleared", "04-list", "05-loaded", "05b-deleted", "06-no-saves"], shots);
        Assert.True(listed, "the list entry shows the thumbnail");
        Assert.Equal(7, built!.Count);
        Assert.Equal(built, loaded);
        // The record differs only by the name the save gave it.
        var expected = RecordCodec.Default.DecodeConstruction(builtRecord);
        // The built record is decoded, renamed and encoded again, which lets the whole record be
        // compared as bytes.
        expected.Name = "Моя машина";
        Assert.Equal(RecordCodec.Default.Encode(expected), loadedRecord);
        // The slot is gone; the autosave written at quit holds the vehicle.
        g.Scene.Application.NotifyQuitting();
        var saves = Directory.GetDirectories(Path.Combine(g.DataFolder, "saves")).Select(Path.GetFileName);
        Assert.Equal(["Autosave"], saves);
    }
}
