/*
 * Checks the synthesised sounds by measuring them instead of comparing them with recordings. The
 * class fixture supplies one set made at 44100 Hz, and ClipMeasure turns its samples into levels,
 * spectra and correlations that are held against limits. Tests about repeatability or other sample
 * rates make their own SoundSynth. The measurements only read the shared clips, so the tests do
 * not depend on their order.
 */
using Cartwright.Engine.Audio;
using Cartwright.Game.Audio;
using static Cartwright.Game.Tests.Audio.ClipMeasure;

namespace Cartwright.Game.Tests.Audio;

public sealed class SoundSynthTests(SynthesisedSounds sounds) : IClassFixture<SynthesisedSounds>
{
    private const int Rate = SynthesisedSounds.Rate;

    [Fact]
    public void Clips_are_mono_at_the_synth_rate_with_fitting_lengths()
    {
        Assert.All(sounds.All, c => Assert.Equal((Rate, 1), (c.Frequency, c.Channels)));
        Assert.True(sounds.Set.Music.Length >= 30f, $"music lasts {sounds.Set.Music.Length} s");
        Assert.InRange(sounds.Set.Engine.Length, 1f, 5f);
        Assert.All(sounds.OneShots, c => Assert.InRange(c.Length, 0.03f, 0.6f));
        Assert.Equal(["music", "engine", "click", "drop", "delete", "alert"], sounds.All.Select(c => c.Name));
    }

    [Fact]
    public void Every_clip_sounds_clearly_without_clipping_and_all_are_about_as_loud()
    {
        // The level counts just the blocks where a clip sounds, so the quiet tail of a short clip
        // does not make it seem softer than a loop.
        var levels = sounds.All.ToDictionary(c => c.Name, c => ActiveRmsDb(c.Samples, Rate));
        foreach (var clip in sounds.All)
        {
            // -0.5 dBFS is an amplitude of about 0.944, which leaves a little room below full
            // scale.
            Assert.True(Db(Peak(clip.Samples)) < -0.5, $"{clip.Name} peaks at {Db(Peak(clip.Samples)):F1} dBFS");
            Assert.True(levels[clip.Name] > -26, $"{clip.Name} is quiet: {levels[clip.Name]:F1} dBFS");
            Assert.True(Math.Abs(clip.Samples.Average()) < 0.01, $"{clip.Name} is off centre");
        }
        var spread = levels.Values.Max() - levels.Values.Min();
        Assert.True(spread <= 5, "levels differ by " + spread.ToString("F1") + " dB: " + string.Join(", ", levels.Select(l => $"{l.Key} {l.Value:F1}")));
    }

