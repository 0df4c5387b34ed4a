namespace PebbleCascade.Engine;

/// <summary>A point of a state's timeline (0..1 of its length) that fires once each pass.</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string Name, Action? Callback);

/// <summary>
/// A named state of an <see cref="Animator"/>: its length in seconds, whether it loops, the sampler that shows
/// its pose at a normalised time (0..1 of one pass), its events, and the state that follows when a
/// non-looping state ends.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimationEvent> _events = [];

    internal AnimatorState(string name, float length, bool loop, Action<float>? sampler, string? next)
    {
        if (!(length >= 0) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, $"The state '{name}' needs a finite length of 0 seconds or more.");
        if (loop && length <= 0) throw new ArgumentOutOfRangeException(nameof(length), length, $"The looping state '{name}' needs a length above 0.");
        Name = name;
        Length = length;
        Loop = loop;
        Sampler = sampler;
        Next = next;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<float>? Sampler { get; set; }

    /// <summary>The state entered when this one, not looping, reaches its end; null stays at the end.</summary>
    public string? Next { get; set; }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>
    /// Adds an event at <paramref name="normalizedTime"/> (0..1) that runs <paramref name="callback"/> and raises
    /// <see cref="Animator.EventRaised"/> with <paramref name="name"/>; events at the same time keep their order.
    /// </summary>
    public AnimatorState AddEvent(float normalizedTime, string name, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(normalizedTime >= 0 && normalizedTime <= 1)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"Events of '{Name}' lie between 0 and 1.");
        var index = _events.Count;
        while (index > 0 && _events[index - 1].NormalizedTime > normalizedTime) index--;
        _events.Insert(index, new AnimationEvent(normalizedTime, name, callback));
        return this;
    }

    public override string ToString() => Name;
}
