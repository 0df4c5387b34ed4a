namespace PebbleCascade;

/// <summary>The kinds of sound, each mixed to its own loudness so that what matters most is heard first.</summary>
public enum SoundClass
{
    /// <summary>Taps, steps and clicks that come many times a minute: present, never tiring.</summary>
    Tap,

    /// <summary>Clears, obstacles, specials, boosters and shop jingles: the board's feedback.</summary>
    Effect,

    /// <summary>Praise, the win and the stars: the moments a player should feel.</summary>
    Stinger,

    /// <summary>The music beds, under everything else.</summary>
    Music,
}

/// <summary>
/// The loudness each sound is mixed to. A cue's loudness is its loudest 400 ms (momentary loudness), which is
/// what a player hears of a short sound; a music bed's is its integrated loudness. Every sound sits within
/// <see cref="Tolerance"/> of its class's target; the small offsets inside that put the outcomes in order.
/// </summary>
public static class SoundMix
{
    /// <summary>How far a sound may sit from its class's target, in LU.</summary>
    public const double Tolerance = 2;

    /// <summary>The loudest true peak any single sound may have, in dBTP.</summary>
    public const double PeakCeiling = -1;

    private static readonly Dictionary<string, SoundClass> Classes = new(StringComparer.Ordinal)
    {
        [SoundNames.BallMove] = SoundClass.Tap,
        [SoundNames.BallRotation] = SoundClass.Tap,
        [SoundNames.Drop] = SoundClass.Tap,
        [SoundNames.AnimClean] = SoundClass.Tap,
        [SoundNames.BubbleButton] = SoundClass.Tap,
        [SoundNames.Page] = SoundClass.Tap,
        [SoundNames.spin] = SoundClass.Tap,
        [SoundNames.open] = SoundClass.Tap,
        [SoundNames.close] = SoundClass.Tap,
        [SoundNames.Back] = SoundClass.Tap,
        [SoundNames.Bravo] = SoundClass.Stinger,
        [SoundNames.Amazing] = SoundClass.Stinger,
        [SoundNames.Awesome] = SoundClass.Stinger,
        [SoundNames.GreatJob] = SoundClass.Stinger,
        [SoundNames.WinEffect] = SoundClass.Stinger,
        [SoundNames.Star1] = SoundClass.Stinger,
        [SoundNames.Star2] = SoundClass.Stinger,
        [SoundNames.Star3] = SoundClass.Stinger,
        [SoundNames.BGMOpen] = SoundClass.Music,
        [SoundNames.BGMPlaying] = SoundClass.Music,
    };

    /// <summary>LU above (+) or below (−) the class target: each star louder than the last, the win above the
    /// stars, the praise growing with the burst, a loss 5 dB under the win and the wheel's prize under both.</summary>
    private static readonly Dictionary<string, double> Offsets = new(StringComparer.Ordinal)
    {
        [SoundNames.Star1] = -1.5,
        [SoundNames.Star2] = -0.5,
        [SoundNames.Star3] = 0.5,
        [SoundNames.WinEffect] = 1.5,
        [SoundNames.Bravo] = -0.5,
        [SoundNames.Awesome] = 0.5,
        [SoundNames.Lose1] = -1,
        [SoundNames.Lose2] = -1.5,
        [SoundNames.spinReward] = -0.5,
        [SoundNames.Boom] = 1,
        [SoundNames.Drop] = 0.5,
        [SoundNames.AnimClean] = -1.5,
    };

    public static double Target(SoundClass kind) => kind switch
    {
        SoundClass.Tap => -20,
        SoundClass.Effect => -16,
        SoundClass.Stinger => -14,
        _ => -22,
    };

    public static SoundClass ClassOf(string name) => Classes.GetValueOrDefault(name, SoundClass.Effect);

    /// <summary>The loudness, in LUFS, the named sound is mixed to.</summary>
    public static double TargetOf(string name) => Target(ClassOf(name)) + Offsets.GetValueOrDefault(name);

    /// <summary>The figure of a measurement that is held against the target (what <see cref="Loudness.Measure"/> gives).</summary>
    public static double Measured(Loudness loudness, SoundClass kind) =>
        kind == SoundClass.Music ? loudness.Integrated : loudness.Momentary;
}
