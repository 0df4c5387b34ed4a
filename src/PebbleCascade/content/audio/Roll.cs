namespace PebbleCascade;

/// <summary>
/// Tunes and beats written as piano-roll lines, one token per step: a pitch ("C5", "F#4") starts a note,
/// "-" holds the note one step longer, "." rests; for beats "x" is a hit, "o" a soft hit. "|" only separates
/// bars for the reader.
/// </summary>
internal static class Roll
{
    public readonly record struct NoteEvent(int Step, int Steps, double Freq);

    public readonly record struct Hit(int Step, float Velocity);

    /// <summary>The soft hit's level against a full hit.</summary>
    private const float SoftHit = 0.45f;

    public static List<NoteEvent> Notes(string roll)
    {
        var notes = new List<NoteEvent>();
        var step = 0;
        foreach (var token in Tokens(roll))
        {
            if (token == "-")
            {
                if (notes.Count == 0 || notes[^1].Step + notes[^1].Steps != step) throw new FormatException($"A hold at step {step} follows no note.");
                notes[^1] = notes[^1] with { Steps = notes[^1].Steps + 1 };
            }
            else if (token != ".")
            {
                notes.Add(new NoteEvent(step, 1, Pitch.Hz(token)));
            }
            step++;
        }
        return notes;
    }

    public static List<Hit> Hits(string roll)
    {
        var hits = new List<Hit>();
        var step = 0;
        foreach (var token in Tokens(roll))
        {
            if (token == "x") hits.Add(new Hit(step, 1f));
            else if (token == "o") hits.Add(new Hit(step, SoftHit));
            else if (token != ".") throw new FormatException($"'{token}' at step {step} is not a beat.");
            step++;
        }
        return hits;
    }

    private static IEnumerable<string> Tokens(string roll) =>
        roll.Split([' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|");
}
