using Cartwright.Engine.Audio;
using Cartwright.Engine.Core;

namespace Cartwright.Game.Audio;

/// <summary>Builds the scene object of <see cref="AudioManager"/>: its own audio source, the child "engine" with another, and the clips.</summary>
public static class AudioManagerBuilder
{
    /// <summary>
    /// Makes an object "audio_man" under the parent (a root when null) and returns its component. Inside a
    /// scene load the component wakes when the load ends; otherwise at once, starting the music and the engine loop.
    /// Without sounds the component starts silent and takes them later through <see cref="AudioManager.Provide"/>.
    /// </summary>
    public static AudioManager Build(Scene scene, SoundSet? sounds, SceneObject? parent = null)
    {
        var root = scene.CreateObject("audio_man", parent);
        root.AddComponent<AudioSource>();
        scene.CreateObject("engine", root).AddComponent<AudioSource>();
        var man = new AudioManager();
        if (sounds is not null) AssignClips(man, sounds);
        root.AddComponent(man);
        return man;
    }

    /// <summary>Puts the clips into the component's fields; do it before the component wakes.</summary>
    public static void AssignClips(AudioManager man, SoundSet sounds)
    {
        man.MusicClip = sounds.Music;
        man.EngineClip = sounds.Engine;
        man.ClickClip = sounds.Click;
        man.DropClip = sounds.Drop;
        man.DeleteClip = sounds.Delete;
        man.AlertClip = sounds.Alert;
    }
}
