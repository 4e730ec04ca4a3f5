namespace Cartwright.Game.audio;

/// <summary>The one-shot sounds that <see cref="audio_man.PlaySound"/> plays.</summary>
public enum SoundType
{
    drop = 0,
    delete = 1,
    click = 2,
    allert = 3,
}
