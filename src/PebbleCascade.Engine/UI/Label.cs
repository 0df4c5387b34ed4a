using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>
/// A line or block of text placed in its object's rectangle by its alignment, with an optional outline.
/// Sizes are canvas units; the host's font draws it at the screen scale of the canvas.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize { get; set; } = 40f;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Line height as a multiple of the font's own (1 is the font's spacing).</summary>
    public float LineSpacing { get; set; } = 1f;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The colour of a drop shadow drawn under the text (with its outline); clear draws none.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>Where the shadow falls from the text, in the object's own units (y up).</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>Makes the font smaller when the text would be wider than the rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The smallest size <see cref="ShrinkToFit"/> goes down to.</summary>
    public float MinFontSize { get; set; } = 10f;

    /// <summary>The font size used for drawing: <see cref="FontSize"/>, or smaller when shrunk to fit.</summary>
    public float EffectiveFontSize
    {
        get
        {
            var width = SceneObject.Size.X;
            if (!ShrinkToFit || width <= 0 || _text.Length == 0) return FontSize;
            var measured = Engine.TextMetrics.Measure(_text, FontSize, Bold).X;
            if (measured <= width) return FontSize;
            return MathF.Max(MathF.Min(MinFontSize, FontSize), FontSize * width / measured);
        }
    }

    /// <summary>The size of the text in canvas units at the size it is drawn.</summary>
    public Vector2 PreferredSize => Measure(_text);

    /// <summary>The size in canvas units that some text would take in this label's font.</summary>
    public Vector2 Measure(string text) => Engine.TextMetrics.Measure(text, EffectiveFontSize, Bold);

    /// <summary>The local point of the rectangle that the text is anchored at, chosen by the alignment.</summary>
    public Vector2 AnchorPoint
    {
        get
        {
            var r = SceneObject.LocalRect;
            var x = Align switch
            {
                TextAlign.Left => r.Left,
                TextAlign.Right => r.Right,
                _ => r.Center.X,
            };
            var y = VerticalAlign switch
            {
                TextVerticalAlign.Top => r.Top,
                TextVerticalAlign.Bottom => r.Bottom,
                _ => r.Center.Y,
            };
            return new Vector2(x, y);
        }
    }

    protected internal override void Draw(in DrawContext ctx)
    {
        if (_text.Length == 0) return;
        var color = DrawColor;
        if (color.A <= 0f) return;
        var m = Spaces.ToScreen(SceneObject);
        if (m == null) return;
        var toScreen = m.Value;
        var scale = new Vector2(toScreen.M21, toScreen.M22).Length();
        // A fading label fades its outline with it.
        var outline = OutlineColor with { A = OutlineColor.A * color.A };
        var draw = new TextDraw
        {
            Text = _text,
            Position = Vector2.Transform(AnchorPoint, toScreen),
            RotationDegrees = MathF.Atan2(toScreen.M12, toScreen.M11) * (180f / MathF.PI),
            FontSize = EffectiveFontSize * scale,
            Color = color,
            OutlineColor = outline,
            OutlineWidth = OutlineWidth * scale,
            Bold = Bold,
            Align = Align,
            VerticalAlign = VerticalAlign,
            LineSpacing = LineSpacing,
            Clip = ClipRect(),
        };
        if (ShadowColor.A > 0f)
        {
            // The shadow is the text and its outline again in one dark colour, a little below: it lifts titles off busy art.
            var shadow = ShadowColor with { A = ShadowColor.A * color.A };
            var under = draw;
            under.Position = draw.Position + Vector2.TransformNormal(ShadowOffset, toScreen);
            under.Color = shadow;
            under.OutlineColor = shadow;
            ctx.Sink.DrawText(under);
        }
        ctx.Sink.DrawText(draw);
    }
}
