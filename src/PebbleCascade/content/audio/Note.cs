namespace PebbleCascade;

/// <summary>
/// A pitched note for <see cref="Track.Tone"/>: a wave at a frequency, optionally gliding to <see cref="ToFreq"/>
/// over <see cref="Glide"/> seconds, with vibrato and a low-pass whose cutoff can open with the envelope
/// (the "brass" and "pluck" brightness that fades as the note dies).
/// </summary>
internal readonly record struct Note(double Freq, Wave Wave = Wave.Sine, float Gain = 1f)
{
    public Envelope Envelope { get; init; } = Envelope.Strike(0.3);

    /// <summary>The pitch the note glides to; 0 keeps it steady.</summary>
    public double ToFreq { get; init; }

    /// <summary>Seconds the glide takes; 0 spreads it over the held part.</summary>
    public double Glide { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public double Vibrato { get; init; }

    public double VibratoRate { get; init; } = 5.5;

    /// <summary>Low-pass cutoff in Hz; 0 leaves the wave unfiltered.</summary>
    public double Cutoff { get; init; }

    /// <summary>Hz added to the cutoff at full envelope level.</summary>
    public double CutoffSwing { get; init; }

    /// <summary>Starting phase in cycles, so stacked partials do not all start on the same crest.</summary>
    public double Phase { get; init; }
}
