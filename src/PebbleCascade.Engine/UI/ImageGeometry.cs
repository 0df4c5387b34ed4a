using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>Builds the triangles of images in local units; every triangle winds counter-clockwise (y up).</summary>
internal static class ImageGeometry
{
    private static readonly float[] CornerAngles = [45f, 135f, 225f, 315f];

    /// <summary>One rectangle sampling the given part of the sprite.</summary>
    public static void Quad(List<MeshPoint> output, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        var bl = new MeshPoint(min, uvMin);
        var br = new MeshPoint(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        var tr = new MeshPoint(max, uvMax);
        var tl = new MeshPoint(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        output.Add(bl); output.Add(br); output.Add(tr);
        output.Add(bl); output.Add(tr); output.Add(tl);
    }

    public static void Simple(List<MeshPoint> output, RectF rect) => Quad(output, rect.Min, rect.Max, Vector2.Zero, Vector2.One);

    /// <summary>
    /// Nine pieces: the corners keep their size, the edges stretch along one axis, the middle along both.
    /// Borders are local units (left, bottom, right, top) and UV borders 0..1 of the sprite; borders wider than
    /// the rectangle shrink together so the corners meet.
    /// </summary>
    public static void Sliced(List<MeshPoint> output, RectF rect, Vector4 border, Vector4 uvBorder)
    {
        var sx = border.X + border.Z > rect.Width && border.X + border.Z > 0 ? rect.Width / (border.X + border.Z) : 1f;
        var sy = border.Y + border.W > rect.Height && border.Y + border.W > 0 ? rect.Height / (border.Y + border.W) : 1f;
        Span<float> xs = [rect.Left, rect.Left + border.X * sx, rect.Right - border.Z * sx, rect.Right];
        Span<float> ys = [rect.Bottom, rect.Bottom + border.Y * sy, rect.Top - border.W * sy, rect.Top];
        Span<float> us = [0f, uvBorder.X, 1f - uvBorder.Z, 1f];
        Span<float> vs = [0f, uvBorder.Y, 1f - uvBorder.W, 1f];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                Quad(output, new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]),
                    new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]));
            }
        }
    }

    /// <summary>The part of the rectangle that a horizontal or vertical fill of the given amount covers.</summary>
    public static void Linear(List<MeshPoint> output, RectF rect, FillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        var min = rect.Min;
        var max = rect.Max;
        var uvMin = Vector2.Zero;
        var uvMax = Vector2.One;
        if (method == FillMethod.Horizontal)
        {
            if (origin == FillOrigin.Right) { min.X = max.X - rect.Width * amount; uvMin.X = 1f - amount; }
            else { max.X = min.X + rect.Width * amount; uvMax.X = amount; }
        }
        else
        {
            if (origin == FillOrigin.Top) { min.Y = max.Y - rect.Height * amount; uvMin.Y = 1f - amount; }
            else { max.Y = min.Y + rect.Height * amount; uvMax.Y = amount; }
        }
        Quad(output, min, max, uvMin, uvMax);
    }

    /// <summary>
    /// A fan of triangles from the centre, sweeping from the origin side around the rectangle. Angles are
    /// measured in the rectangle's own proportions (the corners sit at 45°, 135° …), so an eighth of a fill
    /// from the top always ends at a corner whatever the aspect.
    /// </summary>
    public static void Radial360(List<MeshPoint> output, RectF rect, FillOrigin origin, bool clockwise, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0 || rect.Height <= 0) return;
        var start = StartAngle(origin);
        var direction = clockwise ? -1f : 1f;
        var sweep = amount * 360f;

        Span<float> along = stackalloc float[CornerAngles.Length];
        Span<float> corners = stackalloc float[CornerAngles.Length];
        var cornerCount = 0;
        foreach (var corner in CornerAngles)
        {
            var t = ((corner - start) * direction % 360f + 360f) % 360f;
            if (t <= 0f || t >= sweep) continue;
            var at = cornerCount++;
            // Insertion keeps the corners in sweep order.
            while (at > 0 && along[at - 1] > t)
            {
                along[at] = along[at - 1];
                corners[at] = corners[at - 1];
                at--;
            }
            along[at] = t;
            corners[at] = corner;
        }

        var centre = Point(rect, Vector2.Zero);
        var previous = Point(rect, OnSquare(start));
        for (var i = 0; i <= cornerCount; i++)
        {
            var next = i < cornerCount ? Point(rect, OnSquare(corners[i])) : Point(rect, OnSquare(start + direction * sweep));
            if (clockwise)
            {
                output.Add(centre); output.Add(next); output.Add(previous);
            }
            else
            {
                output.Add(centre); output.Add(previous); output.Add(next);
            }
            previous = next;
        }
    }

    private static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Top => 90f,
        FillOrigin.Left => 180f,
        _ => 270f,
    };

    /// <summary>Where a ray from the centre at the given angle leaves the square from (-1, -1) to (1, 1).</summary>
    private static Vector2 OnSquare(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var p = d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return Vector2.Clamp(p, -Vector2.One, Vector2.One);
    }

    private static MeshPoint Point(RectF rect, Vector2 square)
    {
        var uv = (square + Vector2.One) * 0.5f;
        return new MeshPoint(rect.Min + uv * new Vector2(rect.Width, rect.Height), uv);
    }
}
