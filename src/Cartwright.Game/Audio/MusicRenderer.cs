namespace Cartwright.Game.Audio;

/// <summary>
/// Renders <see cref="MusicScore"/> into a seamless loop: melody with an echo, electric-piano chords, a soft
/// pad, a plucked bass and light drums. Every part is written into a looping <see cref="Track"/>, so notes and
/// echoes ringing past the end sound at the start, exactly as when the loop repeats.
/// </summary>
internal sealed class MusicRenderer
{
    private readonly int _rate;
    private readonly int _samplesPerBeat;
    private readonly int _length;
    private readonly NoiseSource _noise = new(0x5EED0001);
    private readonly Wavetable _sine = new(1f);
    private readonly Tone _lead = new(new Wavetable(1f, 0.35f, 0.12f, 0.05f), new Adsr(0.025f, 0.15f, 0.75f, 0.12f), 0.30f, 0.004f);
    private readonly Tone _bass = new(new Wavetable(1f, 0.3f, 0.12f, 0.05f), new Adsr(0.006f, 0.35f, 0.55f, 0.07f), 0.40f);
    private readonly Tone _pad = new(new Wavetable(1f, 1 / 2f, 1 / 3f, 1 / 4f, 1 / 5f, 1 / 6f, 1 / 7f, 1 / 8f), new Adsr(0.35f, 2f, 0.8f, 0.6f), 0.045f);
    private readonly Adsr _keysEnvelope = new(0.004f, 0.9f, 0.25f, 0.25f);

    public MusicRenderer(int rate)
    {
        _rate = rate;
        _samplesPerBeat = rate * 60 / MusicScore.BeatsPerMinute;
        _length = _samplesPerBeat * MusicScore.BeatsPerBar * MusicScore.BarCount;
    }

    private float BeatSeconds => 60f / MusicScore.BeatsPerMinute;

    public float[] Render()
    {
        // The music is made off the critical path (and then kept), so the parts render one after another and each
        // joins the mix at once: two tracks in memory at a time rather than all five.
        var mix = Melody();
        mix.Mix(Keys(), 1f);
        mix.Mix(Pad(), 1f);
        mix.Mix(Bass(), 1f);
        mix.Mix(Drums(), 1f);
        return mix.Samples;
    }

    private int At(int bar, float beat) => (int)MathF.Round((bar * MusicScore.BeatsPerBar + beat) * _samplesPerBeat);

    private Track NewTrack() => new(_length, looping: true);

    private Track Melody()
    {
        var track = NewTrack();
        var notes = new NoteCache((midi, held) => _lead.Render(held, MusicScore.Frequency(midi), _rate));
        for (var bar = 0; bar < MusicScore.BarCount; bar++)
        {
            foreach (var n in MusicScore.Melody[bar]) track.Add(At(bar, n.Beat), notes.Get(n.Midi, n.Length * BeatSeconds * 0.9f));
        }
        Echo(track.Samples, (int)(0.75f * _samplesPerBeat), 0.32f, 0.3f);
        return track;
    }

    private Track Bass()
    {
        var track = NewTrack();
        var notes = new NoteCache((midi, held) => _bass.Render(held, MusicScore.Frequency(midi), _rate));
        for (var bar = 0; bar < MusicScore.BarCount; bar++)
        {
            var chord = MusicScore.Bars[bar];
            foreach (var (beat, length, degree) in MusicScore.BassPattern)
            {
                var midi = degree switch { 0 => chord.Root, 1 => chord.Fifth, _ => chord.Root + 12 };
                track.Add(At(bar, beat), notes.Get(midi, length * BeatSeconds * 0.85f));
            }
        }
        return track;
    }

    private Track Pad()
    {
        var track = NewTrack();
        var notes = new NoteCache(PadNote);
        for (var bar = 0; bar < MusicScore.BarCount; bar++)
        {
            foreach (var midi in MusicScore.Bars[bar].Voicing) track.Add(At(bar, 0), notes.Get(midi, MusicScore.BeatsPerBar * BeatSeconds));
        }
        Biquad.LowPass(1400, 0.7, _rate).RunLooped(track.Samples);
        return track;
    }

