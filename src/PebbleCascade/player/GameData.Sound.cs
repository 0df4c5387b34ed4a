/*
 * Swaps between menu and level music through SwitchMusic, which stops the other source before it
 * starts the wanted one on a loop, and restarts the piece that fits the active scene.
 */
using PebbleCascade.Engine;

namespace PebbleCascade;

public partial class GameData
{
    public AudioSourcePlayer? audioSourcePlayer;

    /// <summary>Menu music.</summary>
    public AudioSource? BGMOpen;

    /// <summary>Level music.</summary>
    public AudioSource? BGMPlaying;

    private bool MusicMuted => HasGameSaveData && GameSaveData.isMuteBGM;

    public void PlayBGMOpen() => SwitchMusic(BGMOpen, BGMPlaying);

    public void PlayBGMPlaying() => SwitchMusic(BGMPlaying, BGMOpen);

    public void RestartBGM()
    {
        // Both stop first because SwitchMusic leaves an already playing source alone; with music
        // muted, the result is silence.
        BGMOpen?.Stop();
        BGMPlaying?.Stop();
        var scene = Engine.Scenes.ActiveScene;
        if (scene == StartSceneName || scene == MapSceneName) PlayBGMOpen();
        else PlayBGMPlaying();
    }

    private void SwitchMusic(AudioSource? wanted, AudioSource? other)
    {
        if (MusicMuted || wanted == null || wanted.IsPlaying) return;
        other?.Stop();
        wanted.Loop = true;
        wanted.Play();
    }
}
