namespace PebbleCascade;

/// <summary>
/// The praise words as phones for <see cref="Speech"/>, with their tunes: each word is called out with a lift
/// on its stressed syllable and a fall at its end, as an excited announcer would.
/// </summary>
internal static class Words
{
    // Vowels: the first three formants of an adult voice (Speech raises them a little).
    /// <summary>A vowel; an unstressed one is voiced more softly than the syllable the word leans on.</summary>
    private static Phone Vowel(double seconds, double f1, double f2, double f3, float stress) => new(seconds, f1, f2, f3, Voicing: stress);

    private const float Unstressed = 0.65f;

    private static Phone Ah(double s, float stress = 1) => Vowel(s, 730, 1100, 2440, stress);
    private static Phone Aw(double s, float stress = 1) => Vowel(s, 600, 900, 2450, stress);
    private static Phone O(double s, float stress = 1) => Vowel(s, 480, 880, 2350, stress);
    private static Phone Oo(double s, float stress = 1) => Vowel(s, 380, 900, 2300, stress);
    private static Phone Schwa(double s, float stress = 1) => Vowel(s, 520, 1400, 2500, stress);
    private static Phone Uh(double s, float stress = 1) => Vowel(s, 600, 1200, 2450, stress);
    private static Phone E(double s, float stress = 1) => Vowel(s, 460, 1900, 2550, stress);
    private static Phone Ih(double s, float stress = 1) => Vowel(s, 380, 2050, 2650, stress);

    // Consonants.
    private static Phone R(double s) => new(s, 340, 1100, 1450, Voicing: 0.8f);
    private static Phone V(double s) => new(s, 260, 1150, 2150, Voicing: 0.5f, Frication: 0.05f, FricationHz: 4000, FricationQ: 0.6);
    private static Phone M(double s) => new(s, 280, 1100, 2200, Voicing: 0.8f, B1: 60, B2: 200, B3: 300, NasalZero: 1000);
    private static Phone Ng(double s) => new(s, 290, 2000, 2500, Voicing: 0.75f, B1: 60, B2: 250, B3: 300, NasalZero: 1500);
    private static Phone Z(double s) => new(s, 260, 1700, 2600, Voicing: 0.4f, Frication: 0.1f, FricationHz: 6000, FricationQ: 1.6);
    private static Phone S(double s) => new(s, 320, 1500, 2600, Voicing: 0, Frication: 0.2f, FricationHz: 6500, FricationQ: 1.8);

    /// <summary>A voiced closure: only a low murmur gets through the closed lips or tongue.</summary>
    private static Phone Closure(double s, double f2, float murmur) => new(s, 220, f2, 2200, Voicing: murmur, B2: 300, B3: 400);

    private static Phone Burst(double s, double hz, float level, float aspiration, double f2) =>
        new(s, 300, f2, 2400, Voicing: 0, Aspiration: aspiration, Frication: level, FricationHz: hz, FricationQ: 1.1);

    public static void Bravo(Track t, double at, float gain) => t.Say(at, gain,
        [(0, 176), (0.2, 216), (0.45, 248), (0.6, 208), (1, 148)],
        Closure(0.05, 900, 0.12f), Burst(0.012, 1200, 0.25f, 0.05f, 1000), R(0.06), Ah(0.2), V(0.07), O(0.13, 0.8f), Oo(0.12, 0.7f));

    public static void Amazing(Track t, double at, float gain) => t.Say(at, gain,
        [(0, 168), (0.2, 176), (0.35, 240), (0.55, 224), (0.7, 200), (1, 148)],
        Schwa(0.09, Unstressed), M(0.07), E(0.13), Ih(0.07), Z(0.09), Ih(0.1, 0.75f), Ng(0.13));

    public static void Awesome(Track t, double at, float gain) => t.Say(at, gain,
        [(0, 192), (0.2, 240), (0.45, 232), (0.7, 184), (1, 140)],
        Aw(0.26), S(0.12), Uh(0.09, Unstressed), M(0.15));

    public static void GreatJob(Track t, double at, float gain) => t.Say(at, gain,
        [(0, 200), (0.3, 232), (0.45, 224), (0.6, 248), (0.85, 200), (1, 168)],
        Closure(0.04, 1800, 0.08f), Burst(0.015, 2000, 0.4f, 0.15f, 1800), R(0.06), E(0.11), Ih(0.06),
        Closure(0.05, 1800, 0), Closure(0.03, 2000, 0.05f),
        new Phone(0.07, 280, 2000, 2700, Voicing: 0.25f, Frication: 0.25f, FricationHz: 2800, FricationQ: 1.5),
        Ah(0.18), Closure(0.05, 900, 0.15f), Burst(0.012, 1000, 0.12f, 0.03f, 900));
}
