using PebbleCascade.Content;
using PebbleCascade.Engine;
using Xunit;

namespace PebbleCascade.Tests.Screens;

public class LineBreakTests
{
    // One unit per character, so a width of N holds N characters.
    private sealed class OneUnitMetrics : ITextMetrics
    {
        /// <summary>
        /// Font size and weight are ignored, so the expected breaks depend on the character count
        /// alone.
        /// </summary>
        public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold) => new(text.Length, 1f);
    }

    [Theory]
    [InlineData("红球、蓝球和绿球", 3, "红球、\n蓝球和\n绿球")] // the comma joins the line it closes
    [InlineData("点击它，再点击两个方块", 3, "点击它，\n再点击\n两个方\n块")]
    [InlineData("在步数用（完前）", 5, "在步数用\n（完前）")] // an opening mark goes down with what it opens
    [InlineData("好！！！", 2, "好！！！")] // a run of closing marks stays on its line
    public void Chinese_lines_never_begin_with_a_closing_mark_nor_end_with_an_opening_one(string text, int width, string expected)
    {
        // The width can be exceeded for a closing mark: at width 3 the line 点击它， holds four
        // characters. An opening mark shortens the line instead, leaving four characters at width
        // 5.
        var wrapped = LevelMessagePanel.Wrap(new OneUnitMetrics(), text, 1f, width);
        Assert.Equal(expected, wrapped);
        foreach (var line in wrapped.Split('\n'))
        {
            // Reading the first and last characters also requires that no wrapped line is empty,
            // since an empty one would throw here.
            Assert.False(LineBreakRules.CannotBeginLine(line[0]), $"line '{line}' begins with a closing mark");
            Assert.False(LineBreakRules.CannotEndLine(line[^1]), $"line '{line}' ends with an opening mark");
        }
    }
}

public class LanguageChoiceTests
{
    private static readonly string[] Tables = [Localization.English, LocalizationTables.ChineseSimplified];

    [Theory]
    [InlineData(null, null, null, null, "zh_CN.UTF-8", LocalizationTables.ChineseSimplified)]
    [InlineData(null, null, null, null, "en_GB.UTF-8", Localization.English)]
    [InlineData(null, null, "en_US.UTF-8", null, "zh_CN.UTF-8", Localization.English)] // LC_ALL wins over LANG
    [InlineData(null, null, null, "zh_TW.UTF-8", "en_US.UTF-8", LocalizationTables.ChineseSimplified)] // LC_MESSAGES before LANG
    [InlineData(null, null, null, null, null, Localization.English)]
    [InlineData(null, LocalizationTables.ChineseSimplified, null, null, "en_US.UTF-8", LocalizationTables.ChineseSimplified)] // the developer switch
    [InlineData(Localization.English, LocalizationTables.ChineseSimplified, null, null, "zh_CN.UTF-8", Localization.English)] // the player's choice first
    [InlineData("Klingon", null, null, null, "zh_CN", LocalizationTables.ChineseSimplified)] // a saved name without a table counts as none
    public void The_players_choice_then_the_switch_then_the_locale_decide(string? saved, string? developer, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // A null entry stands for a variable that is not set; the lookup below returns null for it
        // just as for an unknown name.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, LanguageChoice.Choose(saved, developer, v => env.GetValueOrDefault(v), Tables));
    }

    [Fact]
    public void Chinese_is_not_chosen_when_its_table_is_missing()
    {
        // The locale asks for Chinese, but only the English table is offered, so the choice must
        // fall back to it.
        Assert.Equal(Localization.English, LanguageChoice.Choose(null, null, v => v == "LANG" ? "zh_CN.UTF-8" : null, [Localization.English]));
    }
}

public class DisplaySettingTests
{
    /// <summary>
    /// A missing display member means false, and other members beside it do not disturb the
    /// reading.
    /// </summary>
    [Theory]
    [InlineData("{}", false)]
    [InlineData("{\"display\": {\"reducedFlashing\": true}}", true)]
    [InlineData("{\"display\": {\"reducedFlashing\": false}, \"keys\": {\"left\": \"A\"}}", false)]
    public void Reduced_flashing_is_read_from_the_display_member(string json, bool expected)
    {
        Assert.Equal(expected, GameSettings.Parse(json).ReducedFlashing);
    }

    /// <summary>
    /// Three kinds of error: a value that is not a boolean, an unknown name inside display, and a
    /// display that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"display\": {\"reducedFlashing\": 1}}", "reducedFlashing")]
    [InlineData("{\"display\": {\"flashes\": true}}", "flashes")]
    [InlineData("{\"display\": true}", "display")]
    public void A_wrong_display_member_is_refused_with_its_name(string json, string named)
    {
        var e = Assert.Throws<InvalidDataException>(() => GameSettings.Parse(json));
        // The message has to name the faulty member so that the player can find it in the file.
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }
}
