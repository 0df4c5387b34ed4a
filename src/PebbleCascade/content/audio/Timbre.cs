namespace PebbleCascade;

/// <summary>
/// The partials of a struck body as (frequency ratio, level, decay scale). Inharmonic ratios make glass, metal
/// and wooden bars; harmonic ones a music box.
/// </summary>
internal sealed record Timbre(params (double Ratio, float Level, double DecayScale)[] Partials)
{
    public static readonly Timbre Glass = new((1, 1f, 1), (2.76, 0.32f, 0.45), (5.40, 0.12f, 0.25));
    public static readonly Timbre Marimba = new((1, 1f, 1), (3.93, 0.22f, 0.3), (9.2, 0.05f, 0.12));
    public static readonly Timbre MusicBox = new((1, 1f, 1), (2, 0.18f, 0.5), (3.01, 0.1f, 0.35), (5.98, 0.04f, 0.2));
    public static readonly Timbre Metal = new((1, 1f, 1), (2.41, 0.5f, 0.7), (3.92, 0.3f, 0.5), (6.31, 0.16f, 0.35));
    public static readonly Timbre Wood = new((1, 1f, 1), (2.57, 0.4f, 0.35), (4.9, 0.2f, 0.2));
}
