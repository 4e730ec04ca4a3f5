namespace Cartwright.Game.Audio;

/// <summary>
/// The music loop written out: 16 bars of 4/4 at 100 beats a minute (38.4 s) in C major. The harmony runs in
/// four-bar phrases (C G Am F, C G F G, Am F C G, F G Am G) so the last bar leads back to the first; the
/// melody ends on D and resolves into the E that opens the loop.
/// </summary>
internal static class MusicScore
{
    public const int BeatsPerMinute = 100;
    public const int BeatsPerBar = 4;

    private static readonly BarChord C = new(48, 55, [60, 64, 67]);
    private static readonly BarChord G = new(43, 50, [59, 62, 67]);
    private static readonly BarChord Am = new(45, 52, [57, 60, 64]);
    private static readonly BarChord F = new(41, 48, [57, 60, 65]);
    private static readonly BarChord G7 = new(43, 50, [59, 62, 65, 67]);

    public static readonly BarChord[] Bars =
    [
        C, G, Am, F,
        C, G, F, G,
        Am, F, C, G,
        F, G, Am, G7,
    ];

    public static int BarCount => Bars.Length;

    public static readonly ScoreNote[][] Melody =
    [
        [new(0, 1, 76), new(1, 0.5f, 79), new(1.5f, 0.5f, 76), new(2, 1, 74), new(3, 1, 72)],
        [new(0, 1.5f, 74), new(1.5f, 0.5f, 71), new(2, 2, 67)],
        [new(0, 1, 72), new(1, 0.5f, 76), new(1.5f, 0.5f, 72), new(2, 1, 69), new(3, 1, 72)],
        [new(0, 1.5f, 77), new(1.5f, 0.5f, 76), new(2, 2, 72)],
        [new(0, 1, 76), new(1, 0.5f, 79), new(1.5f, 0.5f, 81), new(2, 1, 79), new(3, 1, 76)],
        [new(0, 1, 74), new(1, 1, 79), new(2, 2, 74)],
        [new(0, 1, 77), new(1, 0.5f, 76), new(1.5f, 0.5f, 74), new(2, 1, 72), new(3, 1, 69)],
        [new(0, 2, 71), new(2, 1, 67), new(3, 1, 74)],
        [new(0, 1.5f, 76), new(1.5f, 0.5f, 72), new(2, 1, 69), new(3, 0.5f, 72), new(3.5f, 0.5f, 76)],
        [new(0, 1.5f, 77), new(1.5f, 0.5f, 76), new(2, 2, 72)],
        [new(0, 1, 79), new(1, 0.5f, 76), new(1.5f, 0.5f, 79), new(2, 1, 81), new(3, 1, 79)],
        [new(0, 1.5f, 74), new(1.5f, 0.5f, 76), new(2, 2, 74)],
        [new(0, 1, 72), new(1, 1, 77), new(2, 1, 81), new(3, 1, 77)],
        [new(0, 1, 79), new(1, 0.5f, 77), new(1.5f, 0.5f, 76), new(2, 2, 74)],
        [new(0, 1, 76), new(1, 1, 72), new(2, 1, 69), new(3, 1, 72)],
        [new(0, 2, 71), new(2, 2, 74)],
    ];

    /// <summary>Bass line of a bar as (beat, length, 0 root / 1 fifth / 2 root an octave up).</summary>
    public static readonly (float Beat, float Length, int Degree)[] BassPattern =
    [
        (0, 1, 0), (1.5f, 0.5f, 0), (2, 1, 1), (3, 0.5f, 2), (3.5f, 0.5f, 1),
    ];

    /// <summary>Where the keys strike the chord within a bar, and for how long (beats).</summary>
    public static readonly (float Beat, float Length)[] KeysPattern = [(0, 1.5f), (1.5f, 1.5f), (3, 1)];

    /// <summary>The first phrase has no snare, so the loop breathes before the fuller part comes back.</summary>
    public static bool HasSnare(int bar) => bar >= 4;

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
