using Cartwright.Records;
using Cartwright.Records.Codec;

namespace Cartwright.Game.Tests.Ladder;

/// <summary>A reference vehicle of the test data: a save file of the game's own format, read with the codec the saves use.</summary>
public sealed class ReferenceVehicle(string name, byte[] data)
{
    public string Name { get; } = name;

    /// <summary>A fresh copy of the record, for one run to load.</summary>
    public Construction Record() => RecordCodec.Default.DecodeConstruction(data);

    /// <summary>The kinds of block it is built of.</summary>
    public IReadOnlyList<string> Parts { get; } = [.. RecordCodec.Default.DecodeConstruction(data).Blocks.Select(b => b.BlockName ?? "").Distinct().Order()];

    public bool HasMotor => Parts.Contains("motor");

    /// <summary>The folder of the reference vehicles beside the test binaries.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "TestData", "vehicles");

    /// <summary>Every reference vehicle, by file name, in name order.</summary>
    public static IReadOnlyList<ReferenceVehicle> All() =>
        [.. Directory.GetFiles(Folder, "*.dat").Order(StringComparer.Ordinal)
            .Select(f => new ReferenceVehicle(Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f)))];

    public override string ToString() => Name;
}
