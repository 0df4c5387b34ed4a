namespace PebbleCascade;

/// <summary>The band of the two music tracks; every part is soft-edged so the loops sit under the effects.</summary>
internal static class Instruments
{
    /// <summary>A music-box tine: rings on whatever the written length.</summary>
    public static void MusicBox(this Track t, double at, double freq, float gain, double ring = 0.8) =>
        t.Strike(at, freq, ring, gain, Timbre.MusicBox);

    /// <summary>A marimba bar with a little square-wave body under it, for a rounder lead.</summary>
    public static void MarimbaLead(this Track t, double at, double hold, double freq, float gain)
    {
        t.Strike(at, freq, 0.22 + 0.1 * Math.Min(hold, 1), gain, Timbre.Marimba);
        t.Tone(at, hold * 0.8, new Note(freq, Wave.Square, gain * 0.12f) { Envelope = new Envelope(0.01, 0.12, 0.3, 0.06), Cutoff = freq * 2.5 });
    }

    /// <summary>A plucked string: a triangle whose brightness fades with it.</summary>
    public static void Pluck(this Track t, double at, double freq, float gain, double decay = 0.18) =>
        t.Tone(at, decay * 3, new Note(freq, Wave.Triangle, gain) { Envelope = Envelope.Strike(decay, 0.04), Cutoff = freq * 1.5, CutoffSwing = freq * 4 });

    /// <summary>A warm pad: a filtered triangle that swells in and fades out slowly.</summary>
    public static void Pad(this Track t, double at, double hold, double freq, float gain, double attack = 0.7, double release = 1.2) =>
        t.Tone(at, hold, new Note(freq, Wave.Triangle, gain) { Envelope = new Envelope(attack, 1, 1, release), Cutoff = 1200 });

    /// <summary>A round bass: sine with a touch of triangle for its edge on small speakers.</summary>
    public static void Bass(this Track t, double at, double hold, double freq, float gain)
    {
        var envelope = new Envelope(0.006, 0.3, 0.55, 0.06);
        t.Tone(at, hold, new Note(freq, Wave.Sine, gain) { Envelope = envelope });
        t.Tone(at, hold, new Note(freq * 2, Wave.Triangle, gain * 0.2f) { Envelope = envelope, Cutoff = 500 });
    }

    public static void Kick(this Track t, double at, float gain)
    {
        t.Thump(at, 140, 48, 0.09, gain);
        t.Click(at, 2500, gain * 0.15f, seed: 401);
    }

    public static void Snare(this Track t, double at, float gain, uint seed)
    {
        t.Noise(at, 0.01, new Hiss(FilterKind.BandPass, 2000, gain) { Q = 0.6, Envelope = Envelope.Strike(0.06, 0.06), Seed = seed });
        t.Thump(at, 220, 170, 0.03, gain * 0.5f);
    }

    public static void Hat(this Track t, double at, float gain, uint seed) =>
        t.Noise(at, 0.005, new Hiss(FilterKind.HighPass, 7500, gain) { Envelope = Envelope.Strike(0.022, 0.02), Seed = seed });

    public static void Shaker(this Track t, double at, float gain, uint seed) =>
        t.Noise(at, 0.04, new Hiss(FilterKind.BandPass, 6500, gain) { Q = 0.9, Envelope = new Envelope(0.025, 0.03, 0, 0.05), Seed = seed });
}
