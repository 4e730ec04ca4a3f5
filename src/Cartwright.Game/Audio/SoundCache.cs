using System.Buffers.Binary;
using System.Text;
using Cartwright.Engine.Audio;
using Cartwright.Storage;

namespace Cartwright.Game.Audio;

/// <summary>
/// The synthesised sounds kept in a file of the data folder, so that only the first start pays for making them.
/// Samples are stored as 16-bit PCM, the resolution the audio output plays, so a clip read back plays exactly as
/// the one made. A file is used only when it was written by the same synthesiser (see <see cref="SynthVersion"/>) at
/// the same sample rate, is complete and its checksum matches; anything else is ignored and made anew.
/// A clip of more than <see cref="InFileFromBytes"/> read from a file (the music) stays in the file and is read from
/// there as it plays, so its samples are not held in memory.
/// </summary>
public static class SoundCache
{
    /// <summary>Folder and file name inside the data folder.</summary>
    public const string Folder = "cache", FileName = "sounds.bin";

    private static readonly byte[] Magic = "CWSOUND1"u8.ToArray();
    private const int HeaderBytes = 8 + 16 + 4 + 4;
    private const int ChunkBytes = 64 * 1024;
    private const ulong ChecksumSeed = 14695981039346656037UL;

    /// <summary>Clips bigger than this stay in the cache file.</summary>
    public const int InFileFromBytes = 1024 * 1024;

    /// <summary>The assembly metadata that holds the hash of the sound code's source, stamped by the build.</summary>
    public const string SourceKeyName = "SoundSource";

    /// <summary>
    /// Identifies the synthesiser that made a file: the hash of its source files the build stamps (see
    /// <see cref="SourceKeyName"/>) with the runtime's version, so that a new build that leaves the sound code alone
    /// keeps the cache; the assembly's module version where no hash was stamped, so that then each build makes its own.
    /// </summary>
    public static Guid SynthVersion { get; } = VersionOf(typeof(SoundSynth).Assembly, Environment.Version);

