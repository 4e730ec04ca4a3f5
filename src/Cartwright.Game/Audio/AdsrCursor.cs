namespace Cartwright.Game.Audio;

/// <summary>
/// Steps through an <see cref="Adsr"/> one sample at a time: the decay is a running product, which is what
/// keeps rendering thousands of notes at start-up cheap.
/// </summary>
internal struct AdsrCursor
{
    private readonly float _sustain;
    private readonly float _decayStep;
    private readonly int _attack;
    private readonly int _held;
    private readonly int _release;
    private int _index;
    private float _decay;
    private float _level;
    private float _releaseFrom;

    public AdsrCursor(Adsr envelope, float held, int rate)
    {
        _sustain = envelope.Sustain;
        _decayStep = MathF.Exp(-1f / (envelope.Decay * rate));
        _attack = Math.Max(1, (int)(envelope.Attack * rate));
        _held = (int)(held * rate);
        _release = Math.Max(1, (int)(envelope.Release * rate));
        _decay = 1f;
    }

    /// <summary>The level of the next sample.</summary>
    public float Next()
    {
        var i = _index++;
        if (i < _held) return _level = Holding(i);
        if (i == _held) _releaseFrom = _held == 0 ? 0f : _level;
        var fade = 1f - (float)(i - _held) / _release;
        return fade <= 0f ? 0f : _releaseFrom * fade;
    }

    private float Holding(int i)
    {
        if (i < _attack) return (float)i / _attack;
        var level = _sustain + (1f - _sustain) * _decay;
        _decay *= _decayStep;
        return level;
    }
}
