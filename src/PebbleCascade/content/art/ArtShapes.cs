/*
 * Builds the outlines that drawing code fills or strokes. Most methods collect segments in a path
 * builder and detach the finished path, which outlives the disposed builder. Diamond and Star only
 * compute corner points and leave the softening to Rounded, while Moon and Flower cut circles out
 * of one another with path operations. Every call returns a new path that the caller owns and must
 * dispose.
 */
using SkiaSharp;

namespace PebbleCascade;

/// <summary>
/// Outlines shared by several pictures, each built around a centre with a size (the width of the shape's box),
/// in Skia's coordinates (y down).
/// </summary>
internal static class ArtShapes
{
    public static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r);
        return b.Detach();
    }

    public static SKPath Line(float x0, float y0, float x1, float y1)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(x0, y0);
        b.LineTo(x1, y1);
        return b.Detach();
    }

    public static SKPath Polygon(ReadOnlySpan<SKPoint> points)
    {
        using var b = new SKPathBuilder();
        // The true closes the outline, so a stroke also draws the edge from the last point back to
        // the first.
        b.AddPoly(points, true);
        return b.Detach();
    }

    /// <summary>An open line through the points.</summary>
    public static SKPath Polyline(ReadOnlySpan<SKPoint> points)
    {
        using var b = new SKPathBuilder();
        // At least one point is required, since an empty span throws here.
        b.MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++) b.LineTo(points[i]);
        return b.Detach();
    }

    /// <summary>The area that a round-capped pen of <paramref name="width"/> covers along a path.</summary>
    public static SKPath Stroked(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var pen = ArtPaints.Line(SKColors.White, width, cap);
        // Only the pen's width, cap and join shape the result, not its colour. The outcome is an
        // area to fill or combine with other paths, and it is empty if Skia yields none.
        return pen.GetFillPath(path) ?? new SKPath();
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return b.Detach();
    }

    /// <summary>
    /// Here x and y are the top left corner, not the centre.
    /// </summary>
    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return b.Detach();
    }

    /// <summary>
    /// Runs from the bottom tip up the left side to the notch, then down the right side with the
    /// same factors mirrored, so change both halves together. For size 100 the tip lies 46 below
    /// the centre and the notch 25 above it.
    /// </summary>
    public static SKPath Heart(float cx, float cy, float size)
    {
        var s = size / 2f;
        using var p = new SKPathBuilder();
        p.MoveTo(cx, cy + s * 0.92f);
        p.CubicTo(cx - s * 0.30f, cy + s * 0.62f, cx - s * 1.02f, cy + s * 0.20f, cx - s * 0.98f, cy - s * 0.32f);
        p.CubicTo(cx - s * 0.94f, cy - s * 0.86f, cx - s * 0.22f, cy - s * 1.02f, cx, cy - s * 0.50f);
        p.CubicTo(cx + s * 0.22f, cy - s * 1.02f, cx + s * 0.94f, cy - s * 0.86f, cx + s * 0.98f, cy - s * 0.32f);
        p.CubicTo(cx + s * 1.02f, cy + s * 0.20f, cx + s * 0.30f, cy + s * 0.62f, cx, cy + s * 0.92f);
        p.Close();
        return p.Detach();
    }

    /// <summary>A rhombus a little taller than wide, its corners softened.</summary>
    public static SKPath Diamond(float cx, float cy, float size)
    {
        var s = size / 2f;
        // For size 100 the corners span 100 by 78 and the radius is 8; the rounding then pulls the
        // tips slightly inside that box.
        return Rounded([new(cx, cy - s), new(cx + s * 0.78f, cy), new(cx, cy + s), new(cx - s * 0.78f, cy)], s * 0.16f);
    }

    /// <summary>A star with <paramref name="points"/> tips; <paramref name="inner"/> is the ratio of the inner radius.</summary>
    public static SKPath Star(float cx, float cy, float size, int points = 5, float inner = 0.48f, float roundness = 0.08f, float turnDegrees = 0)
    {
        var r = size / 2f;
        var corners = new SKPoint[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            // Starting at -90 degrees puts the first tip at the top, as y points down. Even
            // corners are tips and odd ones are notches: five points step by 36 degrees, and size
            // 100 alternates radii of 50 and 24.
            var a = (turnDegrees - 90f + i * 180f / points) * MathF.PI / 180f;
            var rr = i % 2 == 0 ? r : r * inner;
            corners[i] = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
        }
        return Rounded(corners, r * roundness);
    }

    /// <summary>A pointed leaf along the diagonal from bottom left to top right.</summary>
    public static SKPath Leaf(float cx, float cy, float size, float turnDegrees = -45f)
    {
        var s = size / 2f;
        using var p = new SKPathBuilder();
        p.MoveTo(0, -s);
        p.CubicTo(s * 0.72f, -s * 0.55f, s * 0.70f, s * 0.45f, 0, s);
        p.CubicTo(-s * 0.70f, s * 0.45f, -s * 0.72f, -s * 0.55f, 0, -s);
        p.Close();
        var leaf = p.Detach();
        // The leaf is drawn upright around the origin, so it must be rotated before it is moved;
        // the other order would swing it away from its centre. The added 90 makes turnDegrees the
        // direction of the upper tip: 0 points right, and -45 points to the upper right.
        leaf.Transform(SKMatrix.CreateRotationDegrees(turnDegrees + 90f).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        return leaf;
    }

    public static SKPath Drop(float cx, float cy, float size)
    {
        var s = size / 2f;
        using var p = new SKPathBuilder();
        var r = s * 0.66f;
        var bottom = cy + s;
        // Places the round part so that it touches the bottom of the box. For size 100 around
        // zero, r is 33 and c is 17, so the drop ends at 50.
        var c = bottom - r;
        p.MoveTo(cx, cy - s);
        p.CubicTo(cx + r * 0.35f, c - r * 1.05f, cx + r, c - r * 0.55f, cx + r, c);
        // Sweeps from the right side through the bottom to the left. It starts exactly where the
        // previous curve ended, so no joining line appears.
        p.ArcTo(new SKRect(cx - r, c - r, cx + r, c + r), 0, 180, false);
        p.CubicTo(cx - r, c - r * 0.55f, cx - r * 0.35f, c - r * 1.05f, cx, cy - s);
        p.Close();
        return p.Detach();
    }

    /// <summary>A crescent opening to the upper right.</summary>
    public static SKPath Moon(float cx, float cy, float size)
    {
        var r = size / 2f;
        using var full = Circle(cx, cy, r);
        using var bite = Circle(cx + r * 0.50f, cy - r * 0.36f, r * 0.80f);
        // The difference is a new path, so both circles can be disposed on return.
        return full.Op(bite, SKPathOp.Difference) ?? new SKPath();
    }

    /// <summary>Five round petals around a hole.</summary>
    public static SKPath Flower(float cx, float cy, float size, int petals = 5)
    {
        var r = size / 2f;
        using var result = new SKPathBuilder();
        var petal = r * 0.42f;
        for (var i = 0; i < petals; i++)
        {
            var a = (-90f + i * 360f / petals) * MathF.PI / 180f;
            // Setting the centres in by one petal radius keeps the petals inside the box: for size
            // 100 they have radius 21 and sit 29 from the middle.
            result.AddCircle(cx + MathF.Cos(a) * (r - petal), cy + MathF.Sin(a) * (r - petal), petal);
        }
        // This core is wider than the hole, so a solid ring joins the petals whatever their
        // number.
        result.AddCircle(cx, cy, r * 0.5f);
        using var hole = Circle(cx, cy, r * 0.22f);
        using var petalsPath = result.Detach();
        // Merges the overlapping circles into one outline before the hole is cut.
        using var simple = petalsPath.Simplify() ?? new SKPath();
        return simple.Op(hole, SKPathOp.Difference) ?? new SKPath();
    }

    /// <summary>A closed polygon whose corners are cut to small arcs of radius <paramref name="radius"/>.</summary>
    public static SKPath Rounded(ReadOnlySpan<SKPoint> corners, float radius)
    {
        using var p = new SKPathBuilder();
        var n = corners.Length;
        var last = corners[n - 1];
        var first = corners[0];
        // Starts halfway along an edge because ArcTo needs a current point on the edge leading
        // into the corner; starting on the corner itself would leave no incoming direction.
        p.MoveTo((last.X + first.X) / 2f, (last.Y + first.Y) / 2f);
        for (var i = 0; i < n; i++)
        {
            var next = corners[(i + 1) % n];
            // Draws a line to where the arc touches the incoming edge, then the arc, stopping on
            // the outgoing edge. Keep the radius small enough for each arc to fit within half of
            // its edges: at a right angle between edges 10 long, that is at most 5.
            p.ArcTo(corners[i], new SKPoint((corners[i].X + next.X) / 2f, (corners[i].Y + next.Y) / 2f), radius);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>A question mark as strokes (hook and dot), so that no font is needed.</summary>
    public static SKPath QuestionHook(float cx, float cy, float size)
    {
        // The path holds only the open centre line of the hook, without a dot, and gets its
        // thickness when stroked. It ends 0.36 s below the centre, which leaves the lower part of
        // the box free.
        var s = size / 2f;
        using var p = new SKPathBuilder();
        p.MoveTo(cx - s * 0.52f, cy - s * 0.42f);
        p.CubicTo(cx - s * 0.52f, cy - s * 1.05f, cx + s * 0.58f, cy - s * 1.05f, cx + s * 0.56f, cy - s * 0.40f);
        p.CubicTo(cx + s * 0.54f, cy - s * 0.02f, cx, cy + s * 0.02f, cx, cy + s * 0.36f);
        return p.Detach();
    }
}
