/*
 * Renders short tutorial clips into sprite sheets and hands them out by name. For gives one
 * GuideClips per GameArt, and its indexer builds a clip through Render under a lock, then keeps it
 * in a dictionary. Render cuts the frames out of a texture whose pixels come from SheetPixels,
 * which calls DrawFrame once per frame with the time as a share of the clip. DrawFrame paints the
 * board, the balls and the hint in that order. Ball positions are in cells with rows counted
 * upwards, and are turned into downward pixel coordinates only when drawn.
 */
using System.Runtime.CompilerServices;
using PebbleCascade.Engine;
using SkiaSharp;

namespace PebbleCascade.Content;

/// <summary>
/// The tutorial's little films, drawn frame by frame from the game's own ball pictures on a small board: a pair
/// steered left and right, a pair turning, a pair dropped, and a group of three clearing. Each clip is one
/// texture holding its frames side by side, made the first time it is asked for.
/// </summary>
public sealed class GuideClips
{
    public const string Steer = "steer";
    public const string Turn = "turn";
    public const string Drop = "drop";
    public const string Clear = "clear";

    public const int FrameWidth = 300;
    public const int FrameHeight = 220;
    /// <summary>
    /// At 10 frames per second, 24 frames last 2.4 seconds. In six columns they take four rows, a
    /// sheet of 1800 by 880 pixels.
    /// </summary>
    public const int FrameCount = 24;
    public const float FramesPerSecond = 10f;
    private const int Columns = 6;

    private const float CellSize = 40f;
    private const int BoardColumns = 6;
    private const int BoardRows = 4;
    /// <summary>
    /// The board is 240 pixels wide, which leaves 30 on each side. It reaches from y = 208 up to y
    /// = 48, and the hints use the strip above it.
    /// </summary>
    private const float BoardLeft = (FrameWidth - BoardColumns * CellSize) / 2f;
    private const float BoardBottom = FrameHeight - 12f;

    /// <summary>
    /// Keys are held weakly, so an entry does not keep its art alive, even though the clips point
    /// back to that art.
    /// </summary>
    private static readonly ConditionalWeakTable<GameArt, GuideClips> Made = new();

    private readonly GameArt _art;
    private readonly Dictionary<string, FrameClip> _clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Ball pictures as Skia images, indexed by Ball.Colour; null until the first ball is drawn.
    /// </summary>
    private SKImage?[]? _balls;

    private GuideClips(GameArt art) => _art = art;

    public static GuideClips For(GameArt art) => Made.GetValue(art, a => new GuideClips(a));

    /// <summary>A clip by name, drawn on first use.</summary>
    public FrameClip this[string name]
    {
        get
        {
            // Held while rendering too, so two callers asking for the same name get one clip and
            // one texture.
            lock (_clips)
            {
                if (_clips.TryGetValue(name, out var clip)) return clip;
                clip = Render(name);
                _clips[name] = clip;
                return clip;
            }
        }
    }

    // A ball on the little board: its colour, its cell (column from the left, row from the bottom, both from 0,
    // fractions for motion), its size and its opacity.
    private readonly record struct Ball(int Colour, float Column, float Row, float Scale = 1f, float Alpha = 1f);

    /// <summary>
    /// The resting balls of the steer, turn and drop clips. Column 2 holds a single ball, and those
    /// clips rely on it: the dropped pair comes to rest on row 1, and the turning pair reaches down
    /// to row 1 without touching the stack.
    /// </summary>
    private static readonly Ball[] Stack =
    [
        new(0, 0, 0), new(3, 1, 0), new(4, 2, 0), new(2, 3, 0), new(3, 4, 0), new(5, 5, 0),
        new(2, 0, 1), new(5, 4, 1), new(0, 5, 1),
    ];

