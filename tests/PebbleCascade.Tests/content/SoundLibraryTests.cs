/*
 * Checks the finished clips of the sound library as plain signals: level, edges, loop seams,
 * distinctness and repeatability. xUnit makes a new instance of the test class for each case but
 * hands every one the same fixture, so the tests must only read the clips and never write to their
 * sample arrays. Most cases take a name from the theory data, fetch its clip and compare a few
 * computed figures with a limit. The last test works the other way round: it scans the game's
 * source for sound names and looks each one up in the library.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.content;

public sealed partial class SoundLibraryTests(SoundLibraryFixture fixture) : IClassFixture<SoundLibraryFixture>
{
    private readonly SoundLibrary _library = fixture.Library;

    public static TheoryData<string> AllNames => new(SoundNames.All);

    /// <summary>
    /// The names left over once the looping ones are removed, so a sound moved into
    /// SoundNames.Looping switches from the edge and tail tests to the seam test by itself.
    /// </summary>
    public static TheoryData<string> OneShotNames => new(SoundNames.All.Where(n => !SoundNames.Looping.Contains(n)));

    public static TheoryData<string> LoopNames => new(SoundNames.Looping);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_listed_sound_is_audible_without_clipping_or_offset(string name)
    {
        var clip = _library[name];
        Assert.Equal(name, clip.Name);
        Assert.True(clip.Samples.Length > 0);
        // Comes before the statistics because one NaN or infinity would spread into the RMS and
        // the mean and hide the real cause.
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));

        var peak = clip.Samples.Max(Math.Abs);
        var rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        var mean = clip.Samples.Average(s => (double)s);
        Assert.InRange(peak, 0.2f, 1f);
        Assert.True(rms > 0.02, $"{name} is nearly silent (RMS {rms:F4}).");
        Assert.True(Math.Abs(mean) < 0.002, $"{name} sits off zero (mean {mean:F5}).");
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void A_one_shot_starts_and_ends_at_rest(string name)
    {
        var clip = _library[name];
        var s = clip.Samples;
        Assert.True(Math.Abs(s[0]) < 0.002 && Math.Abs(s[^1]) < 0.002, $"{name} starts at {s[0]} and ends at {s[^1]}.");

        // The level opens over the first milliseconds and has closed over the last one, rather than jumping.
        var peak = s.Max(Math.Abs);
        var rate = clip.SampleRate;
        // At 44100 Hz these windows are 11 samples at the start, a quarter of a millisecond, and
        // 44 at the end. Both limits scale with the clip's own peak, so a quiet sound is judged as
        // strictly as a loud one.
        Assert.True(Loudest(s.AsSpan(0, rate / 4000)) < 0.3f * peak, $"{name} bursts in at full level.");
        Assert.True(Loudest(s.AsSpan(s.Length - rate / 1000)) < 0.1f * peak, $"{name} stops abruptly.");
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void A_one_shot_has_room_for_its_tail(string name)
    {
        // A clip cut off while it still rings ends with a thud of silence; its last 30 ms must have died away.
        var clip = _library[name];
        var s = clip.Samples;
        // Multiplying before dividing keeps the integer arithmetic exact: 44100 * 3 / 100 is 1323
        // samples. A clip shorter than that gives a negative start, and AsSpan throws.
        var window = s.AsSpan(s.Length - clip.SampleRate * 3 / 100);
        var tail = Math.Sqrt(window.ToArray().Average(x => (double)x * x));
        Assert.True(tail < 0.03 * s.Max(Math.Abs), $"{name} is cut off while still sounding (tail RMS {tail:F4}).");
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void A_loop_runs_from_its_end_into_its_start_without_a_seam(string name)
    {
        var s = _library[name].Samples;
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The 99th percentile of the clip's own sample-to-sample steps. With 100,000 sorted steps
        // this reads index 99,000, so a few sharp transients cannot raise the limit for the seam.
        var ordinary = steps[(int)(steps.Length * 0.99)];
        var seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= ordinary, $"{name} jumps by {seam:F4} where it repeats; 99 % of its steps are below {ordinary:F4}.");
    }

    [Theory]
    [InlineData(SoundNames.BGMOpen, 60, 120)]
    [InlineData(SoundNames.BGMPlaying, 64 * 2.0, 96 * 2.0)]
    [InlineData(SoundNames.BlockHole, 0.5, 5)]
    public void Loops_are_long_enough_not_to_tire(string name, double shortest, double longest)
    {
        Assert.True(SoundLibrary.IsLooping(name));
        // Length is in seconds, and both ends of the range are accepted.
        Assert.InRange(_library[name].Length, shortest, longest);
    }

    [Fact]
    public void The_sound_the_player_restarts_is_built_to_loop() =>
        Assert.True(SoundLibrary.IsLooping(AudioSourcePlayer.RestartingSound));

    [Fact]
    public void No_two_names_share_one_sound()
    {
        var clips = SoundNames.All.Select(n => _library[n]).ToList();
        for (var a = 0; a < clips.Count; a++)
        {
            // Starting at a + 1 compares each pair once and never a clip with itself; four clips
            // would make six comparisons.
            for (var b = a + 1; b < clips.Count; b++)
            {
                Assert.False(clips[a].Samples.AsSpan().SequenceEqual(clips[b].Samples), $"{clips[a].Name} and {clips[b].Name} are the same sound.");
            }
        }
    }

    [Fact]
    public void The_three_star_chimes_rise_in_pitch()
    {
        var brightness = new[] { SoundNames.Star1, SoundNames.Star2, SoundNames.Star3 }.Select(n => CrossingsPerSecond(_library[n])).ToList();
        Assert.True(brightness[0] < brightness[1] && brightness[1] < brightness[2], $"Crossings per second: {string.Join(", ", brightness)}.");
    }

    [Fact]
    public void Two_builds_give_the_same_samples()
    {
        foreach (var name in SoundNames.All)
        {
            var again = SoundLibrary.Synthesise(name);
            // If Synthesise handed back the stored clip, the comparison below would match an
            // object with itself and prove nothing.
            Assert.NotSame(_library[name], again);
            Assert.True(_library[name].Samples.AsSpan().SequenceEqual(again.Samples), $"{name} differs between builds.");
            Assert.Equal(_library[name].SampleRate, again.SampleRate);
        }
    }

    [Fact]
    public void An_unknown_name_has_no_sound()
    {
        Assert.False(_library.TryGet("star1", out _));
        Assert.Throws<KeyNotFoundException>(() => _library["NoSuchSound"]);
    }

    [Fact]
    public void Every_sound_the_game_code_asks_for_by_name_exists()
    {
        // Three steps up from the content folder pass the test project and the tests folder to
        // reach the root that holds src. Moving this source file to another depth means changing
        // the number of steps.
        var source = Path.GetFullPath(Path.Combine(TestFolder(), "..", "..", "..", "src"));
        Assert.True(Directory.Exists(source), $"The game's source is not at {source}.");
        // Only literal names are collected. The lookahead at the end of the pattern drops a
        // literal that is followed by a plus sign, so PlaySound("Star" + n) is skipped because
        // "Star" is just part of a name.
        var asked = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => SoundRequest().Matches(File.ReadAllText(file)).Select(m => (File: Path.GetFileName(file), Name: m.Groups["name"].Value)))
            .ToList();
        Assert.All(asked, request => Assert.True(_library.TryGet(request.Name, out _), $"{request.File} asks for the sound \"{request.Name}\", which does not exist."));
    }

    /// <summary>Calls that play or stop a sound by a written name, and constants that name one.</summary>
    [GeneratedRegex("""(?:\b(?:PlayWithName|StopWithName|PlaySound|PlayEffectSound|RestartSound)\(\s*|\bconst string \w*Sound\w* = )"(?<name>[^"]+)"(?!\s*\+)""")]
    private static partial Regex SoundRequest();

    /// <summary>
    /// The compiler fills in the path of the calling source file, so callers pass no argument and
    /// the result does not depend on where the test binaries run.
    /// </summary>
    private static string TestFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    private static float Loudest(ReadOnlySpan<float> s)
    {
        var loudest = 0f;
        foreach (var x in s) loudest = Math.Max(loudest, Math.Abs(x));
        return loudest;
    }

    private static double CrossingsPerSecond(SoundClip clip)
    {
        var s = clip.Samples;
        var crossings = 0;
        // Zero counts as positive, so -0.1, 0, 0.1 is one crossing, not two. A steady 880 Hz tone
        // crosses about 1760 times a second.
        for (var i = 1; i < s.Length; i++) if (s[i - 1] < 0 != s[i] < 0) crossings++;
        return crossings / clip.Length;
    }
}
