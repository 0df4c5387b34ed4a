namespace PebbleCascade;

/// <summary>
/// The usual line-breaking rules of Chinese and Japanese text: a line never begins with a closing mark
/// (，。、！？ and the like) and never ends with an opening one (（「“ and the like).
/// </summary>
public static class LineBreakRules
{
    private const string NoLineStart = "，。、；：！？）】」』》〉”’…—～·,.;:!?)]}%";
    private const string NoLineEnd = "（【「『《〈“‘([{";

    public static bool CannotBeginLine(char c) => NoLineStart.Contains(c, StringComparison.Ordinal);

    public static bool CannotEndLine(char c) => NoLineEnd.Contains(c, StringComparison.Ordinal);

    /// <summary>
    /// Moves a break inside <paramref name="text"/> (the next line would begin at <paramref name="start"/> +
    /// <paramref name="length"/>) so that it keeps the rules: closing marks are pulled up onto the line they close
    /// (they may hang a little past the edge), an opening mark goes down with what it opens.
    /// </summary>
    public static int Adjust(string text, int start, int length)
    {
        var end = start + length;
        while (end < text.Length && CannotBeginLine(text[end])) end++;
        while (end - start > 1 && end < text.Length && CannotEndLine(text[end - 1])) end--;
        return end - start;
    }
}
