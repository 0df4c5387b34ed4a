using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>Starts the level music when the Level scene opens (the hub keeps it going if it already plays).</summary>
public sealed class LevelMusicCue : Component
{
    protected override void OnStarted()
    {
        if (GameData.HasInstance) GameData.Instance.PlayBGMPlaying();
    }
}
