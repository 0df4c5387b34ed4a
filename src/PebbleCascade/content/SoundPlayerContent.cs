using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The hub's sound player and its two music sources. They live under the hub, so they survive scene changes
/// with it: a sound started just before a change plays to its end, and the music carries on into the next scene.
/// </summary>
public static class SoundPlayerContent
{
    public const string PlayerName = "AudioSourcePlayer";

    /// <summary>The music beds are mixed to −22 LUFS, under the taps (−20) and effects (−16), so they play at full volume.</summary>
    public const float MusicVolume = 1f;

    /// <summary>Music swells in and dies away over the scene change's own fade to black.</summary>
    public const double MusicFadeSeconds = 0.5;

    public static void AddTo(GameData hub, SoundLibrary sounds)
    {
        var engine = hub.Engine;
        var playerObj = engine.CreateObject(PlayerName, hub.SceneObject);
        // Sounds not built yet are built in the background and handed over as they arrive, so start-up never waits.
        SoundLibrary.StartBuilding();
        var arrivals = playerObj.AddComponent<SoundArrivals>();
        arrivals.Library = sounds;
        foreach (var name in SoundNames.Effects)
        {
            var source = engine.CreateObject(name, playerObj).AddComponent<AudioSource>();
            source.Loop = SoundLibrary.IsLooping(name);
            arrivals.Expect(name, source);
        }
        hub.audioSourcePlayer = playerObj.AddComponent<AudioSourcePlayer>();
        hub.BGMOpen = Music(hub, arrivals, SoundNames.BGMOpen);
        hub.BGMPlaying = Music(hub, arrivals, SoundNames.BGMPlaying);
    }

    private static AudioSource Music(GameData hub, SoundArrivals arrivals, string name)
    {
        var source = hub.Engine.CreateObject(name, hub.SceneObject).AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = MusicVolume;
        source.Fade = MusicFadeSeconds;
        arrivals.Expect(name, source);
        return source;
    }
}

/// <summary>
/// Hands each sound source its clip once the background build has made it (at once if it is built already).
/// A music source asked to play before then starts as its clip arrives.
/// </summary>
public sealed class SoundArrivals : Component
{
    private readonly List<(string Name, AudioSource Source)> _waiting = [];

    public SoundLibrary? Library { get; set; }

    /// <summary>Sources still without their clip.</summary>
    public int Waiting => _waiting.Count;

    public void Expect(string name, AudioSource source)
    {
        if (Library != null && Library.TryGetBuilt(name, out var clip)) source.Clip = clip;
        else _waiting.Add((name, source));
    }

    protected override void Update()
    {
        if (Library == null) return;
        // An index loop, not RemoveAll with a lambda: this runs every frame and must allocate nothing.
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var (name, source) = _waiting[i];
            if (!Library.TryGetBuilt(name, out var clip)) continue;
            source.Clip = clip;
            _waiting.RemoveAt(i);
        }
    }
}