    private FrameClip Render(string name)
    {
        // Division rounded up, so a partly filled last row still gets its space: 24 frames need 4
        // rows, 25 would need 5.
        var rows = (FrameCount + Columns - 1) / Columns;
        // Drawn now, as the film is about to be shown; the sheet can give its pixels up once uploaded, as nothing
        // reads them back, and is drawn again the same if anything asks.
        var texture = Texture.Drawn("guide-" + name, FrameWidth * Columns, FrameHeight * rows, () => SheetPixels(name, rows));
        var frames = new List<Sprite>(FrameCount);
        for (var f = 0; f < FrameCount; f++)
        {
            // Must match the offsets in SheetPixels. Frame 8 is in column 2 of row 1, so its
            // region starts at (600, 220).
            var region = new RectF(f % Columns * FrameWidth, f / Columns * FrameHeight, FrameWidth, FrameHeight);
            frames.Add(new Sprite($"guide-{name}-{f}", texture, region, null, GameArt.InterfacePixelsPerUnit));
        }
        return new FrameClip(name, frames, FramesPerSecond, loop: false);
    }

    private byte[] SheetPixels(string name, int rows)
    {
        using var sheet = new SKBitmap(new SKImageInfo(FrameWidth * Columns, FrameHeight * rows, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(SKColors.Transparent);
        for (var f = 0; f < FrameCount; f++)
        {
            // Save and Restore undo the shift and the clip; without them each frame's offset would
            // add to the last.
            canvas.Save();
            canvas.Translate(f % Columns * FrameWidth, f / Columns * FrameHeight);
            // Keeps a frame from painting into its neighbours. In frame 15 of the clear clip the
            // leftmost spark has its centre at x = -12, outside the frame.
            canvas.ClipRect(new SKRect(0, 0, FrameWidth, FrameHeight));
            // The time runs from 0 to 23/24 and does not reach 1.
            DrawFrame(canvas, name, f / (float)FrameCount);
            canvas.Restore();
        }
        canvas.Flush();
        return StraightPixels(sheet);
    }

    private void DrawFrame(SKCanvas canvas, string name, float t)
    {
        DrawBoard(canvas);
        // A copy, because the moving pair is added to it and Stack is shared by all frames.
        var balls = new List<Ball>(Stack);
        var hint = Hint.None;
        switch (name)
        {
            case Steer:
            {
                // Left and right along the top while it sinks a little.
                var x = 2.5f + 2f * MathF.Sin(t * 2f * MathF.PI);
                // Rounding makes the pair hop by whole columns, as x swings between 0.5 and 4.5.
                // Frame 1 has x = 3.02 and shows column 3.
                var column = MathF.Round(x);
                var y = 2.4f - t * 0.6f;
                balls.Add(new Ball(4, column, y));
                balls.Add(new Ball(4, column, y + 1f));
                // The cosine is the rate of change of the sine above, so its sign tells which way
                // the pair is heading.
                hint = MathF.Cos(t * 2f * MathF.PI) >= 0 ? Hint.Right : Hint.Left;
                break;
            }
            case Turn:
            {
                // A quarter turn every quarter of the clip: above, right, below, left.
                var step = (int)(t * 4f) % 4;
                var (dx, dy) = step switch { 0 => (0f, 1f), 1 => (1f, 0f), 2 => (0f, -1f), _ => (-1f, 0f) };
                balls.Add(new Ball(1, 2, 2f));
                balls.Add(new Ball(6, 2 + dx, 2f + dy));
                hint = Hint.Turn;
                break;
            }
            case Drop:
            {
                // It waits at the top, then falls fast onto the stack and rests there.
                var fall = Math.Clamp((t - 0.3f) / 0.2f, 0f, 1f);
                var y = 2.4f + (1f - 2.4f) * fall * fall;
                balls.Add(new Ball(3, 2, y));
                balls.Add(new Ball(3, 2, y + 1f));
                hint = fall < 1f ? Hint.Down : Hint.None;
                break;
            }
            // Clear has no case of its own, so it and any other name end here. This scene brings
            // its own balls in place of the stack.
            default:
                balls = ClearScene(canvas, t);
                break;
        }
        foreach (var ball in balls) DrawBall(canvas, ball);
        DrawHint(canvas, hint, t);
    }

    private enum Hint { None, Left, Right, Turn, Down }

    // A red-and-yellow pair lands beside two reds; the three reds flash and burst, and the balls above them fall.
    private static List<Ball> ClearScene(SKCanvas canvas, float t)
    {
        // Four stages follow one another: landing until 0.3, flash until 0.45, burst until 0.65,
        // settling until 0.8, then rest. Each value is clamped, so it holds its end state during
        // the later stages.
        var land = Math.Clamp(t / 0.3f, 0f, 1f);
        var flash = t is >= 0.3f and < 0.45f ? 1f + 0.12f * MathF.Sin((t - 0.3f) / 0.15f * MathF.PI) : 1f;
        var burst = Math.Clamp((t - 0.45f) / 0.2f, 0f, 1f);
        var settle = Math.Clamp((t - 0.65f) / 0.15f, 0f, 1f);
        var redScale = flash * (1f + 0.4f * burst);
        var redAlpha = 1f - burst;
        var pairRow = 2.4f * (1f - land * land);
        // The reds meet on row 0 in columns 0 to 2. The balls above columns 0 and 2 drop one row
        // with settle, which starts only once the reds are fully faded.
        var balls = new List<Ball>
        {
            new(3, 0, 1f - settle), new(4, 3, 0), new(2, 3, 1), new(3, 4, 0), new(5, 5, 0), new(0, 5, 1),
            new(0, 0, 0, redScale, redAlpha), new(0, 1, 0, redScale, redAlpha),
            new(0, 2, pairRow, land >= 1f ? redScale : 1f, land >= 1f ? redAlpha : 1f),
            new(2, 2, pairRow + 1f - settle),
        };
        // Painted before the list is returned, so the sparks lie over the board but under the
        // balls.
        if (burst is > 0f and < 1f) DrawSparks(canvas, burst);
        return balls;
    }

    private static void DrawBoard(SKCanvas canvas)
    {
        var rect = new SKRect(BoardLeft - 6, BoardBottom - BoardRows * CellSize - 6, BoardLeft + BoardColumns * CellSize + 6, BoardBottom + 6);
        using var frame = ArtShapes.RoundRect(rect.Left, rect.Top, rect.Width, rect.Height, 12);
        using (var paint = ArtPaints.Solid(ArtPalette.RimBody)) canvas.DrawPath(frame, paint);
        for (var c = 0; c < BoardColumns; c++)
        {
            for (var r = 0; r < BoardRows; r++)
            {
                using var tile = ArtPaints.Solid((c + r) % 2 == 0 ? ArtPalette.TileLight : ArtPalette.TileDark);
                var x = BoardLeft + c * CellSize;
                var y = BoardBottom - (r + 1) * CellSize;
                canvas.DrawRect(new SKRect(x, y, x + CellSize, y + CellSize), tile);
            }
        }
    }

    private void DrawBall(SKCanvas canvas, Ball ball)
    {
        if (ball.Alpha <= 0f) return;
        var images = Balls();
        var image = images[ball.Colour];
        if (image == null) return;
        var size = CellSize * ball.Scale;
        // The half cell makes this the centre, so a scaled ball grows evenly around its cell.
        // Column 2, row 1 gives (130, 148).
        var cx = BoardLeft + (ball.Column + 0.5f) * CellSize;
        var cy = BoardBottom - (ball.Row + 0.5f) * CellSize;
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * ball.Alpha)) };
        canvas.DrawImage(image, new SKRect(cx - size / 2, cy - size / 2, cx + size / 2, cy + size / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    private static void DrawSparks(SKCanvas canvas, float burst)
    {
        using var paint = ArtPaints.Solid(ArtPalette.A(ArtPalette.GoldLight, 1f - burst));
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.PI / 5f;
            var r = 20f + 50f * burst;
            // The ring is centred on (90, 188), the middle of the three cleared cells, and
            // stretched sideways to suit a row. Its reach grows from 32 to 112 pixels across and
            // from 14 to 49 in height.
            var cx = BoardLeft + 1.5f * CellSize + MathF.Cos(a) * r * 1.6f;
            var cy = BoardBottom - 0.5f * CellSize + MathF.Sin(a) * r * 0.7f;
            canvas.DrawCircle(cx, cy, 5f * (1f - burst) + 1f, paint);
        }
    }

    private static void DrawHint(SKCanvas canvas, Hint hint, float t)
    {
        if (hint == Hint.None) return;
        // Six beats per clip, so four frames each: the opacity steps through 0.6, 1, 0.6 and 0.2.
        var pulse = 0.6f + 0.4f * MathF.Sin(t * 12f * MathF.PI);
        var colour = ArtPalette.A(SKColors.White, pulse);
        using var pen = ArtPaints.Line(colour, 7f);
        // Four pixels wider than the pen and drawn first, so it shows as a two-pixel outline on
        // either side.
        using var ink = ArtPaints.Line(ArtPalette.A(ArtPalette.Ink, 0.6f * pulse), 11f);
        using var b = new SKPathBuilder();
        const float y = 28f;
        switch (hint)
        {
            case Hint.Left:
                Chevron(b, FrameWidth / 2f - 40f, y, -1);
                Chevron(b, FrameWidth / 2f - 10f, y, -1);
                break;
            case Hint.Right:
                Chevron(b, FrameWidth / 2f + 10f, y, 1);
                Chevron(b, FrameWidth / 2f + 40f, y, 1);
                break;
            case Hint.Down:
                b.MoveTo(FrameWidth - 40f, 30f);
                b.LineTo(FrameWidth - 28f, 44f);
                b.LineTo(FrameWidth - 16f, 30f);
                b.MoveTo(FrameWidth - 40f, 50f);
                b.LineTo(FrameWidth - 28f, 64f);
                b.LineTo(FrameWidth - 16f, 50f);
                break;
            case Hint.Turn:
                // The arc starts just past the top and sweeps 280 degrees clockwise, leaving 80
                // open. The three points after it form the arrow head.
                b.AddArc(new SKRect(FrameWidth - 66f, 14f, FrameWidth - 24f, 56f), -80f, 280f);
                b.MoveTo(FrameWidth - 45f, 6f);
                b.LineTo(FrameWidth - 34f, 15f);
                b.LineTo(FrameWidth - 46f, 24f);
                break;
        }
        using var path = b.Detach();
        canvas.DrawPath(path, ink);
        canvas.DrawPath(path, pen);
    }

    private static void Chevron(SKPathBuilder b, float x, float y, int direction)
    {
        // The tip lies 8 pixels from x on the side given by direction, 1 for right and -1 for
        // left; any other size would stretch the shape.
        b.MoveTo(x - 8f * direction, y - 14f);
        b.LineTo(x + 8f * direction, y);
        b.LineTo(x - 8f * direction, y + 14f);
    }

    private SKImage?[] Balls()
    {
        if (_balls != null) return _balls;
        _balls = new SKImage?[7];
        for (var i = 0; i < 7; i++)
        {
            // The whole texture is copied, not a sprite's region, so each ball needs a texture of
            // its own with tightly packed, straight-alpha RGBA pixels.
            var t = _art.Ball(i).Texture;
            using var bitmap = new SKBitmap(new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            System.Runtime.InteropServices.Marshal.Copy(t.Pixels, 0, bitmap.GetPixels(), t.Pixels.Length);
            _balls[i] = SKImage.FromBitmap(bitmap);
        }
        return _balls;
    }

    // Skia keeps premultiplied pixels; the engine keeps straight alpha.
    private static byte[] StraightPixels(SKBitmap bitmap)
    {
        var source = bitmap.GetPixelSpan();
        var pixels = new byte[bitmap.Width * bitmap.Height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = source[i + 3];
            pixels[i + 3] = a;
            // A clear pixel has no colour to recover and would divide by zero; the new array
            // already holds zeros there.
            if (a == 0) continue;
            // Undoes the multiplication by alpha, with a / 2 added to round to nearest. A stored
            // 64 at alpha 128 becomes (16320 + 64) / 128 = 128.
            for (var k = 0; k < 3; k++) pixels[i + k] = (byte)Math.Min(255, (source[i + k] * 255 + a / 2) / a);
        }
        return pixels;
    }
}
