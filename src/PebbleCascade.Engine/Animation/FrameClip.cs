namespace PebbleCascade.Engine;

/// <summary>A short picture clip: sprite frames shown one after another at a fixed rate (a tutorial page's video).</summary>
public sealed class FrameClip
{
    public FrameClip(string name, IReadOnlyList<Sprite> frames, float framesPerSecond, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0) throw new ArgumentException($"The clip '{name}' has no frames.", nameof(frames));
        if (!(framesPerSecond > 0) || float.IsInfinity(framesPerSecond)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, $"The clip '{name}' needs a frame rate above 0.");
        for (var i = 0; i < frames.Count; i++)
        {
            if (frames[i] == null) throw new ArgumentException($"Frame {i} of the clip '{name}' is missing.", nameof(frames));
        }
        Name = name;
        Frames = frames.ToArray();
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; }
    public float FramesPerSecond { get; }
    public bool Loop { get; }

    /// <summary>Seconds of one pass through the frames.</summary>
    public double Length => Frames.Count / (double)FramesPerSecond;

    /// <summary>The frame shown <paramref name="seconds"/> after the start (the last one once a single pass is over).</summary>
    public int FrameAt(double seconds)
    {
        // A hair of tolerance so that a step that lands on a frame's start shows that frame, not the one before.
        var index = (long)Math.Floor(seconds * FramesPerSecond + 1e-6);
        if (index < 0) return 0;
        return Loop ? (int)(index % Frames.Count) : (int)Math.Min(index, Frames.Count - 1);
    }

    public override string ToString() => Name;
}
