namespace PebbleCascade;

/// <summary>
/// A noise voice for <see cref="Track.Noise"/>: white noise, or sparse grains (crackle, crunch, rustle) when
/// <see cref="Grains"/> is set, through a filter whose frequency can sweep to <see cref="ToFreq"/>.
/// </summary>
internal readonly record struct Hiss(FilterKind Filter, double Freq, float Gain = 1f)
{
    public Envelope Envelope { get; init; } = Envelope.Strike(0.1);

    /// <summary>The filter frequency reached at the end of the voice; 0 keeps it steady.</summary>
    public double ToFreq { get; init; }

    public double Q { get; init; } = 0.8;

    /// <summary>Grains per second; 0 gives continuous noise.</summary>
    public double Grains { get; init; }

    /// <summary>Time constant of one grain's fall, in seconds.</summary>
    public double GrainDecay { get; init; } = 0.004;

    public uint Seed { get; init; } = 1;
}
