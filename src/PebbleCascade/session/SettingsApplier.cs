using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Puts the player's settings into the running game, on the hub: the music and effects volumes on the hub's
/// sound sources and the language of the texts, when the hub is created and after every change; and the
/// fullscreen keys.
/// </summary>
public sealed class SettingsApplier : Component
{
    /// <summary>The volume of the music sources at full music volume (set by the content).</summary>
    public float musicBaseVolume = 1f;

    private SettingsStore? _store;
    private PlayerSettings? _applied;

    protected override void OnCreated()
    {
        _store = SettingsStore.Of(Engine);
        _store.Changed += Apply;
        Apply();
    }

    protected override void OnStarted() => Apply(force: true);

    protected override void OnDestroyed()
    {
        if (_store != null) _store.Changed -= Apply;
    }

    private void Apply() => Apply(force: false);

    /// <summary>F11, or Alt with Enter, switches fullscreen from any scene.</summary>
    protected override void Update()
    {
        if (_store == null) return;
        var input = Engine.Input;
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter)))
            _store.SetPlayer(_store.Player with { Fullscreen = !_store.Player.Fullscreen });
    }

    public void Apply(bool force)
    {
        if (_store == null) return;
        var p = _store.Player;
        if (!force && p == _applied) return;
        var hub = GetComponent<GameData>();
        if (hub != null)
        {
            if (hub.BGMOpen != null) hub.BGMOpen.Volume = musicBaseVolume * p.MusicVolume;
            if (hub.BGMPlaying != null) hub.BGMPlaying.Volume = musicBaseVolume * p.MusicVolume;
            if (hub.audioSourcePlayer != null)
            {
                foreach (var source in hub.audioSourcePlayer.SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: true)) source.Volume = p.EffectsVolume;
            }
        }
        // The effects read the switch on every shake and flash, so a change shows at once.
        Content.EffectOptions.Of(Engine).ReducedFlashing = p.ReducedFlashing;
        // The content chooses the language before any screen; afterwards a change of the setting chooses again.
        if (_applied != null && _applied.Language != p.Language) LanguageChoice.Apply(Engine);
        _applied = p;
    }
}
