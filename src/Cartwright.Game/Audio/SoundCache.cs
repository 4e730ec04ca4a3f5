using System.Buffers.Binary;
using System.Text;
using Cartwright.Engine.Audio;
using Cartwright.Engine.Storage;

namespace Cartwright.Game.Audio;

/// <summary>
/// The synthesised sounds kept in a file of the data folder, so that only the first start pays for making them.
/// Samples are stored as 16-bit PCM, the resolution the audio output plays, so a clip read back plays exactly as
/// the one made. A file is used only when it was written by this very build of the synthesiser (its module
/// version) at the same sample rate, is complete and its checksum matches; anything else is ignored and made anew.
/// </summary>
public static class SoundCache
{
    /// <summary>Folder and file name inside the data folder.</summary>
    public const string Folder = "cache", FileName = "sounds.bin";

    private static readonly byte[] Magic = "CWSOUND1"u8.ToArray();
    private const int HeaderBytes = 8 + 16 + 4 + 4;

    /// <summary>Identifies the synthesiser that made a file: any change to it is a new build of this assembly.</summary>
    public static Guid SynthVersion { get; } = typeof(SoundSynth).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>The clips of a cache file, or null when it is missing, of another build or rate, or damaged.</summary>
    public static SoundSet? Read(string path, int sampleRate) => Read(path, sampleRate, SynthVersion);

    internal static SoundSet? Read(string path, int sampleRate, Guid version)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Decode(bytes, sampleRate, version);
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
            w.Write(clip.Samples.Length);
            var pcm = new byte[clip.Samples.Length * 2];
            for (var i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), ToPcm(clip.Samples[i]));
            w.Write(pcm);
        }
        w.Flush();
        w.Write(Checksum(ms.GetBuffer().AsSpan(0, (int)ms.Length)));
        return ms.ToArray();
    }

    internal static SoundSet? Decode(byte[] bytes, int sampleRate, Guid version)
    {
        if (bytes.Length < HeaderBytes + 8 || !bytes.AsSpan(0, 8).SequenceEqual(Magic)) return null;
        var body = bytes.AsSpan(0, bytes.Length - 8);
        if (BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8)) != Checksum(body)) return null;
        if (new Guid(bytes.AsSpan(8, 16)) != version) return null;
        using var ms = new MemoryStream(bytes, 0, body.Length, writable: false);
        var r = new BinaryReader(ms, Encoding.UTF8);
        try
        {
            r.ReadBytes(24);
            if (r.ReadInt32() != sampleRate || r.ReadInt32() != 6) return null;
            var clips = new AudioClip[6];
            for (var c = 0; c < clips.Length; c++)
            {
                var name = r.ReadString();
                var channels = r.ReadInt32();
                var count = r.ReadInt32();
                if (channels is not (1 or 2) || count <= 0 || count % channels != 0 || count > (ms.Length - ms.Position) / 2) return null;
                var samples = new float[count];
                var pcm = bytes.AsSpan((int)ms.Position, count * 2);
                for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]) / (float)short.MaxValue;
                ms.Position += count * 2;
                clips[c] = new AudioClip(name, samples, sampleRate, channels);
            }
            return ms.Position == ms.Length ? new SoundSet(clips[0], clips[1], clips[2], clips[3], clips[4], clips[5]) : null;
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    private static AudioClip[] Clips(SoundSet s) => [s.Music, s.Engine, s.Click, s.Drop, s.Delete, s.Alert];

    // The same rounding the audio output uses, so the stored clip is what would have been played.
    private static short ToPcm(float s) =>
        float.IsNaN(s) ? (short)0 : (short)Math.Clamp((int)MathF.Round(s * short.MaxValue), short.MinValue + 1, short.MaxValue);

    // FNV-1a over the bytes: catches a damaged or half-copied file; nothing here needs to resist tampering.
    private static ulong Checksum(ReadOnlySpan<byte> data)
    {
        var h = 14695981039346656037UL;
        foreach (var b in data) h = (h ^ b) * 1099511628211UL;
        return h;
    }
}
