/*
 * Measures our codec and NrbfDecoder on the same encoded bytes, which Setup prepares once per
 * block count outside the timed methods. Decode and NrbfDecodeAndMap both end in a Construction,
 * while NrbfDecode stops at the reader's own records. Program finds the results by method name, so
 * a renamed method also has to be renamed there.
 */
using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Cartwright.Records.Codec;

namespace Cartwright.Records.Bench;

/// <summary>Encode and decode of constructions of 10, 1,000 and 10,000 blocks, beside NrbfDecoder on the same bytes.</summary>
[MemoryDiagnoser]
public class RecordBenchmarks
{
    private Construction _record = null!;
    private byte[] _bytes = null!;

    /// <summary>
    /// Program's table loops over these same counts.
    /// </summary>
    [Params(10, 1_000, 10_000)]
    public int Blocks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _record = Samples.Construction(Blocks);
        _bytes = RecordCodec.Default.Encode(_record);
    }

    [Benchmark]
    public byte[] Encode() => RecordCodec.Default.Encode(_record);

    [Benchmark]
    public Construction Decode() => RecordCodec.Default.DecodeConstruction(_bytes);

    [Benchmark]
    public SerializationRecord NrbfDecode()
    {
        using var stream = new MemoryStream(_bytes, writable: false);
        return NrbfDecoder.Decode(stream);
    }

    [Benchmark]
    public Construction NrbfDecodeAndMap()
    {
        using var stream = new MemoryStream(_bytes, writable: false);
        return NrbfMapper.Map((ClassRecord)NrbfDecoder.Decode(stream));
    }
}
