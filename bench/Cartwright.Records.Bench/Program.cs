/*
 * Chooses one of three benchmark runs from the arguments: --ids runs IdBench, no BenchmarkDotNet
 * switch runs Quick, and otherwise RecordBenchmarks runs under BenchmarkDotNet. After that last
 * run it prints a table of its own, joining the measured reports with stream and record sizes
 * computed here. The join relies on the method names and block counts matching those in
 * RecordBenchmarks.
 */
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Cartwright.Records.Bench;
using Cartwright.Records.Codec;

// dotnet run -c Release --project bench/Cartwright.Records.Bench            (ours and NrbfDecoder in interleaved rounds)
// dotnet run -c Release --project bench/Cartwright.Records.Bench -- --bdn   (BenchmarkDotNet, short job: each method on its own)
// dotnet run -c Release --project bench/Cartwright.Records.Bench -- --full  (BenchmarkDotNet's default job)
// dotnet run -c Release --project bench/Cartwright.Records.Bench -- --ids   (decode time per byte: random against colliding ids)
if (args.Contains("--ids"))
{
    IdBench.Run();
    return;
}

if (!args.Contains("--bdn") && !args.Contains("--full"))
{
    Quick.Run();
    return;
}

// If both switches are given, --full wins over --bdn.
var full = args.Contains("--full");
var config = DefaultConfig.Instance.AddJob(full ? Job.Default : Job.ShortRun.WithId("short"));
var summary = BenchmarkRunner.Run<RecordBenchmarks>(config);

var inv = CultureInfo.InvariantCulture;
Console.WriteLine();
Console.WriteLine("Blocks | stream bytes | record bytes | method           | time/op      | alloc/op     | time vs Nrbf | alloc vs Nrbf | alloc / record");
Console.WriteLine("------:|-------------:|-------------:|------------------|-------------:|-------------:|-------------:|--------------:|---------------:");
foreach (var blocks in new[] { 10, 1_000, 10_000 })
{
    // Samples seeds its generator with the block count, so this rebuilds the same record the
    // benchmark's Setup used, and the sizes belong to the measured data.
    var record = Samples.Construction(blocks);
    var bytes = RecordCodec.Default.Encode(record);
    var decoded = RecordCodec.Default.DecodeConstruction(bytes);
    var size = RecordSize.Of(decoded);

    // Null when the summary holds no report for this method and block count.
    BenchmarkReport? Find(string method) => summary.Reports.FirstOrDefault(r =>
        r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method
        && (int)r.BenchmarkCase.Parameters["Blocks"] == blocks);

    var nrbf = Find("NrbfDecode");
    foreach (var method in new[] { "Encode", "Decode", "NrbfDecode", "NrbfDecodeAndMap" })
    {
        var report = Find(method);
        // A benchmark that yielded no statistics gets a line of its own instead of ending the
        // table.
        if (report?.ResultStatistics is null)
        {
            Console.WriteLine($"{blocks,6} | {method}: no result");
            continue;
        }

        // The mean is in nanoseconds; the table divides it by 1000 to show microseconds.
        var time = report.ResultStatistics.Mean;
        var alloc = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? 0;
        // Without a reference result the ratios become NaN and the row is still printed.
        var nrbfTime = nrbf?.ResultStatistics?.Mean ?? double.NaN;
        var nrbfAlloc = nrbf is null ? double.NaN : nrbf.GcStats.GetBytesAllocatedPerOperation(nrbf.BenchmarkCase) ?? 0;
        // Encode has no counterpart in NrbfDecoder, so its ratio columns stay blank; NrbfDecode is
        // compared with itself and shows 1.00x.
        var vs = method.StartsWith("Nrbf", StringComparison.Ordinal) || method == "Decode";
        Console.WriteLine(string.Format(inv,
            "{0,6} | {1,12:N0} | {2,12:N0} | {3,-16} | {4,9:N1} us | {5,12:N0} | {6,12} | {7,13} | {8,14}",
            blocks, bytes.Length, size, method, time / 1000, alloc,
            vs ? (time / nrbfTime).ToString("0.00x", inv) : "",
            vs ? (alloc / nrbfAlloc).ToString("0.00x", inv) : "",
            method == "Encode" ? "" : ((double)alloc / size).ToString("0.00x", inv)));
    }
}
