using Cartwright.Engine.Audio;
using Cartwright.Engine.Core;

namespace Cartwright.Game.audio;

/// <summary>Builds the scene object of <see cref="audio_man"/>: its own audio source, the child "engine" with another, and the clips.</summary>
public static class AudioManBuilder
{
    /// <summary>
    /// Makes an object "audio_man" under the parent (a root when null) and returns its component. Inside a
    /// scene load the component wakes when the load ends; otherwise at once, starting the music and the engine loop.
    /// </summary>
    public static audio_man Build(Scene scene, SoundSet sounds, SceneObject? parent = null)
    {
        var root = scene.CreateObject("audio_man", parent);
        root.AddComponent<AudioSource>();
        scene.CreateObject("engine", root).AddComponent<AudioSource>();
        var man = new audio_man();
        AssignClips(man, sounds);
        root.AddComponent(man);
        return man;
    }

    /// <summary>Puts the clips into the component's fields; do it before the component wakes.</summary>
    public static void AssignClips(audio_man man, SoundSet sounds)
    {
        man.treck = sounds.Music;
        man.engine_sound = sounds.Engine;
        man.click_sound = sounds.Click;
        man.drop_item = sounds.Drop;
        man.delete_sound = sounds.Delete;
        man.allert_sound = sounds.Alert;
    }
}
