/*
 * Samples a whole envelope at 1000 samples a second, so an index into levels is a time in
 * milliseconds, and checks the level at chosen points of each phase.
 */
using Cartwright.Game.Audio;

namespace Cartwright.Game.Tests.Audio;

public sealed class AdsrCursorTests
{
    [Fact]
    public void Cursor_rises_falls_to_sustain_and_releases_to_silence_on_time()
    {
        const int Rate = 1000;
        var envelope = new Adsr(Attack: 0.01f, Decay: 0.1f, Sustain: 0.5f, Release: 0.2f);
        var cursor = envelope.Start(held: 1f, Rate);
        var levels = Enumerable.Range(0, envelope.Samples(1f, Rate)).Select(_ => cursor.Next()).ToArray();

        // One second held plus 0.2 of release makes 1200 samples.
        Assert.Equal(1200, levels.Length);
        Assert.Equal(0f, levels[0]);
        Assert.Equal(0.5f, levels[5], 3);
        Assert.Equal(1f, levels[10], 3);
        // One decay time constant after the attack the excess over sustain has fallen to 1/e.
        Assert.Equal(0.5 + 0.5 / Math.E, levels[110], 2);
        Assert.Equal(0.5f, levels[999], 3);
        // Halfway through the release, half of the 0.5 sustain is left.
        Assert.Equal(0.25f, levels[1100], 2);
        Assert.True(levels[1199] < 0.01f && cursor.Next() == 0f);
        Assert.All(levels.Skip(1000).Zip(levels.Skip(1001)), p => Assert.True(p.Second <= p.First));
    }
}
