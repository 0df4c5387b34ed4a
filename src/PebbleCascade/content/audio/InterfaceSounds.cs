using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Screens, the shop and the daily wheel: soft pops and wooden ticks, page flips, metal coins, warm hearts, and
/// panels that open upwards and close downwards with a latch, so the two are never confused.
/// </summary>
internal static class InterfaceSounds
{
    /// <summary>A round button pressed: a soft bubble click.</summary>
    public static SoundClip BubbleButton(string name)
    {
        var t = new Track(0.15);
        t.Pop(0, 380, 780, 0.8f, decay: 0.03);
        t.Click(0, 3000, 0.25f);
        return t.ToClip(name);
    }

    /// <summary>Coins bought or spent: two metallic notes and a sprinkle of coin tinkles.</summary>
    public static SoundClip CoinBuy(string name)
    {
        var t = new Track(1.55);
        t.Strike(0, Pitch.Hz("B5"), 0.12, 0.5f, Timbre.Metal);
        t.Strike(0.08, Pitch.Hz("E6"), 0.35, 0.6f, Timbre.Metal);
        var random = new XorShift32(271);
        for (var i = 0; i < 6; i++)
        {
            t.Strike(0.12 + i * 0.05 + random.Range(0, 0.02f), random.Range(2600, 4200), 0.06, 0.12f, Timbre.Metal);
        }
        t.Reverb(0.2, 0.78f, 0.3f);
        return t.ToClip(name);
    }

    /// <summary>Lives refilled: a warm rising arpeggio that swells into a major chord.</summary>
    public static SoundClip LivesBuy(string name)
    {
        var t = new Track(1.9);
        t.Pop(0, 300, 650, 0.4f);
        var notes = Pitch.Hz("F5", "A5", "C6", "F6");
        for (var i = 0; i < notes.Length; i++) t.Soft(0.05 + i * 0.075, 0.1, notes[i], 0.35f, release: 0.25);
        foreach (var f in Pitch.Hz("F4", "A4", "C5")) t.Soft(0.3, 0.35, f, 0.16f, attack: 0.12, release: 0.5, vibrato: 0.1);
        t.Strike(0.32, Pitch.Hz("F5"), 0.35, 0.2f, Timbre.Kalimba);
        t.Reverb(0.3, 0.82f);
        return t.ToClip(name);
    }

    /// <summary>A page turns: a papery swish with flutter, settling with a soft tap.</summary>
    public static SoundClip Page(string name)
    {
        var t = new Track(0.4);
        t.Whoosh(0, 0.2, 1400, 4200, 0.5f, q: 0.7, seed: 277);
        t.Noise(0.02, 0.08, new Hiss(FilterKind.BandPass, 3500, 0.35f) { Grains = 500, GrainDecay = 0.002, Q = 0.8, Envelope = new Envelope(0.02, 0.08, 0.3, 0.08), Seed = 281 });
        t.Thump(0.17, 220, 140, 0.02, 0.25f);
        return t.ToClip(name);
    }

    /// <summary>The wheel passes a peg: a short wooden tick with a little body (it repeats every 30 degrees).</summary>
    public static SoundClip spin(string name)
    {
        var t = new Track(0.16);
        t.Click(0, 3400, 0.35f, seed: 283);
        t.Strike(0, 1500, 0.03, 0.6f, Timbre.Wood);
        t.Knock(0, 600, 0.35f, decay: 0.025, seed: 285);
        return t.ToClip(name);
    }

    /// <summary>The wheel's prize: a bright rising arpeggio with coins and an echo.</summary>
    public static SoundClip spinReward(string name)
    {
        var t = new Track(1.6);
        t.Arpeggio(0, 0.07, 0.25, 0.45f, Timbre.Metal, Pitch.Hz("C6", "E6", "G6", "C7"));
        foreach (var f in Pitch.Hz("C5", "E5", "G5")) t.Soft(0.28, 0.3, f, 0.14f, attack: 0.03, release: 0.4);
        t.Strike(0.3, Pitch.Hz("E7"), 0.2, 0.15f, Timbre.Metal);
        t.Sparkle(0.3, 0.5, 8, 7, 7, 0.14f, seed: 293, timbre: Timbre.Metal);
        t.Echo(0.16, 0.3f, 0.35f);
        t.Reverb(0.22, 0.8f);
        return t.ToClip(name);
    }

    /// <summary>The wheel panel comes in: a rising swoosh landing on two chimes.</summary>
    public static SoundClip SpinWheelEnter(string name)
    {
        var t = new Track(1.25);
        t.Whoosh(0, 0.3, 700, 4000, 0.5f, seed: 307);
        t.Strike(0.22, Pitch.Hz("E5"), 0.25, 0.4f, Timbre.Kalimba);
        t.Strike(0.3, Pitch.Hz("B5"), 0.3, 0.35f, Timbre.Kalimba);
        t.Reverb(0.25, 0.8f);
        return t.ToClip(name);
    }

    /// <summary>A panel opens: an upward swoosh into two bubbles rising a fifth.</summary>
    public static SoundClip open(string name)
    {
        var t = new Track(0.35);
        t.Whoosh(0, 0.16, 600, 2600, 0.4f, seed: 311);
        t.Pop(0.09, 330, 660, 0.4f, decay: 0.035);
        t.Pop(0.15, 495, 990, 0.4f, decay: 0.04);
        return t.ToClip(name);
    }

    /// <summary>A panel closes: a downward swoosh, a falling tone and a soft wooden latch.</summary>
    public static SoundClip close(string name)
    {
        var t = new Track(0.4);
        t.Whoosh(0, 0.16, 2600, 600, 0.4f, seed: 313);
        t.Tone(0.08, 0.1, new Note(600, Wave.Sine, 0.35f) { ToFreq = 300, Glide = 0.08, Envelope = Envelope.Strike(0.04, 0.01) });
        t.Strike(0.17, 700, 0.03, 0.5f, Timbre.Wood);
        t.Knock(0.17, 280, 0.35f, decay: 0.025, seed: 315);
        return t.ToClip(name);
    }
}
