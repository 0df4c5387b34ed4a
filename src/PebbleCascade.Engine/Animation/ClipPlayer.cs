namespace PebbleCascade.Engine;

/// <summary>
/// Plays a <see cref="FrameClip"/> by handing each new frame to a target: by default the
/// <see cref="SpriteRenderer"/> on the same object, or any setter (an interface image) given as
/// <see cref="Target"/>. Time counts from the frame after <see cref="Play()"/>, like tweens and animators.
/// </summary>
public sealed class ClipPlayer : AnimatedComponent
{
    private long _holdFrame = -1;
    private int _shownFrame = -1;
    private Action<Sprite>? _defaultTarget;

    public FrameClip? Clip { get; set; }

    /// <summary>Where frames go; null uses the sprite renderer on the same object.</summary>
    public Action<Sprite>? Target { get; set; }

    /// <summary>Start playing whenever the player becomes live.</summary>
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played since the clip started (growing past its length while it loops).</summary>
    public double Time { get; private set; }

    /// <summary>The index of the frame on show, or -1 before any.</summary>
    public int FrameIndex => _shownFrame;

    /// <summary>Raised when a clip that does not loop has shown its last frame for its full time.</summary>
    public event Action<ClipPlayer>? Finished;

    /// <summary>Plays the clip from its start; shows the first frame at once.</summary>
    public void Play()
    {
        if (Clip == null) throw new InvalidOperationException($"The clip player on '{SceneObject?.Name}' has no clip to play.");
        Time = 0;
        IsPlaying = true;
        _holdFrame = SceneObject != null ? Engine.Time.FrameCount : -1;
        _shownFrame = -1;
        Show(0);
    }

    public void Play(FrameClip clip)
    {
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
        Play();
    }

    /// <summary>Stops and goes back to the start; the frame on show stays.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Time = 0;
    }

    /// <summary>Holds the clip where it is; <see cref="Resume"/> goes on from there.</summary>
    public void Pause() => IsPlaying = false;

    public void Resume()
    {
        if (Clip == null) return;
        IsPlaying = true;
        _holdFrame = SceneObject != null ? Engine.Time.FrameCount : -1;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && Clip != null) Play();
    }

    protected internal override void Animate(float deltaSeconds)
    {
        var clip = Clip;
        if (!IsPlaying || clip == null) return;
        if (Engine.Time.FrameCount == _holdFrame) return;
        Time += deltaSeconds;
        if (!clip.Loop && Time >= clip.Length - 1e-6)
        {
            Time = clip.Length;
            Show(clip.Frames.Count - 1);
            IsPlaying = false;
            Finished?.Invoke(this);
            return;
        }
        Show(clip.FrameAt(Time));
    }

    private void Show(int index)
    {
        if (index == _shownFrame || Clip == null) return;
        _shownFrame = index;
        var target = Target ?? DefaultTarget();
        target?.Invoke(Clip.Frames[index]);
    }

    private Action<Sprite>? DefaultTarget()
    {
        if (_defaultTarget != null) return _defaultTarget;
        var renderer = SceneObject?.GetComponent<SpriteRenderer>();
        if (renderer != null) _defaultTarget = SetterOf(renderer);
        return _defaultTarget;
    }

    // Kept apart: a lambda's captured variables are allocated on entry to the method that declares them.
    private static Action<Sprite> SetterOf(SpriteRenderer renderer) => sprite => renderer.Sprite = sprite;
}