    internal static Guid VersionOf(System.Reflection.Assembly assembly, Version runtime)
    {
        var source = assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), inherit: false)
            .OfType<System.Reflection.AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == SourceKeyName)?.Value;
        if (string.IsNullOrEmpty(source)) return assembly.ManifestModule.ModuleVersionId;
        var key = Encoding.UTF8.GetBytes($"{source}/{runtime}");
        // Two FNV-1a passes with different starts make the 16 bytes; this names a version, it guards nothing.
        var bytes = new byte[16];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, Checksum(ChecksumSeed, key));
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(8), Checksum(ChecksumSeed ^ 0x9E3779B97F4A7C15UL, key));
        return new Guid(bytes);
    }

    /// <summary>The clips of a cache file, or null when it is missing, of another build or rate, or damaged.</summary>
    public static SoundSet? Read(string path, int sampleRate) => Read(path, sampleRate, SynthVersion);

    internal static SoundSet? Read(string path, int sampleRate, Guid version)
    {
        // Read through a small buffer rather than whole: the file is megabytes of samples, and a whole copy of it
        // would be dead weight on the large-object heap as soon as the clips are made.
        FileStream? file = null;
        try
        {
            if (!File.Exists(path)) return null;
            // Others may read it too, or replace it while a clip still reads from this handle.
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, ChunkBytes, FileOptions.SequentialScan);
            var sounds = Decode(file, sampleRate, version);
            if (sounds is null || !Clips(sounds).Any(c => c.Source is PcmFile)) file.Dispose();
            return sounds;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            return null;
        }
    }

    /// <summary>Writes the clips atomically, replacing an older file.</summary>
    public static void Write(string path, SoundSet sounds) => AtomicFile.WriteAllBytes(path, Encode(sounds, SynthVersion));

    internal static byte[] Encode(SoundSet sounds, Guid version)
    {
        var clips = Clips(sounds);
        var rate = clips[0].Frequency;
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Magic);
        w.Write(version.ToByteArray());
        w.Write(rate);
        w.Write(clips.Length);
        foreach (var clip in clips)
        {
            if (clip.Frequency != rate) throw new ArgumentException("every clip of a cache has the same rate", nameof(sounds));
            w.Write(clip.Name);
            w.Write(clip.Channels);
            w.Write(clip.SampleCount);
            var pcm = new byte[clip.SampleCount * 2];
            if (clip.Pcm16 is { } stored)
                for (var i = 0; i < stored.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), stored[i]);
            else
                for (var i = 0; i < clip.SampleCount; i++) BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), ToPcm(clip.Samples[i]));
            w.Write(pcm);
        }
        w.Flush();
        w.Write(Checksum(ms.GetBuffer().AsSpan(0, (int)ms.Length)));
        return ms.ToArray();
    }

    internal static SoundSet? Decode(byte[] bytes, int sampleRate, Guid version)
    {
        using var ms = new MemoryStream(bytes, writable: false);
        return Decode(ms, sampleRate, version);
    }

    /// <summary>
    /// Decodes a seekable stream in two passes over a small buffer: first the checksum of everything before the
    /// trailer is compared, then the clips are read, so no clip is made from a damaged file.
    /// </summary>
    private static SoundSet? Decode(Stream stream, int sampleRate, Guid version)
    {
        var length = stream.Length;
        if (length < HeaderBytes + 8) return null;
        var body = length - 8;
        var buffer = new byte[ChunkBytes];
        stream.Position = 0;
        if (!ChecksumMatches(stream, body, buffer)) return null;
        stream.Position = 0;
        var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            if (!r.ReadBytes(8).AsSpan().SequenceEqual(Magic)) return null;
            if (new Guid(r.ReadBytes(16)) != version) return null;
            if (r.ReadInt32() != sampleRate || r.ReadInt32() != 6) return null;
            var clips = new AudioClip[6];
            for (var c = 0; c < clips.Length; c++)
            {
                var name = r.ReadString();
                var channels = r.ReadInt32();
                var count = r.ReadInt32();
                if (channels is not (1 or 2) || count <= 0 || count % channels != 0 || count > (body - stream.Position) / 2) return null;
                if (stream is FileStream file && count * 2L > InFileFromBytes)
                {
                    // The checksum above covers these samples; they are read from the file when played.
                    clips[c] = new AudioClip(name, new PcmFile(file, stream.Position, count), sampleRate, channels);
                    stream.Seek(count * 2L, SeekOrigin.Current);
                    continue;
                }
                // Kept as the 16-bit samples they are stored as: half the memory of floats, and what the output plays.
                var samples = new short[count];
                for (var done = 0; done < count;)
                {
                    var n = Math.Min(count - done, buffer.Length / 2);
                    stream.ReadExactly(buffer, 0, n * 2);
                    for (var i = 0; i < n; i++) samples[done + i] = BinaryPrimitives.ReadInt16LittleEndian(buffer.AsSpan(i * 2));
                    done += n;
                }
                clips[c] = new AudioClip(name, samples, sampleRate, channels);
            }
            return stream.Position == body ? new SoundSet(clips[0], clips[1], clips[2], clips[3], clips[4], clips[5]) : null;
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    // The trailer holds the checksum of the body; both are read from the stream's current position.
    private static bool ChecksumMatches(Stream stream, long body, byte[] buffer)
    {
        var h = ChecksumSeed;
        for (var left = body; left > 0;)
        {
            var n = (int)Math.Min(left, buffer.Length);
            stream.ReadExactly(buffer, 0, n);
            h = Checksum(h, buffer.AsSpan(0, n));
            left -= n;
        }
        stream.ReadExactly(buffer, 0, 8);
        return BinaryPrimitives.ReadUInt64LittleEndian(buffer) == h;
    }

    private static AudioClip[] Clips(SoundSet s) => [s.Music, s.Engine, s.Click, s.Drop, s.Delete, s.Alert];

    // The same rounding the audio output uses, so the stored clip is what would have been played.
    private static short ToPcm(float s) =>
        float.IsNaN(s) ? (short)0 : (short)Math.Clamp((int)MathF.Round(s * short.MaxValue), short.MinValue + 1, short.MaxValue);

    // FNV-1a over the bytes: catches a damaged or half-copied file; nothing here needs to resist tampering.
    private static ulong Checksum(ReadOnlySpan<byte> data) => Checksum(ChecksumSeed, data);

    private static ulong Checksum(ulong h, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) h = (h ^ b) * 1099511628211UL;
        return h;
    }
}
