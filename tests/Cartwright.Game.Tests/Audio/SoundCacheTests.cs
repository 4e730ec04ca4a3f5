/*
 * Checks the file format that keeps the made sounds between starts: its key, its 16-bit rounding,
 * its refusal of unsuitable data and its handling on disk. The first tests work on byte arrays
 * through Encode and Decode with an explicit key, the last two on real files through Write and
 * Read. Unusable input is expected to give null, not an exception, so that a caller can tell that
 * the sounds must be made anew.
 */
using Cartwright.Engine.Audio;
using Cartwright.Game.Audio;

namespace Cartwright.Game.Tests.Audio;

public sealed class SoundCacheTests
{
    /// <summary>
    /// A fresh random key serves as well as a fixed one, since the tests only compare it for
    /// equality.
    /// </summary>
    private static readonly Guid Build = Guid.NewGuid();

    /// <summary>
    /// The clips cover the awkward input: waves that go beyond 1 in either direction, a two-channel
    /// clip, clips of different lengths and a NaN sample.
    /// </summary>
    private static SoundSet Set(int rate = 8000)
    {
        static float[] Wave(int n, float scale) => Enumerable.Range(0, n).Select(i => MathF.Sin(i * 0.37f) * scale).ToArray();
        return new SoundSet(
            new AudioClip("music", Wave(801, 0.9f), rate), new AudioClip("engine", Wave(400, 0.5f), rate, 2),
            new AudioClip("click", Wave(40, 1.2f), rate), new AudioClip("drop", Wave(30, -1.5f), rate),
            new AudioClip("delete", Wave(20, 0.1f), rate), new AudioClip("alert", [float.NaN, 1f, -1f, 0f], rate));
    }

    /// <summary>
    /// The fixed order lets two sets be zipped clip by clip.
    /// </summary>
    private static AudioClip[] Clips(SoundSet s) => [s.Music, s.Engine, s.Click, s.Drop, s.Delete, s.Alert];

