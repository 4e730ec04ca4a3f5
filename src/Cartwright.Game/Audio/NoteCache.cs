namespace Cartwright.Game.Audio;

/// <summary>
/// Renders each distinct note of a part once (by pitch and held time) and hands out the same samples for
/// every repeat; the score repeats its chords and phrases, so this keeps start-up synthesis quick.
/// </summary>
internal sealed class NoteCache(Func<int, float, float[]> render)
{
    private readonly Dictionary<(int Midi, float Held), float[]> _notes = [];

    public float[] Get(int midi, float held)
    {
        if (!_notes.TryGetValue((midi, held), out var samples)) _notes[(midi, held)] = samples = render(midi, held);
        return samples;
    }
}
