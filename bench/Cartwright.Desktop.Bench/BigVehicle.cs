using Cartwright.Game.Saves;
using Cartwright.Records;

namespace Cartwright.Desktop.Bench;

/// <summary>
/// A vehicle of <see cref="Blocks"/> blocks written into a data folder's save slots before the game starts, so the
/// run bench can load it through the load window as a player would: rows of touching frames (which weld into one
/// body) with a wheel under every fourth frame of the bottom row.
/// </summary>
internal static class BigVehicle
{
    public const int Blocks = 200, Width = 20;
    public const string SlotName = "bench200";

    public static void WriteSlot(string dataFolder)
    {
        var record = new Construction { Name = SlotName };
        var wheels = Width / 4;
        var frames = Blocks - wheels;
        for (var i = 0; i < frames; i++)
            record.Blocks.Add(Block("frame", i, -Width / 2f + i % Width * 0.5f, -1f + i / Width * 0.5f));
        for (var w = 0; w < wheels; w++)
            record.Blocks.Add(Block("wheel", frames + w, -Width / 2f + w * 4 * 0.5f, -1.4f));
        new SaveSlots(Path.Combine(dataFolder, SaveFiles.FolderName)).Write(SlotName, record, thumbnail: null);
    }

    private static Block Block(string template, int n, float x, float y) => new()
    {
        BlockName = template,
        Id = $"B{n:D9}",
        OrderSort = 50,
        Trs = new TRS { PosX = x, PosY = y, Col = new BlockColor(1f, 1f, 1f) },
    };
}
