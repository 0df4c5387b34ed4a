namespace PebbleCascade.Desktop.Rendering;

/// <summary>
/// Places rectangles on one square page in shelves (rows as tall as their tallest member), left to right and top
/// to bottom. Pictures arrive one by one as they are first drawn, so there is no sorting ahead; shelves only take
/// rectangles not much shorter than themselves, which keeps the waste small.
/// </summary>
internal sealed class ShelfPacker(int size)
{
    private sealed class Shelf(int y, int height)
    {
        public readonly int Y = y;
        public readonly int Height = height;
        public int X;
    }

    private readonly List<Shelf> _shelves = [];
    private int _nextY;

    public int Size => size;

    /// <summary>The top-left corner of a free place of the given size, or null when the page has none.</summary>
    public (int X, int Y)? Place(int width, int height)
    {
        if (width > size || height > size) return null;
        foreach (var shelf in _shelves)
        {
            // A shelf takes what fits under it and wastes at most a third of its height.
            if (height > shelf.Height || height * 3 < shelf.Height * 2 || shelf.X + width > size) continue;
            var at = (shelf.X, shelf.Y);
            shelf.X += width;
            return at;
        }
        if (_nextY + height > size) return null;
        var fresh = new Shelf(_nextY, height) { X = width };
        _shelves.Add(fresh);
        _nextY += height;
        return (0, fresh.Y);
    }
}
