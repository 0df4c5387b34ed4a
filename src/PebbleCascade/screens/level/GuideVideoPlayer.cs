using System.Collections;
using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>A guide page's looping picture clip, shown in an image while its page shows.</summary>
public sealed class GuideVideoPlayer : Component
{
    public Image? image;
    public FrameClip? videoToPlay;

    /// <summary>Makes <see cref="videoToPlay"/> when the page first shows, if it was not given.</summary>
    public Func<FrameClip>? videoSource;

    /// <summary>The clip player, made on first use.</summary>
    public ClipPlayer? videoPlayer;

    public bool isClose = true;

    protected override void OnEnabled()
    {
        isClose = false;
        StartRoutine(playVideo());
    }

    protected override void OnDisabled()
    {
        if (!isClose && videoPlayer != null) Engine.Log.Info("Done Playing Video");
        isClose = true;
        videoPlayer?.Stop();
    }

    /// <summary>Plays the clip from its start, again and again while the page shows.</summary>
    public IEnumerator playVideo()
    {
        if (!IsActiveAndEnabled) yield break;
        videoToPlay ??= videoSource?.Invoke();
        if (videoToPlay == null) yield break;
        if (videoPlayer == null || videoPlayer.IsDestroyed)
        {
            videoPlayer = AddComponent<ClipPlayer>();
            var target = image;
            videoPlayer.Target = sprite =>
            {
                if (target != null && !target.IsDestroyed) target.Sprite = sprite;
            };
        }
        videoPlayer.Clip = videoToPlay;
        // The frames are pictures in memory, ready at once; the first one shows as the clip starts.
        Engine.Log.Info(videoPlayer.Time.ToString(CultureInfo.InvariantCulture));
        Engine.Log.Info("Playing Video");
        while (IsActiveAndEnabled)
        {
            videoPlayer.Play();
            while (videoPlayer.IsPlaying && IsActiveAndEnabled) yield return null;
        }
    }
}
