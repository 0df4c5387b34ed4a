using System.Globalization;
using PebbleCascade.Desktop.Rendering;
using SkiaSharp;

namespace PebbleCascade.Desktop.Tests.Rendering;

/// <summary>
/// The level beneath the offer of more moves drawn from its still picture, in a real window: the busy replay (level
/// 9, fixed steps, the offer from frame 2,093) is played twice to the same frame, once as the game draws it and once
/// with the still picture switched off, and the two pictures read back from the window must agree but for rounding.
/// </summary>
public sealed class StillPictureWindowTests : IDisposable
{
    // The offer opens at frame 2,093 and the level holds still from about 2,110. The popup's new glyphs reach the
    // atlas a quarter of a second after they are first asked for (real time, so at another frame in each run); by
    // this frame they are long there, and the level is drawn from its picture made again after their upload.
    private const int Frame = 2300;

    // Blending the level before the dim folds in rounds each pixel once more than folding the dim into every layer.
    private const int Rounding = 3;

    private readonly string _folder = Directory.CreateTempSubdirectory("pebble-cascade-still-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private (SKBitmap Picture, string[] Stats) Play(string name, bool still)
    {
        var shot = Path.Combine(_folder, name + ".png");
        var stats = Path.Combine(_folder, name + ".csv");
        using var display = new VirtualDisplay();
        var environment = new Dictionary<string, string?>(display.Environment)
        {
            [StillPicture.SwitchVariable] = still ? null : "off",
        };
        // A data folder of its own for each: the replay starts from a new player.
        var result = DesktopProcess.Run(
            ["--replay", ReplayPath(), "--frames", Frame.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--frame-stats", stats, "--data-dir", Path.Combine(_folder, name)],
            environment);
        Assert.True(result.ExitCode == 0, result.ToString());
        var picture = SKBitmap.Decode(shot);
        Assert.NotNull(picture);
        return (picture, File.ReadAllLines(stats));
    }

    private static bool[] StillColumn(string[] stats)
    {
        var lines = stats.Where(l => !l.StartsWith('#')).ToList();
        var column = Array.IndexOf(lines[0].Split(','), "still");
        Assert.True(column >= 0, "The frame statistics have no still column.");
        return lines.Skip(1).Select(l => l.Split(',')[column] == "1").ToArray();
    }

    [Fact]
    public void The_level_drawn_from_its_still_picture_looks_as_the_level_drawn_in_full()
    {
        var (stillPicture, stillStats) = Play("still", still: true);
        var (fullPicture, fullStats) = Play("full", still: false);
        using var a = stillPicture;
        using var b = fullPicture;

        var usedStill = StillColumn(stillStats);
        Assert.Equal(Frame, usedStill.Length);
        Assert.True(usedStill[^1], "The last frame of the offer was not drawn from the still picture.");
        Assert.False(usedStill[..2000].Any(s => s), "A frame in play was drawn from a still picture.");
        Assert.DoesNotContain(true, StillColumn(fullStats));

        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        var worst = 0;
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                var d = Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Abs(p.Blue - q.Blue));
                if (d > Rounding) differing++;
                worst = Math.Max(worst, d);
            }
        }
        Assert.True(differing == 0, $"{differing} pixels differ by more than {Rounding} of 255 (at worst {worst}).");
    }

    private static string ReplayPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "benchmarks", "replays", "busy-level9.json");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("The busy replay is looked for in benchmarks/replays of the repository the tests run in.");
    }
}
