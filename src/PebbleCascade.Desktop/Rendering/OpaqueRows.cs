using System.Numerics;

namespace PebbleCascade.Desktop.Rendering;

/// <summary>
/// Where a picture is fully opaque, row by row: each row's longest stretch of pixels of alpha 255. A part of the
/// picture that lies within the stretch of every one of its rows samples nothing see-through, so it can be drawn
/// without blending and hides what lies beneath it (the middle of a panel, its rounded corners apart).
/// </summary>
internal sealed class OpaqueRows
{
    private readonly int[] _from;
    private readonly int[] _to;

    private OpaqueRows(int width, int height)
    {
        Width = width;
        Height = height;
        _from = new int[height];
        _to = new int[height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// The opaque stretches of a straight RGBA picture, or null when no row has one of at least
    /// <paramref name="shortest"/> pixels (nothing worth drawing opaque). <paramref name="reuse"/>, of the same
    /// size, is filled again instead of making another (a picture drawn anew every frame allocates nothing).
    /// </summary>
    public static OpaqueRows? Of(ReadOnlySpan<byte> rgba, int width, int height, int shortest, OpaqueRows? reuse = null)
    {
        OpaqueRows? rows = null;
        if (reuse != null && (reuse.Width != width || reuse.Height != height)) reuse = null;
        for (var y = 0; y < height; y++)
        {
            int bestFrom = 0, bestTo = 0, from = -1;
            for (var x = 0; x <= width; x++)
            {
                var opaque = x < width && rgba[(y * width + x) * 4 + 3] == 255;
                if (opaque && from < 0) from = x;
                if (opaque || from < 0) continue;
                if (x - from > bestTo - bestFrom) (bestFrom, bestTo) = (from, x);
                from = -1;
            }
            if (bestTo - bestFrom < shortest) bestFrom = bestTo = 0;
            else if (rows == null)
            {
                rows = reuse ?? new OpaqueRows(width, height);
                // Rows above had no stretch worth keeping.
                rows._from.AsSpan(0, y).Clear();
                rows._to.AsSpan(0, y).Clear();
            }
            if (rows == null) continue;
            rows._from[y] = bestFrom;
            rows._to[y] = bestTo;
        }
        return rows;
    }

    /// <summary>True when every pixel from (left, top) to (right, bottom), both included, is opaque.</summary>
    public bool Covers(int left, int top, int right, int bottom)
    {
        if (left < 0 || top < 0 || right >= Width || bottom >= Height || left > right || top > bottom) return false;
        for (var y = top; y <= bottom; y++)
        {
            if (_from[y] > left || _to[y] <= right) return false;
        }
        return true;
    }

    /// <summary>
    /// True when a triangle whose texture coordinates (0 to 1 across the picture) lie between
    /// <paramref name="min"/> and <paramref name="max"/> samples only opaque pixels, counting the neighbour that
    /// smooth filtering blends in at each edge. Outside the picture, sampling repeats its edge pixels.
    /// </summary>
    public bool CoversUv(Vector2 min, Vector2 max)
    {
        int First(float t, int size) => Math.Clamp((int)MathF.Floor(t * size - 0.5f), 0, size - 1);
        int Last(float t, int size) => Math.Clamp((int)MathF.Floor(t * size - 0.5f) + 1, 0, size - 1);
        return Covers(First(min.X, Width), First(min.Y, Height), Last(max.X, Width), Last(max.Y, Height));
    }
}
