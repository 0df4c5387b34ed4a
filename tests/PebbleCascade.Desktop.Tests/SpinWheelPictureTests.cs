using PebbleCascade.Content;
using SkiaSharp;

namespace PebbleCascade.Desktop.Tests;

/// <summary>
/// The wheel as the player sees it: the game is run in its window, the wheel is spun through its button, and
/// the segment under the pointer in the picture taken after the spin is the prize that reached the save file.
/// </summary>
public sealed class SpinWheelPictureTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pebble-cascade-wheel-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    // Different seeds land on different segments.
    [InlineData("1")]
    [InlineData("7")]
    [InlineData("12")]
    public void The_segment_under_the_pointer_after_a_spin_is_the_prize_added_to_the_record(string seed)
    {
        // A server of its own: the picture must be this window's alone.
        using var display = new VirtualDisplay(ownServer: true);
        var shot = Path.Combine(_folder, $"spun-{seed}.png");
        var data = Path.Combine(_folder, "data-" + seed);
        var environment = new Dictionary<string, string?>(display.Environment) { [RewardsScene.PreviewVariable] = "spin" };

        // The panel opens at 0.2 s, Spin is pressed 0.6 s later, and no spin is longer than 672/135 s: 8 s is past its end.
        var run = DesktopProcess.Run(["--scene", RewardsScene.SceneName, "--window", "576x1024", "--seed", seed, "--screenshot", shot, "--frames", "480", "--data-dir", data], environment);
        Assert.True(run.ExitCode == 0, run.ToString());

        var record = GameSaveDataJson.FromJson(Crypt.Decrypt(File.ReadAllText(Path.Combine(data, "sav"))));
        Assert.False(record.isSpinWheelEnable);
        // A new record has every booster locked; the spin unlocked exactly one, with one in stock.
        var won = Assert.Single(record.boostDic);
        Assert.Equal(1, won.Value);

        using var bitmap = SKBitmap.Decode(shot);
        var shown = SegmentUnderPointer(bitmap);
        Assert.Equal((BoosterType)won.Key, SpinWheelScript.Segments[shown].Booster);
    }

    /// <summary>
    /// The segment whose colour lies under the pointer: the pixels straight above the wheel's hub, between the
    /// hub and the prize icon, are matched by hue against the segments' colours.
    /// </summary>
    private static int SegmentUnderPointer(SKBitmap bitmap)
    {
        var scale = bitmap.Width / 1080f;
        var centreX = bitmap.Width / 2f;
        // The wheel stands 150 units above the panel's centre, which is the screen's centre.
        var centreY = bitmap.Height / 2f - 150f * scale;
        var votes = new int[SpinWheelScript.Segments.Length];
        for (var r = 100f; r <= 130f; r += 2f)
        {
            for (var dx = -6f; dx <= 6f; dx += 3f)
            {
                var c = bitmap.GetPixel((int)(centreX + dx * scale), (int)(centreY - r * scale));
                votes[NearestByHue(c)]++;
            }
        }
        var best = Array.IndexOf(votes, votes.Max());
        Assert.True(votes[best] * 2 > votes.Sum(), $"the colours under the pointer do not agree: {string.Join(",", votes)}");
        return best;
    }

    private static int NearestByHue(SKColor c)
    {
        c.ToHsv(out var hue, out _, out _);
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < WheelArt.SegmentColours.Length; i++)
        {
            SKColor.Parse(WheelArt.SegmentColours[i]).ToHsv(out var h, out _, out _);
            var d = Math.Abs(h - hue);
            d = Math.Min(d, 360f - d);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }
}
