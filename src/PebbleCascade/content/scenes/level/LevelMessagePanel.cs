using System.Numerics;
using System.Text;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The panel the Level scene shows instead of a board when there is no level to play: the level list is damaged
/// or missing, or the asked-for level is not in it. It shows the reason as it was reported, word-wrapped.
/// </summary>
public static class LevelMessagePanel
{
    public const string DamagedListTerm = "Level list damaged";
    public const string NoLevelTerm = "Level missing";
    public const string MessageName = "Message";

    private const float Width = 920f;
    private const float Padding = 70f;
    private const float TitleSize = 54f;
    private const float MessageSize = 34f;

    private static readonly Color Ink = Color.FromHex("#2E2066");

    public static SceneObject Create(Engine.Engine engine, GameArt art, SceneObject parent, string titleTerm, string message)
    {
        var textWidth = Width - 2 * Padding;
        var lines = Wrap(engine.TextMetrics, message, MessageSize, textWidth);
        var lineCount = lines.Count(ch => ch == '\n') + 1;
        var messageHeight = lineCount * MessageSize * 1.3f;
        var height = Padding * 2 + TitleSize * 1.4f + 30f + messageHeight;

        var panel = engine.CreateObject("LevelMessagePanel", parent);
        panel.Size = new Vector2(Width, height);
        var image = panel.AddComponent<Image>();
        image.Sprite = art[SpriteNames.UiPanel];
        image.Type = ImageType.Sliced;

        var title = engine.CreateObject("Title", panel);
        title.Size = new Vector2(textWidth, TitleSize * 1.4f);
        title.LocalPosition = new Vector2(0f, height / 2f - Padding - TitleSize * 0.7f);
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = engine.Localization.Get(titleTerm);
        titleLabel.FontSize = TitleSize;
        titleLabel.Bold = true;
        titleLabel.Color = Ink;
        titleLabel.ShrinkToFit = true;

        var body = engine.CreateObject(MessageName, panel);
        body.Size = new Vector2(textWidth, messageHeight);
        body.LocalPosition = new Vector2(0f, -height / 2f + Padding + messageHeight / 2f);
        var bodyLabel = body.AddComponent<Label>();
        bodyLabel.Text = lines;
        bodyLabel.FontSize = MessageSize;
        bodyLabel.Color = Ink.WithAlpha(0.85f);
        bodyLabel.LineSpacing = 1.1f;
        return panel;
    }

    /// <summary>Breaks the text into lines no wider than the width, at spaces (a word longer than a line stands alone).</summary>
    public static string Wrap(ITextMetrics metrics, string text, float fontSize, float width)
    {
        var result = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries).SelectMany(w => Pieces(metrics, w, fontSize, width)))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && metrics.Measure(candidate, fontSize, false).X > width)
                {
                    result.Append(line).Append('\n');
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            result.Append(line);
        }
        return result.ToString();
    }

    /// <summary>A word too wide for a line (a file path) in pieces that fit.</summary>
    private static IEnumerable<string> Pieces(ITextMetrics metrics, string word, float fontSize, float width)
    {
        var start = 0;
        while (start < word.Length)
        {
            var length = word.Length - start;
            while (length > 1 && metrics.Measure(word.Substring(start, length), fontSize, false).X > width) length--;
            yield return word.Substring(start, length);
            start += length;
        }
    }
}
