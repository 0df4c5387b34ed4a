namespace PebbleCascade.Desktop.Rendering;

/// <summary>
/// Places rectangles on one page along a skyline: the page's filled outline seen from below, kept as steps
/// (shelves) from left to right. Each rectangle goes where its bottom edge would sit highest up the page, then
/// furthest left, on whichever steps it spans. Pictures arrive one by one as they are first drawn, so there is no
/// sorting ahead; unlike rows of fixed height, pictures of many heights share the page's width, so the level's
/// pictures take under half of a 2048-pixel page instead of all of it.
/// </summary>
internal sealed class ShelfPacker
{
    private readonly record struct Step(int X, int Y, int Width);

    private readonly List<Step> _steps = [];
    private readonly int _width;
    private readonly int _height;

    public ShelfPacker(int size) : this(size, size) { }

    public ShelfPacker(int width, int height)
    {
        _width = width;
        _height = height;
        _steps.Add(new Step(0, 0, width));
    }

    public int Width => _width;
    public int Height => _height;

    /// <summary>The top-left corner of a free place of the given size, or null when the page has none.</summary>
    public (int X, int Y)? Place(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > _width || height > _height) return null;
        int bestY = int.MaxValue, bestX = 0, bestStep = -1;
        for (var i = 0; i < _steps.Count; i++)
        {
            var x = _steps[i].X;
            if (x + width > _width) break;
            var y = TopOver(i, width);
            if (y + height > _height || y >= bestY) continue;
            (bestY, bestX, bestStep) = (y, x, i);
        }
        if (bestStep < 0) return null;
        Raise(bestX, bestY + height, width);
        return (bestX, bestY);
    }

    /// <summary>The highest filled row under the span of <paramref name="width"/> starting at step <paramref name="first"/>.</summary>
    private int TopOver(int first, int width)
    {
        var top = 0;
        var end = _steps[first].X + width;
        for (var i = first; i < _steps.Count && _steps[i].X < end; i++) top = Math.Max(top, _steps[i].Y);
        return top;
    }

    /// <summary>Fills the span from <paramref name="x"/> up to row <paramref name="y"/>: the steps under it give way to one.</summary>
    private void Raise(int x, int y, int width)
    {
        var end = x + width;
        var next = new List<Step>(_steps.Count + 2);
        foreach (var s in _steps)
        {
            var sEnd = s.X + s.Width;
            if (sEnd <= x || s.X >= end)
            {
                next.Add(s);
                continue;
            }
            if (s.X < x) next.Add(s with { Width = x - s.X });
            if (s.X <= x) next.Add(new Step(x, y, width));
            if (sEnd > end) next.Add(new Step(end, s.Y, sEnd - end));
        }
        _steps.Clear();
        // Neighbouring steps at the same height are one.
        foreach (var s in next)
        {
            if (_steps.Count > 0 && _steps[^1].Y == s.Y) _steps[^1] = _steps[^1] with { Width = _steps[^1].Width + s.Width };
            else _steps.Add(s);
        }
    }
}
