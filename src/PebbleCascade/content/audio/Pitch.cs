namespace PebbleCascade;

/// <summary>Note names to frequencies in equal temperament (A4 = 440 Hz), so tunes read like sheet music.</summary>
internal static class Pitch
{
    /// <summary>The frequency of a note name such as "C5", "F#4" or "Bb3".</summary>
    public static double Hz(string name) => Midi(MidiOf(name));

    public static double Midi(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    public static double[] Hz(params string[] names) => names.Select(Hz).ToArray();

    public static double Semitones(double freq, double semitones) => freq * Math.Pow(2, semitones / 12);

    private static int MidiOf(string name)
    {
        int pitchClass = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name."),
        };
        var at = 1;
        for (; at < name.Length && name[at] is '#' or 'b'; at++) pitchClass += name[at] == '#' ? 1 : -1;
        if (!int.TryParse(name.AsSpan(at), out var octave)) throw new FormatException($"'{name}' has no octave.");
        return 12 * (octave + 1) + pitchClass;
    }
}
