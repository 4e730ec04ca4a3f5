namespace Cartwright.Game.Audio;

/// <summary>The one-shot sounds that <see cref="AudioManager.Play"/> plays.</summary>
public enum OneShotSound
{
    Drop = 0,
    Delete = 1,
    Click = 2,
    Alert = 3,
}