    // Two slightly detuned voices per note give the pad its slow, warm beating.
    private float[] PadNote(int midi, float held)
    {
        var hz = MusicScore.Frequency(midi);
        var low = _pad.Render(held, hz * 0.9965, _rate);
        var high = _pad.Render(held, hz * 1.0035, _rate);
        for (var i = 0; i < low.Length; i++) low[i] += high[i];
        return low;
    }

    private Track Keys()
    {
        var track = NewTrack();
        var notes = new NoteCache((midi, held) => ElectricPiano(held, MusicScore.Frequency(midi)));
        for (var bar = 0; bar < MusicScore.BarCount; bar++)
        {
            foreach (var (beat, length) in MusicScore.KeysPattern)
            {
                foreach (var midi in MusicScore.Bars[bar].Voicing) track.Add(At(bar, beat), notes.Get(midi, length * BeatSeconds * 0.9f));
            }
        }
        return track;
    }

    // Two-operator FM: the modulation index falls after the strike, so the tone starts bright and mellows.
    private float[] ElectricPiano(float held, double hz)
    {
        var samples = new float[_keysEnvelope.Samples(held, _rate)];
        var envelope = _keysEnvelope.Start(held, _rate);
        var brightness = 1f;
        var brightnessStep = MathF.Exp(-1f / (0.35f * _rate));
        for (var i = 0; i < samples.Length; i++)
        {
            var phase = hz * i / _rate;
            var index = 1.6f * brightness + 0.2f;
            brightness *= brightnessStep;
            var modulated = phase + index * _sine.At(phase) / (2 * Math.PI);
            samples[i] = 0.085f * envelope.Next() * _sine.At(modulated);
        }
        return samples;
    }

    private Track Drums()
    {
        var track = NewTrack();
        var kick = Kick();
        for (var bar = 0; bar < MusicScore.BarCount; bar++)
        {
            track.Add(At(bar, 0), kick);
            track.Add(At(bar, 2), kick);
            if (MusicScore.HasSnare(bar))
            {
                track.Add(At(bar, 1), Snare());
                track.Add(At(bar, 3), Snare());
            }
            for (var eighth = 0; eighth < 8; eighth++) track.Add(At(bar, eighth * 0.5f), Hat(eighth % 2 == 1 ? 1f : 0.6f));
        }
        return track;
    }

    // A sine whose pitch drops quickly from about 120 Hz: a round, soft kick.
    private float[] Kick()
    {
        var samples = new float[(int)(0.35f * _rate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / _rate;
            phase += (48f + 75f * MathF.Exp(-t / 0.035f)) / _rate;
            var envelope = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.16f) * (1f - (float)i / samples.Length);
            samples[i] = 0.42f * envelope * _sine.At(phase);
        }
        return samples;
    }

    // Snare and hats draw fresh noise for every hit, so no two sound quite alike.
    private float[] Snare()
    {
        var samples = new float[(int)(0.25f * _rate)];
        var band = Biquad.BandPass(1900, 0.9, _rate);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / _rate;
            var fade = 1f - (float)i / samples.Length;
            var body = 0.4f * MathF.Exp(-t / 0.045f) * MathF.Sin(2f * MathF.PI * 190f * t);
            var rattle = band.Process(_noise.Next()) * MathF.Exp(-t / 0.085f);
            samples[i] = 0.11f * fade * (body + 1.6f * rattle);
        }
        return samples;
    }

    private float[] Hat(float accent)
    {
        var samples = new float[(int)(0.09f * _rate)];
        var high = Biquad.HighPass(7000, 0.7, _rate);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / _rate;
            samples[i] = 0.05f * accent * (1f - (float)i / samples.Length) * MathF.Exp(-t / 0.022f) * high.Process(_noise.Next());
        }
        return samples;
    }

    // A feedback echo on a looping buffer. The second pass reads the finished echoes of the buffer's end
    // where the first pass could only read the dry signal, so the echoes carry over the loop point.
    private static void Echo(float[] samples, int delay, float feedback, float wet)
    {
        var n = samples.Length;
        var echoed = (float[])samples.Clone();
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < n; i++) echoed[i] = samples[i] + feedback * echoed[i >= delay ? i - delay : i - delay + n];
        }
        for (var i = 0; i < n; i++) samples[i] += wet * (echoed[i] - samples[i]);
    }
}
