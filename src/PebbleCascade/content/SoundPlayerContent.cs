using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The hub's sound player and its two music sources. They live under the hub, so they survive scene changes
/// with it: a sound started just before a change plays to its end, and the music carries on into the next scene.
/// </summary>
public static class SoundPlayerContent
{
    public const string PlayerName = "AudioSourcePlayer";

    /// <summary>The music sits below the effects so that the board's sounds stay clear over it.</summary>
    public const float MusicVolume = 0.55f;

    public static void AddTo(GameData hub, SoundLibrary sounds)
    {
        var engine = hub.Engine;
        var playerObj = engine.CreateObject(PlayerName, hub.SceneObject);
        foreach (var name in SoundNames.Effects)
        {
            var source = engine.CreateObject(name, playerObj).AddComponent<AudioSource>();
            source.Clip = sounds[name];
            source.Loop = SoundLibrary.IsLooping(name);
        }
        hub.audioSourcePlayer = playerObj.AddComponent<AudioSourcePlayer>();
        hub.BGMOpen = Music(hub, sounds, SoundNames.BGMOpen);
        hub.BGMPlaying = Music(hub, sounds, SoundNames.BGMPlaying);
    }

    private static AudioSource Music(GameData hub, SoundLibrary sounds, string name)
    {
        var source = hub.Engine.CreateObject(name, hub.SceneObject).AddComponent<AudioSource>();
        source.Clip = sounds[name];
        source.Loop = true;
        source.Volume = MusicVolume;
        return source;
    }
}
