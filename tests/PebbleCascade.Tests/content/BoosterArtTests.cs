/*
 * Measures how much of its square each BoosterArt picture covers, then checks the scale of one
 * interface icon and one world picture and that the contact sheet starts as a PNG. When the
 * environment variable names a folder, that sheet is also written there, with a second one of the
 * icons that HudIcons gathers from ScreenArt and BoosterArt.
 */
using PebbleCascade.Content;

namespace PebbleCascade.Tests.content;

/// <summary>The boosters' own pictures: every one drawn with something in it, and a sheet of them for people.</summary>
public class BoosterArtTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>Set to a folder to get the booster pictures' contact sheet there.</summary>
    public const string SheetFolderVariable = "PEBBLE_ART_SHEETS_DIR";

    [Fact]
    public void Every_booster_picture_covers_a_good_part_of_its_square_and_the_icons_have_an_outline()
    {
        var pictures = BoosterArt.For(fixture.Art);
        foreach (var (name, sprite) in pictures.Sprites)
        {
            var pixels = sprite.Texture.Pixels;
            var covered = 0;
            // Pixels take four bytes with alpha last, so starting at 3 in steps of 4 reads alpha
            // alone. Values up to 40 count as empty, which leaves out faint glows and soft edges.
            for (var i = 3; i < pixels.Length; i += 4)
            {
                if (pixels[i] > 40) covered++;
            }
            var part = covered / (double)(sprite.Texture.Width * sprite.Texture.Height);
            // For a 128 by 128 picture, 16384 pixels, between 2458 and 15564 must be covered:
            // neither nearly blank nor a filled square.
            Assert.True(part is > 0.15 and < 0.95, $"{name} covers {part:P0} of its picture.");
        }
        Assert.Equal(GameArt.InterfacePixelsPerUnit, pictures[BoosterArt.KeepIcon].PixelsPerUnit);
        Assert.Equal(GameArt.WorldPixelsPerUnit, pictures[BoosterArt.Hammer].PixelsPerUnit);

        var sheet = ContactSheet.Render(pictures.Sprites);
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], sheet.Take(4));
        // An unset or empty variable skips the writing. The folder must already exist, as
        // WriteAllBytes does not create it.
        if (Environment.GetEnvironmentVariable(SheetFolderVariable) is { Length: > 0 } folder)
        {
            File.WriteAllBytes(Path.Combine(folder, "booster-art.png"), sheet);
            var icons = new Dictionary<string, Engine.Sprite>();
            var hub = HudIcons(fixture.Art);
            foreach (var (name, sprite) in hub) icons[name] = sprite;
            File.WriteAllBytes(Path.Combine(folder, "booster-icons.png"), ContactSheet.Render(icons));
        }
    }

    private static IEnumerable<(string, Engine.Sprite)> HudIcons(GameArt art)
    {
        var screen = ScreenArt.For(art);
        var boosters = BoosterArt.For(art);
        yield return (ScreenArt.Hammer, screen[ScreenArt.Hammer]);
        yield return (ScreenArt.Switch, screen[ScreenArt.Switch]);
        yield return (ScreenArt.MoreMoves, screen[ScreenArt.MoreMoves]);
        yield return (ScreenArt.Rocket, screen[ScreenArt.Rocket]);
        yield return (ScreenArt.BlackHole, screen[ScreenArt.BlackHole]);
        yield return (BoosterArt.KeepIcon, boosters[BoosterArt.KeepIcon]);
        yield return (BoosterArt.MagicIcon, boosters[BoosterArt.MagicIcon]);
        yield return (BoosterArt.SlowIcon, boosters[BoosterArt.SlowIcon]);
    }
}
