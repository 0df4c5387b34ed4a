namespace PebbleCascade;

/// <summary>
/// The partials of a struck body as (frequency ratio, level, decay scale). Inharmonic ratios make glass, metal
/// and wooden bars; harmonic ones a music box.
/// </summary>
internal sealed record Timbre(params (double Ratio, float Level, double DecayScale)[] Partials)
{
    /// <summary>Ice and crystal only: the other families have voices of their own.</summary>
    public static readonly Timbre Glass = new((1, 1f, 1), (2.76, 0.32f, 0.45), (5.40, 0.12f, 0.25));
    public static readonly Timbre Marimba = new((1, 1f, 1), (3.93, 0.22f, 0.3), (9.2, 0.05f, 0.12));
    public static readonly Timbre MusicBox = new((1, 1f, 1), (2, 0.18f, 0.5), (3.01, 0.1f, 0.35), (5.98, 0.04f, 0.2));
    public static readonly Timbre Metal = new((1, 1f, 1), (2.41, 0.5f, 0.7), (3.92, 0.3f, 0.5), (6.31, 0.16f, 0.35));
    /// <summary>An electric piano's tine: the fundamental, a quickly fading bell partial and its octave.</summary>
    public static readonly Timbre Tine = new((1, 1f, 1), (2, 0.25f, 0.6), (7.1, 0.12f, 0.08));
    /// <summary>A tubular bell: rich, slowly beating partials, for the special balls and the stars.</summary>
    public static readonly Timbre Bell = new((1, 1f, 1), (2.0, 0.55f, 0.75), (3.01, 0.32f, 0.5), (4.16, 0.22f, 0.35), (5.43, 0.14f, 0.25));

    /// <summary>A kalimba tine: a clean fundamental and one high, quickly gone partial, for the interface and pick-ups.</summary>
    public static readonly Timbre Kalimba = new((1, 1f, 1), (5.9, 0.18f, 0.15), (11.3, 0.05f, 0.06));

    /// <summary>A stone block: dense low-mid partials that die quickly.</summary>
    public static readonly Timbre Rock = new((1, 1f, 1), (1.47, 0.7f, 0.7), (2.09, 0.5f, 0.5), (2.83, 0.35f, 0.35), (3.71, 0.2f, 0.25));

    public static readonly Timbre Wood = new((1, 1f, 1), (2.57, 0.4f, 0.35), (4.9, 0.2f, 0.2));
}
