using Cartwright.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Cartwright.Desktop.Audio;

/// <summary>
/// Plays a long clip (the music) by handing the device a few short buffers at a time instead of a copy of the whole
/// clip, so the clip's samples are held once, by the clip, or not at all when they stay in a file. When the clip
/// loops, the buffer after its end starts again from its beginning.
/// </summary>
internal sealed class ClipStream : IDisposable
{
    /// <summary>Frames per buffer: about a fifth of a second at 44.1 kHz, so a slow frame does not starve the device.</summary>
    public const int FramesPerBuffer = 8192;

    /// <summary>Buffers kept queued on the device.</summary>
    public const int QueuedBuffers = 3;

    private readonly PcmCursor _cursor;
    private readonly byte[] _buffer;

    public ClipStream(AudioClip clip, IPcmSource pcm, bool loop)
    {
        _cursor = new PcmCursor(pcm, loop);
        Clip = clip;
        Loop = loop;
        _buffer = new byte[FramesPerBuffer * clip.Channels * sizeof(short)];
        Instance = new DynamicSoundEffectInstance(clip.Frequency, clip.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        Instance.BufferNeeded += (_, _) => Fill();
    }

    public AudioClip Clip { get; }

    public bool Loop { get; }

    public DynamicSoundEffectInstance Instance { get; }

    /// <summary>Plays from the clip's beginning.</summary>
    public void Restart()
    {
        Instance.Stop();
        _cursor.Rewind();
        Fill();
        Instance.Play();
    }

    private void Fill()
    {
        while (Instance.PendingBufferCount < QueuedBuffers)
        {
            var count = _cursor.Next(_buffer);
            if (count == 0) return;
            Instance.SubmitBuffer(_buffer, 0, count);
        }
    }

    public void Dispose() => Instance.Dispose();
}
