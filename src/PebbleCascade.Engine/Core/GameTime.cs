namespace PebbleCascade.Engine;

/// <summary>The frame clock. Game code reads time from here, never from the system.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time since the engine started (scaled by <see cref="TimeScale"/>).</summary>
    public double Time { get; private set; }

    /// <summary>Seconds since the engine started, ignoring <see cref="TimeScale"/>.</summary>
    public double UnscaledTime { get; private set; }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames completed before the current one; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Caps one frame's step so that a stall (a dragged window, a debugger) does not jump the game.</summary>
    public float MaximumDelta { get; set; } = 1f / 3f;

    internal void Advance(float unscaledDelta)
    {
        var dt = MathF.Min(MathF.Max(unscaledDelta, 0f), MaximumDelta);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        UnscaledTime += dt;
        Time += DeltaTime;
        FrameCount++;
    }
}