    [Fact]
    public void The_cache_is_keyed_by_the_stamped_source_of_the_sound_code_and_the_runtime_not_by_the_build()
    {
        var game = typeof(SoundSynth).Assembly;
        var stamp = game.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .OfType<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == SoundCache.SourceKeyName).Value;
        Assert.Matches("^[0-9A-Fa-f]{64}$", stamp);
        var runtime = new Version(10, 0, 1);
        // The second version is a separate but equal object, so the key must depend on the
        // version's value.
        Assert.Equal(SoundCache.VersionOf(game, runtime), SoundCache.VersionOf(game, new Version(10, 0, 1)));
        Assert.NotEqual(SoundCache.VersionOf(game, runtime), SoundCache.VersionOf(game, new Version(10, 0, 2)));
        Assert.NotEqual(game.ManifestModule.ModuleVersionId, SoundCache.SynthVersion);
        // Without a stamp each build keys its own cache.
        var unstamped = typeof(SoundCacheTests).Assembly;
        Assert.Equal(unstamped.ManifestModule.ModuleVersionId, SoundCache.VersionOf(unstamped, runtime));
    }

    [Fact]
    public void A_set_read_back_holds_the_samples_as_the_output_plays_them_at_16_bits()
    {
        var set = Set();
        var back = SoundCache.Decode(SoundCache.Encode(set, Build), 8000, Build);

        Assert.NotNull(back);
        foreach (var (made, read) in Clips(set).Zip(Clips(back)))
        {
            Assert.Equal((made.Name, made.Channels, made.Frequency, made.Samples.Length), (read.Name, read.Channels, read.Frequency, read.Samples.Length));
            for (var i = 0; i < made.Samples.Length; i++)
            {
                // Samples become whole multiples of 1/32767, limited to the range -1 to 1, with
                // NaN as silence. For instance 0.5 * 32767 = 16383.5 rounds to the even 16384,
                // which reads back as about 0.500015.
                var expected = float.IsNaN(made.Samples[i]) ? 0f : Math.Clamp(MathF.Round(made.Samples[i] * 32767f), -32767f, 32767f) / 32767f;
                Assert.Equal(expected, read.Samples[i], 6);
            }
        }
        // Reading twice gives exactly the same samples, so a clip from the cache is stable from start to start.
        var again = SoundCache.Decode(SoundCache.Encode(back, Build), 8000, Build)!;
        Assert.Equal(back.Music.Samples, again.Music.Samples);
        // Read-back clips keep the stored 16-bit samples (half the memory of floats), and writing them again
        // gives the same file.
        Assert.All(Clips(again), c => Assert.Equal(c.SampleCount, c.Pcm16?.Length));
        Assert.Equal(SoundCache.Encode(back, Build), SoundCache.Encode(again, Build));
    }

    [Fact]
    public void A_file_of_another_build_or_rate_or_a_damaged_one_is_not_used()
    {
        var bytes = SoundCache.Encode(Set(), Build);
        Assert.Null(SoundCache.Decode(bytes, 8000, Guid.NewGuid()));
        Assert.Null(SoundCache.Decode(bytes, 44100, Build));
        Assert.Null(SoundCache.Decode(bytes[..^1], 8000, Build));
        Assert.Null(SoundCache.Decode(bytes[..40], 8000, Build));
        Assert.Null(SoundCache.Decode([], 8000, Build));
        // One flipped bit must be noticed wherever it falls: at the very start, near it, in the
        // middle or close to the end. Each round damages its own copy, so the flips do not add up.
        foreach (var at in new[] { 0, 30, bytes.Length / 2, bytes.Length - 9 })
        {
            var damaged = (byte[])bytes.Clone();
            damaged[at] ^= 0x40;
            Assert.Null(SoundCache.Decode(damaged, 8000, Build));
        }
    }

    [Fact]
    public void A_long_clip_read_from_a_file_stays_there_reads_the_same_and_survives_a_newer_cache_written_over_it()
    {
        using var folder = new Cartwright.Testing.TempFolder("sounds");
        var path = Path.Combine(folder.Path, "sounds.bin");
        // Music of 600,000 samples (1.2 MB at 16 bits) stays in the file; the short clips are read into memory.
        var music = Enumerable.Range(0, 600_000).Select(i => MathF.Sin(i * 0.01f) * 0.8f).ToArray();
        var set = Set(8000) with { Music = new AudioClip("music", music, 8000) };
        SoundCache.Write(path, set);
        // The expected samples take the in-memory route, so they carry the same 16-bit rounding as
        // those read from the file.
        var expected = SoundCache.Decode(SoundCache.Encode(set, SoundCache.SynthVersion), 8000, SoundCache.SynthVersion)!.Music.Pcm16!;

        var read = SoundCache.Read(path, 8000)!;
        Assert.IsType<PcmFile>(read.Music.Source);
        Assert.All(Clips(read).Skip(1), c => Assert.Null(c.Source));
        Assert.Equal(600_000, read.Music.SampleCount);
        var piece = new short[5000];
        // 595,000 + 5,000 is exactly the sample count, so this read ends on the last sample.
        read.Music.Source!.Read(595_000, piece);
        Assert.Equal(expected[595_000..], piece);

        // The new file's music has only 801 samples. The clip opened earlier must still deliver
        // all 600,000 of the old one.
        SoundCache.Write(path, Set(8000));
        read.Music.Source.Read(0, piece);
        Assert.Equal(expected[..5000], piece);
        Assert.Equal(expected, read.Music.Pcm16);
        // One sample is left at 599,999, so asking for two must throw and not return a short read.
        Assert.Throws<ArgumentOutOfRangeException>(() => read.Music.Source.Read(599_999, new short[2]));
    }

    [Fact]
    public void A_missing_file_reads_as_nothing_and_a_written_one_replaces_it()
    {
        var folder = Directory.CreateTempSubdirectory("cartwright-sounds-").FullName;
        try
        {
            // The cache subfolder does not exist yet: reading must cope with that, and writing
            // must create it.
            var path = Path.Combine(folder, "cache", "sounds.bin");
            Assert.Null(SoundCache.Read(path, 8000));
            SoundCache.Write(path, Set());
            Assert.Equal(801, SoundCache.Read(path, 8000)?.Music.Samples.Length);
            // A single file shows that writing leaves no temporary file beside the cache.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
