/*
 * Checks what a Label hands to the renderer, without looking at pixels. Each test builds a label
 * through UiFixture, renders one frame into a RecordingSink, and compares the captured TextDraw
 * with values worked out from the canvas geometry. The tests cover anchoring, scale, outline fade
 * and shrinking to fit.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.UI;

public class LabelTests
{
    private static TextDraw DrawOne(UiFixture ui)
    {
        // Assert.Single fails on zero draws as well as on two, so every caller also proves that
        // its label is drawn exactly once.
        var sink = new RecordingSink();
        ui.Engine.Render(sink);
        return Assert.Single(sink.Texts);
    }

    /// <summary>
    /// The box is centred on (100, 200) and measures 400 × 100, so its left edge is 100 - 200 =
    /// -100 and its top is 200 + 50 = 250.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, TextVerticalAlign.Top, -100, 250)]
    [InlineData(TextAlign.Center, TextVerticalAlign.Middle, 100, 200)]
    [InlineData(TextAlign.Right, TextVerticalAlign.Bottom, 300, 150)]
    public void A_label_is_anchored_at_the_point_of_its_rectangle_that_its_alignment_names(TextAlign align, TextVerticalAlign vertical, float canvasX, float canvasY)
    {
        var ui = new UiFixture();
        var label = ui.Box("Score", new Vector2(100, 200), new Vector2(400, 100)).AddComponent<Label>();
        label.Text = "1200";
        label.FontSize = 60;
        label.OutlineWidth = 3;
        label.Align = align;
        label.VerticalAlign = vertical;

        var text = DrawOne(ui);

        var expected = ui.ToScreen(new Vector2(canvasX, canvasY));
        Assert.Equal(expected.X, text.Position.X, 3);
        Assert.Equal(expected.Y, text.Position.Y, 3);
        Assert.Equal(align, text.Align);
        Assert.Equal(vertical, text.VerticalAlign);
        // Sizes follow the canvas scale: two thirds on the 720-wide screen.
        Assert.Equal(40, text.FontSize, 3);
        Assert.Equal(2, text.OutlineWidth, 3);
    }

    [Fact]
    public void A_fading_label_fades_its_outline_with_it_and_scaling_its_parent_scales_the_font()
    {
        var ui = new UiFixture(1080, 1920);
        var panel = ui.Box("Panel", Vector2.Zero, new Vector2(500, 500));
        panel.LocalScale = new Vector2(0.5f, 0.5f);
        var label = ui.Box("Title", Vector2.Zero, new Vector2(400, 100), panel).AddComponent<Label>();
        label.Text = "Win";
        label.FontSize = 80;
        label.Color = Color.White.WithAlpha(0.5f);
        label.OutlineColor = Color.Black;

        var text = DrawOne(ui);

        // At 1080 × 1920 the canvas scale is 1, so only the parent's 0.5 acts: 80 × 0.5 = 40.
        Assert.Equal(40, text.FontSize, 3);
        Assert.Equal(0.5f, text.OutlineColor.A, 3);
    }

    /// <summary>
    /// A width of 168 is half of 336, so 60 drops to 30. A width of 50 would need about 8.9, and
    /// MinFontSize holds it at 12.
    /// </summary>
    [Theory]
    [InlineData(false, 400f, 60f)]
    [InlineData(true, 400f, 60f)]
    [InlineData(true, 168f, 30f)]
    [InlineData(true, 50f, 12f)]
    public void Shrink_to_fit_makes_the_font_smaller_only_when_the_text_is_wider_than_the_rectangle(bool shrink, float width, float expected)
    {
        // The approximate metrics give each Latin letter 0.56 of the font size: ten letters at 60 are 336 wide.
        var ui = new UiFixture(1080, 1920);
        var label = ui.Box("Name", Vector2.Zero, new Vector2(width, 80)).AddComponent<Label>();
        label.Text = "ABCDEFGHIJ";
        label.FontSize = 60;
        label.ShrinkToFit = shrink;
        label.MinFontSize = 12;

        Assert.Equal(expected, DrawOne(ui).FontSize, 3);
    }
}
