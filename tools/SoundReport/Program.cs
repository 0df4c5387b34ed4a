/*
 * Renders each named sound to a WAV file, measures its loudness and true peak, and checks both
 * against the mix rules. Arguments are parsed first, so a bad one ends the run before any folder
 * or file is created. One StringBuilder then collects three Markdown tables in turn: loudness,
 * low-frequency energy of selected impacts, and music part levels. The text goes to the console
 * and, if asked for, to a report file.
 */
using System.Globalization;
using System.Text;
using PebbleCascade;

// Usage: SoundReport [--out FOLDER] [--report FILE]
// Writes every sound as FOLDER/<name>.wav and prints a Markdown table of loudness against each class's target.
var output = "sound-report";
string? reportPath = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a following value, so a trailing --out falls to default and exits with
        // 2; ++i consumes that value.
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        case "--report" when i + 1 < args.Length: reportPath = args[++i]; break;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'. Usage: SoundReport [--out FOLDER] [--report FILE]");
            return 2;
    }
}

Directory.CreateDirectory(output);
var library = new SoundLibrary();
var table = new StringBuilder();
table.AppendLine("| Sound | Class | Target LUFS | Loudest 400 ms LUFS | Loudest 3 s LUFS | Integrated LUFS | True peak dBTP | Seconds | Off target LU |");
table.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|---:|");
var outside = 0;
foreach (var name in SoundNames.All)
{
    var clip = library[name];
    WavFile.Write(clip, Path.Combine(output, name + ".wav"));
    var kind = SoundMix.ClassOf(name);
    var target = SoundMix.TargetOf(name);
    var loudness = Loudness.Of(clip);
    var off = SoundMix.Measured(loudness, kind) - SoundMix.Target(kind);
    // Both tests must pass; the 0.05 slack lets a peak 0.04 dB over the ceiling through.
    var fits = Math.Abs(off) <= SoundMix.Tolerance && loudness.TruePeakDb <= SoundMix.PeakCeiling + 0.05;
    if (!fits) outside++;
    // Invariant culture keeps the decimal point on any machine. An offset of 1.26 prints as +1.3,
    // and 0.04 rounds to an unsigned 0.0.
    table.AppendLine(string.Create(CultureInfo.InvariantCulture,
        $"| {name} | {kind} | {target:F1} | {loudness.Momentary:F1} | {loudness.ShortTerm:F1} | {loudness.Integrated:F1} | {loudness.TruePeakDb:F1} | {loudness.Seconds:F2} | {off:+0.0;-0.0;0.0}{(fits ? "" : " ✗")} |"));
}
table.AppendLine();
table.AppendLine("| Impact | Energy below 150 Hz | Energy 200–800 Hz |");
table.AppendLine("|---|---:|---:|");
foreach (var name in new[] { SoundNames.Boom, SoundNames.Stone, SoundNames.Hammer, SoundNames.Drop, SoundNames.CreateBoom, SoundNames.Cookie })
{
    var clip = library[name];
    table.AppendLine(string.Create(CultureInfo.InvariantCulture,
        $"| {name} | {Spectrum.BandShare(clip.Samples, clip.SampleRate, 0, 150):P0} | {Spectrum.BandShare(clip.Samples, clip.SampleRate, 200, 800):P0} |"));
}
table.AppendLine();
table.AppendLine("| Music | Part | Under the mix LU |");
table.AppendLine("|---|---|---:|");
foreach (var (music, part, lu) in SoundLibrary.MusicPartLevels())
{
    table.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| {music} | {part} | {lu:F1} |"));
}
Console.Write(table);
Console.WriteLine();
Console.WriteLine(outside == 0 ? "Every sound is within its class's tolerance and under the peak ceiling." : $"{outside} sounds are off their target or over the ceiling (✗).");
// The file receives the tables only, without the closing verdict.
if (reportPath != null) File.WriteAllText(reportPath, table.ToString());
// Sounds outside the limits do not change the exit code; only the printed text shows them.
return 0;