    [Theory]
    [InlineData("music")]
    [InlineData("engine")]
    public void Loops_join_without_a_click_or_a_change_of_level(string name)
    {
        var s = sounds[name].Samples;
        // Rate / 200 is 220 samples, so the seam is compared with the steps in about 5 ms on
        // either side of it.
        Assert.True(SeamJumpRatio(s, Rate / 200) <= 1.0, $"{name} jumps at its seam");
        // A loop that fades in or out at its ends would dip at every repeat.
        var ends = Rate / 10;
        // Compares the last 100 ms with the first 100 ms; 6 dB is about a factor of two in RMS.
        var levelChange = Db(Rms(s.AsSpan(s.Length - ends))) - Db(Rms(s.AsSpan(0, ends)));
        Assert.InRange(levelChange, -6, 6);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("drop")]
    [InlineData("delete")]
    [InlineData("alert")]
    public void One_shots_start_and_end_in_silence(string name)
    {
        var s = sounds[name].Samples;
        Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3, $"{name}: {s[0]} .. {s[^1]}");
    }

    [Fact]
    public void Engine_is_a_low_rumble_that_fires_fifty_times_a_second()
    {
        var s = sounds.Set.Engine.Samples;
        var power = PowerSpectrum(s, 8192);
        // With 8192 points a bin is about 5.38 Hz wide, so bins 0 to 92 count as below 500 Hz.
        Assert.True(EnergyBelow(power, Rate, 500) > 0.8, $"only {EnergyBelow(power, Rate, 500):P0} below 500 Hz");
        // Fifty firings a second lie 882 samples apart. The signal must resemble itself at that
        // lag and clearly less at 441, otherwise a plain slow rumble would pass as well.
        var firing = Rate / 50;
        var atFiring = Autocorrelation(s, firing);
        var offBeat = Autocorrelation(s, firing / 2);
        Assert.True(atFiring > 0.5 && atFiring > offBeat + 0.3, $"firing {atFiring:F2}, half way {offBeat:F2}");
    }

    [Fact]
    public void Music_stays_in_its_key()
    {
        var power = PowerSpectrum(sounds.Set.Music.Samples, 16384);
        var binHz = Rate / 2.0 / power.Length;
        var chroma = new double[12];
        for (var midi = 40; midi <= 88; midi++)
        {
            var hz = 440 * Math.Pow(2, (midi - 69) / 12.0);
            // Takes a quarter of a semitone either side of the note, so energy between notes is
            // left out. For note 69, 440 Hz, the limits are about 433.7 and 446.4 Hz, which with
            // bins of 2.69 Hz gives bins 162 to 165.
            var low = (int)Math.Ceiling(hz * Math.Pow(2, -1 / 48.0) / binHz);
            var high = (int)Math.Floor(hz * Math.Pow(2, 1 / 48.0) / binHz);
            for (var k = low; k <= high; k++) chroma[midi % 12] += power[k];
        }
        // Pitch classes counted from C, matching midi % 12 above, where note 60 gives 0.
        int[] cMajor = [0, 2, 4, 5, 7, 9, 11];
        var inKey = cMajor.Sum(p => chroma[p]) / chroma.Sum();
        Assert.True(inKey > 0.9, $"only {inKey:P0} of the tonal energy is in C major");
    }

    [Fact]
    public void One_shots_are_told_apart_by_pitch_or_length()
    {
        // A clip of 0.03 s has 1323 samples, less than one frame of 2048; PowerSpectrum then pads
        // it with zeros, so short clips still get a centroid.
        var shots = sounds.OneShots.Select(c => (name: c.Name, length: c.Length, centroid: CentroidHz(PowerSpectrum(c.Samples, 2048), Rate))).ToList();
        foreach (var a in shots)
        {
            foreach (var b in shots.Where(b => b.name != a.name))
            {
                // One clear difference is enough: two clips may share a pitch if one is at least a
                // quarter longer.
                var distinct = Ratio(a.length, b.length) >= 1.25 || Ratio(a.centroid, b.centroid) >= 1.25;
                Assert.True(distinct, $"{a.name} ({a.length:F2} s, {a.centroid:F0} Hz) is too like {b.name} ({b.length:F2} s, {b.centroid:F0} Hz)");
            }
        }
        Assert.Equal("click", shots.MinBy(s => s.length).name);
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        var again = new SoundSynth(Rate).All();
        AudioClip[] fresh = [again.Music, again.Engine, again.Click, again.Drop, again.Delete, again.Alert];
        // Samples are compared without tolerance, so unseeded randomness or state shared between
        // synths would show here.
        Assert.All(sounds.All.Zip(fresh), pair => Assert.Equal(pair.First.Samples, pair.Second.Samples));
    }

    [Fact]
    public void At_the_lowest_rate_every_clip_is_finite_and_below_full_scale()
    {
        var set = new SoundSynth(8000).All();
        foreach (var clip in new[] { set.Music, set.Engine, set.Click, set.Drop, set.Delete, set.Alert })
            Assert.True(clip.Samples.All(s => float.IsFinite(s) && MathF.Abs(s) <= 1f), $"{clip.Name} has samples that cannot be played");
    }

    [Fact]
    public void Lower_rate_keeps_the_loops_whole()
    {
        var synth = new SoundSynth(22050);
        var music = synth.Music();
        var engine = synth.Engine();
        // Length is in seconds and one sample at 22050 Hz lasts about 0.000045 s, so four decimals
        // leave room for hardly more than a sample of difference.
        Assert.Equal(sounds.Set.Music.Length, music.Length, 4);
        Assert.Equal(sounds.Set.Engine.Length, engine.Length, 4);
        Assert.True(SeamJumpRatio(music.Samples, 110) <= 1.0 && SeamJumpRatio(engine.Samples, 110) <= 1.0);
    }

    /// <summary>
    /// 44101 is just one away from a rate that works, and 4000 is half the lowest rate used here.
    /// The constructor itself must throw, before a clip is asked for.
    /// </summary>
    [Theory]
    [InlineData(44101)]
    [InlineData(4000)]
    [InlineData(0)]
    public void Rates_that_cannot_hold_whole_beats_are_refused(int rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundSynth(rate));

    /// <summary>
    /// The larger over the smaller, so the order does not matter and the result is at least 1 for
    /// positive values: 2 and 5 give 2.5 either way.
    /// </summary>
    private static double Ratio(double a, double b) => Math.Max(a, b) / Math.Min(a, b);
}
