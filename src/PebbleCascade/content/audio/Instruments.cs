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

    /// <summary>A soft flute: a sine with a breath of noise on its attack, a slow vibrato and a touch of second harmonic.</summary>
    public static void Flute(this Track t, double at, double hold, double freq, float gain)
    {
        var envelope = new Envelope(0.08, 0.5, 0.8, 0.25);
        t.Tone(at, hold, new Note(freq, Wave.Sine, gain) { Envelope = envelope, Vibrato = 0.15, VibratoRate = 4.8 });
        t.Tone(at, hold, new Note(freq * 2, Wave.Sine, gain * 0.12f) { Envelope = envelope, Vibrato = 0.15, VibratoRate = 4.8, Phase = 0.3 });
        t.Noise(at, 0.04, new Hiss(FilterKind.BandPass, freq * 2, gain * 0.25f) { Q = 3, Envelope = new Envelope(0.03, 0.06, 0.15, 0.1), Seed = (uint)(freq * 10) });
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

    /// <summary>A closed hat: a tick of bright noise with a little metallic ring in its band.</summary>
    public static void Hat(this Track t, double at, float gain, uint seed)
    {
        t.Noise(at, 0.006, new Hiss(FilterKind.HighPass, 6500, gain) { Envelope = Envelope.Strike(0.03, 0.025), Seed = seed });
        t.Noise(at, 0.004, new Hiss(FilterKind.BandPass, 9000, gain * 0.6f) { Q = 2, Envelope = Envelope.Strike(0.02, 0.02), Seed = seed + 7 });
    }

    /// <summary>An open hat: the same noise left to ring.</summary>
    public static void OpenHat(this Track t, double at, float gain, uint seed) =>
        t.Noise(at, 0.06, new Hiss(FilterKind.HighPass, 6000, gain) { Envelope = new Envelope(0.002, 0.12, 0.3, 0.1), Seed = seed });

    /// <summary>Electric-piano keys: a soft bell-like tine over a round body, bright at the strike and mellowing.</summary>
    public static void Keys(this Track t, double at, double freq, float gain)
    {
        t.Strike(at, freq, 0.35, gain, Timbre.Tine);
        t.Tone(at, 0.12, new Note(freq, Wave.Triangle, gain * 0.35f) { Envelope = Envelope.Strike(0.12, 0.05), Cutoff = freq * 3 });
    }

    public static void Shaker(this Track t, double at, float gain, uint seed) =>
        t.Noise(at, 0.04, new Hiss(FilterKind.BandPass, 6500, gain) { Q = 0.9, Envelope = new Envelope(0.025, 0.03, 0, 0.05), Seed = seed });
}
