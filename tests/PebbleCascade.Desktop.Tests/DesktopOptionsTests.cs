/*
 * Pins down the command-line grammar of DesktopOptions through tables of command lines. Good lines
 * are parsed and flattened by Describe into one short text, which is compared whole, so an option
 * set by accident fails the test too. Bad lines must throw DesktopOptionsException with a telling
 * message. The last test holds the usage text and the parser to the same list of options.
 */
using System.Globalization;

namespace PebbleCascade.Desktop.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// Splits at spaces and drops empty pieces, so "" becomes no arguments at all. There is no
    /// quoting: a value that contains or consists of spaces cannot be tested through this helper.
    /// </summary>
    private static DesktopOptions Parse(string commandLine) =>
        DesktopOptions.Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>Every option that differs from a bare command line, in a fixed order.</summary>
    private static string Describe(DesktopOptions o)
    {
        // The order of the checks below is the order in the expected texts, whatever order the
        // command line used: "--frames 5 --screenshot out/Shot.PNG" is described as
        // "shot=out/Shot.PNG frames=5". A new option needs a line here, or the tables cannot
        // notice it.
        var parts = new List<string>();
        // Supplies the default window size, so that the size is left out when it was not touched.
        var bare = new DesktopOptions();
        if (o.Level != null) parts.Add($"level={o.Level}");
        if (o.DataDir != null) parts.Add($"data={o.DataDir}");
        if (o.ServerUrl != null) parts.Add($"server={o.ServerUrl}");
        // The seed is compared with null and not with zero, because 0 is a seed a player may give
        // and must show up as "seed=0".
        if (o.Seed != null) parts.Add($"seed={o.Seed.Value.ToString(CultureInfo.InvariantCulture)}");
        if (o.Scene != null) parts.Add($"scene={o.Scene}");
        // WindowSizeGiven makes an explicit --window visible even when the size asked for equals
        // the default.
        if (o.WindowWidth != bare.WindowWidth || o.WindowHeight != bare.WindowHeight || o.WindowSizeGiven) parts.Add($"window={o.WindowWidth}x{o.WindowHeight}");
        if (o.ScreenshotPath != null) parts.Add($"shot={o.ScreenshotPath}");
        if (o.Frames != null) parts.Add($"frames={o.Frames}");
        if (o.Headless) parts.Add("headless");
        if (o.ReplayPath != null) parts.Add($"replay={o.ReplayPath}");
        if (o.RecordPath != null) parts.Add($"record={o.RecordPath}");
        if (o.DumpPath != null) parts.Add($"dump={o.DumpPath}");
        if (o.FrameStatsPath != null) parts.Add($"stats={o.FrameStatsPath}");
        if (o.ShowHelp) parts.Add("help");
        return string.Join(' ', parts);
    }

    /// <summary>
    /// Several rows hold rules beyond plain parsing: a screenshot without --frames gets 60 frames,
    /// the X in a window size and the .PNG ending may be in capitals, and a headless run may take
    /// its length from a replay instead of --frames. The largest seed, 18446744073709551615, is the
    /// top of the unsigned 64-bit range.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("--level 3", "level=3")]
    [InlineData("--level=12 --seed=7", "level=12 seed=7")]
    [InlineData("--data-dir /tmp/pc --server https://play.example.org:8443/api", "data=/tmp/pc server=https://play.example.org:8443/api")]
    [InlineData("--seed 18446744073709551615", "seed=18446744073709551615")]
    [InlineData("--seed 0", "seed=0")]
    [InlineData("--window 480x1040", "window=480x1040")]
    [InlineData("--window 576X1024", "window=576x1024")]
    [InlineData("--screenshot /tmp/a.png --frames 30", "shot=/tmp/a.png frames=30")]
    [InlineData("--frames 5 --screenshot out/Shot.PNG", "shot=out/Shot.PNG frames=5")]
    [InlineData("--screenshot /tmp/a.png", "shot=/tmp/a.png frames=60")]
    [InlineData("--frames 90", "frames=90")]
    [InlineData("--headless --frames 10 --level 2 --seed 5", "level=2 seed=5 frames=10 headless")]
    [InlineData("--scene ShowcaseB", "scene=ShowcaseB")]
    [InlineData("--headless --replay game.rec --dump out.json", "headless replay=game.rec dump=out.json")]
    [InlineData("--record game.rec --dump out.json --frames 300", "frames=300 record=game.rec dump=out.json")]
    [InlineData("--replay busy.json --frames 900 --frame-stats out/frames.csv", "frames=900 replay=busy.json stats=out/frames.csv")]
    [InlineData("--help", "help")]
    [InlineData("-h", "help")]
    public void A_good_command_line_gives_its_options(string commandLine, string expected)
    {
        Assert.Equal(expected, Describe(Parse(commandLine)));
    }

    /// <summary>
    /// The rows cover three stages: the shape of the arguments, the range of a single value, and
    /// combinations that make no sense together. A word starting with "--" is never taken as a
    /// value, so "--level --seed 4" lacks one, whereas "-3" is taken as the value and then refused
    /// for its range. The seed row is exactly one above the largest unsigned 64-bit number.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("level 3", "Unexpected argument 'level'")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level --seed 4", "--level needs a value")]
    [InlineData("--level=", "--level needs a value after '='")]
    [InlineData("--level 0", "--level needs a whole number of 1 or more, not '0'")]
    [InlineData("--level -3", "not '-3'")]
    [InlineData("--level 2.5", "not '2.5'")]
    [InlineData("--level 99999999999", "not '99999999999'")]
    [InlineData("--level 2 --level 3", "--level is given more than once")]
    [InlineData("--frames 0", "--frames needs a whole number of 1 or more")]
    [InlineData("--seed 18446744073709551616", "--seed needs a whole number from 0 to 18446744073709551615")]
    [InlineData("--seed -1", "not '-1'")]
    [InlineData("--window 576", "--window needs a size like 576x1024, not '576'")]
    [InlineData("--window 576x1024x2", "not '576x1024x2'")]
    [InlineData("--window wide", "not 'wide'")]
    [InlineData("--window 100x1024", "--window needs each side from 120 to 8192 pixels")]
    [InlineData("--window 576x9000", "--window needs each side from 120 to 8192 pixels")]
    [InlineData("--server ftp://files.example.org", "--server needs an http:// or https:// address")]
    [InlineData("--server example.org", "not 'example.org'")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--headless=yes --frames 3", "--headless takes no value")]
    [InlineData("--headless --frames 3 --screenshot a.png", "cannot be used with --headless")]
    [InlineData("--headless --frames 3 --window 500x900", "--window has no meaning with --headless")]
    [InlineData("--replay game.rec --window 500x900", "--window cannot be used with it")]
    [InlineData("--dump board.json", "--dump writes the state of a headless run or of a recorded session")]
    [InlineData("--headless --frames 3 --record game.rec", "--record records what a person plays in the window")]
    [InlineData("--headless --frames 3 --frame-stats f.csv", "--frame-stats measures the window's frames")]
    public void A_bad_command_line_is_refused_with_a_message_that_names_the_fault(string commandLine, string expected)
    {
        // Assert.Throws wants exactly this exception type, so a FormatException or
        // OverflowException leaking out of number parsing fails the test.
        var e = Assert.Throws<DesktopOptionsException>(() => Parse(commandLine));
        // The expected text is only a fragment of the message, which lets a row check just the
        // part that matters, such as the quoted bad value.
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_blank_value_is_refused_even_when_given_after_the_equals_sign_or_as_its_own_word()
    {
        // Calls the parser directly, because the Parse helper would drop the blank word and cut
        // the space after "--scene=", leaving a missing value instead of a blank one.
        Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(["--data-dir", "  "]));
        Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(["--scene= "]));
    }

    [Fact]
    public void The_usage_text_documents_every_option_the_parser_knows()
    {
        // Kept by hand: an option added to the parser is checked here only once it is added to
        // this list, with a fitting value in the switch below if "value" does not suit it.
        string[] options = ["--level", "--data-dir", "--server", "--seed", "--scene", "--window", "--screenshot", "--frames", "--headless", "--replay", "--dump", "--record", "--frame-stats", "--help"];
        foreach (var option in options)
        {
            Assert.Contains(option, DesktopOptions.Usage, StringComparison.Ordinal);
            // Each documented option is one the parser accepts (a value where it takes one).
            var args = option switch
            {
                "--help" or "--headless" => new[] { option },
                "--screenshot" => [option, "x.png"],
                "--level" or "--frames" or "--seed" => [option, "3"],
                "--window" => [option, "600x1000"],
                "--server" => [option, "http://localhost:5000"],
                _ => [option, "value"],
            };
            // Some options are refused when they stand alone, --headless without --frames for one.
            // Record.Exception therefore catches whatever is thrown, or gives null, and only the
            // "Unknown option" message counts as failure.
            var e = Record.Exception(() => DesktopOptions.Parse(args));
            // The option is passed as the assertion's message, so a failure inside the loop says
            // which one it was.
            Assert.False(e is DesktopOptionsException d && d.Message.StartsWith("Unknown option", StringComparison.Ordinal), option);
        }
    }
}
