using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Audio;

namespace Cartwright.Game.Levels;

/// <summary>
/// The burst of pieces where a cargo item broke: its children fly apart under gravity, spinning, and fade out;
/// the break sound plays once; the whole burst is gone after <see cref="Lifetime"/> seconds.
/// </summary>
public sealed class BreakBurst : Component
{
    /// <summary>Seconds the burst lasts.</summary>
    public float Lifetime { get; private set; } = 0.9f;

    /// <summary>Fastest outward speed of a piece, metres per second.</summary>
    public float Speed { get; private set; } = 4f;

    /// <summary>Downward acceleration of the pieces, metres per second squared.</summary>
    public float Gravity { get; private set; } = 12f;

    private Vector2[] _velocities = [];
    private float[] _spins = [];
    private float _age;

    /// <inheritdoc />
    protected override void Start()
    {
        var n = Object.Children.Count;
        _velocities = new Vector2[n];
        _spins = new float[n];
        var rng = Scene.Random;
        for (var i = 0; i < n; i++)
        {
            var angle = MathF.PI * (0.15f + 0.7f * (i + rng.Value) / n);
            var speed = Speed * (0.5f + 0.5f * rng.Value);
            _velocities[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            _spins[i] = rng.Range(-540f, 540f);
        }
        Scene.FindFirst<AudioManager>()?.Play(OneShotSound.Delete);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = Scene.Time.DeltaTime;
        _age += dt;
        if (_age >= Lifetime)
        {
            Scene.Destroy(Object);
            return;
        }
        var fade = Math.Clamp((Lifetime - _age) / (0.4f * Lifetime), 0f, 1f);
        var children = Object.Children;
        for (var i = 0; i < children.Count && i < _velocities.Length; i++)
        {
            _velocities[i].Y -= Gravity * dt;
            var t = children[i].Transform;
            t.Position += new Vector3(_velocities[i] * dt, 0f);
            t.Rotation += _spins[i] * dt;
            var sprite = children[i].GetComponent<SpriteRenderer>();
            if (sprite is not null) sprite.Color = sprite.Color.WithAlpha(fade);
        }
    }
}
