using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Cartwright.Records.Codec;

namespace Cartwright.Records.Bench;

/// <summary>Encode and decode of constructions of 10, 1,000 and 10,000 blocks, beside NrbfDecoder on the same bytes.</summary>
[MemoryDiagnoser]
public class RecordBenchmarks
{
    private Construction record = null!;
    private byte[] bytes = null!;

    [Params(10, 1_000, 10_000)]
    public int Blocks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        record = Samples.Construction(Blocks);
        bytes = RecordCodec.Default.Encode(record);
    }

    [Benchmark]
    public byte[] Encode() => RecordCodec.Default.Encode(record);

    [Benchmark]
    public Construction Decode() => RecordCodec.Default.DecodeConstruction(bytes);

    [Benchmark]
    public SerializationRecord NrbfDecode()
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return NrbfDecoder.Decode(stream);
    }

    [Benchmark]
    public Construction NrbfDecodeAndMap()
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return NrbfMapper.Map((ClassRecord)NrbfDecoder.Decode(stream));
    }
}
