using Cartwright.Game.Saves;
using Cartwright.Records;

namespace Cartwright.Desktop.Bench;

/// <summary>
/// A vehicle of <see cref="Blocks"/> blocks written into a data folder's save slots before the game starts, so the
/// run bench can load it through the load window as a player would: a long, low flatbed of three rows of
/// overlapping frames (which weld into one body) on five wheels. Its front end lies under the loading point, where
/// the level's cargo drops onto it when the run starts, so the run lasts through the measured frames.
/// </summary>
internal static class BigVehicle
{
    public const int Blocks = 200, Rows = 3, Wheels = 5;
    public const string SlotName = "bench200";
    private const float Step = 0.5f, Front = 5.5f, BottomRow = -1.1f, WheelY = -1.5f;

    public static void WriteSlot(string dataFolder) =>
        new SaveSlots(Path.Combine(dataFolder, SaveFiles.FolderName)).Write(SlotName, Record(), thumbnail: null);

    /// <summary>
    /// The vehicle's record; with "frame_small" (half a metre square) in place of the frame, its frames touch edge to
    /// edge instead of overlapping, each welded to its four neighbours, as the driving bench's vehicles are. More wheels
    /// than five take the place of frames at the back, spread evenly along the bottom.
    /// </summary>
    public static Construction Record(string frame = "frame", int wheels = Wheels)
    {
        var record = new Construction { Name = SlotName };
        var columns = (Blocks - wheels) / Rows;
        var left = Front - (columns - 1) * Step;
        for (var i = 0; i < columns * Rows; i++)
            record.Blocks.Add(Block(frame, i, left + i % columns * Step, BottomRow + i / columns * Step));
        for (var w = 0; w < wheels; w++)
            record.Blocks.Add(Block("wheel", columns * Rows + w, left + w * (columns - 1) / (wheels - 1) * Step, WheelY));
        return record;
    }

    private static Block Block(string template, int n, float x, float y) => new()
    {
        BlockName = template,
        Id = $"B{n:D9}",
        OrderSort = 50,
        Trs = new TRS { PosX = x, PosY = y, Col = new BlockColor(1f, 1f, 1f) },
    };
}
