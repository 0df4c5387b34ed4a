using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The praise voices, spoken by our own formant synthesiser (<see cref="Speech"/>): "Bravo", "Amazing" and
/// "Awesome" grow with the burst they reward, "Great job" opens happy time. Each word is heard clearly first;
/// a small flourish under and after it, quieter than the voice, gives it the game's sparkle.
/// </summary>
internal static class PraiseSounds
{
    /// <summary>The voice starts after a short pick-up of the flourish.</summary>
    private const double WordAt = 0.04;

    /// <summary>7 to 9 removals: "Bravo!" over a soft major stab.</summary>
    public static SoundClip Bravo(string name)
    {
        var t = new Track(1.3);
        Words.Bravo(t, WordAt, 1f);
        Flourish(t, 0.62, 0.12f, 311, Pitch.Hz("C5", "E5", "G5"));
        t.Reverb(0.12, 0.75f);
        return t.ToClip(name);
    }

    /// <summary>10 to 13 removals: "Amazing!" and a climbing bell run.</summary>
    public static SoundClip Amazing(string name)
    {
        var t = new Track(1.9);
        Words.Amazing(t, WordAt, 1f);
        t.Arpeggio(0.74, 0.05, 0.3, 0.12f, Timbre.Bell, Pitch.Hz("C5", "E5", "G5", "B5", "D6"));
        t.Reverb(0.14, 0.78f);
        return t.ToClip(name);
    }

    /// <summary>14 or more removals: "Awesome!" with a low hit and a sparkling chord after it.</summary>
    public static SoundClip Awesome(string name)
    {
        var t = new Track(1.6);
        Words.Awesome(t, WordAt, 1f);
        t.Knock(WordAt, 220, 0.08f, decay: 0.1, seed: 223);
        Flourish(t, 0.66, 0.1f, 227, Pitch.Hz("C4", "G4", "C5", "E5", "G5"));
        t.Reverb(0.15, 0.8f);
        return t.ToClip(name);
    }

    /// <summary>Happy time begins: "Great job!" and a rising brass call.</summary>
    public static SoundClip GreatJob(string name)
    {
        var t = new Track(2.1);
        Words.GreatJob(t, WordAt, 1f);
        var call = Pitch.Hz("G4", "C5", "E5");
        for (var i = 0; i < call.Length; i++) t.Brass(0.78 + i * 0.08, 0.06, call[i], 0.1f, release: 0.08);
        Flourish(t, 1.02, 0.1f, 229, Pitch.Hz("F4", "A4", "C5", "F5"));
        t.Reverb(0.15, 0.8f);
        return t.ToClip(name);
    }

    /// <summary>A brass chord with bells on top, after the word has been said.</summary>
    private static void Flourish(Track t, double at, float gain, uint seed, double[] chord)
    {
        foreach (var f in chord) t.Brass(at, 0.25, f, gain, release: 0.3);
        t.Sparkle(at, 0.4, 5, 6, 7, gain * 0.8f, seed: seed, timbre: Timbre.Bell);
    }
}
