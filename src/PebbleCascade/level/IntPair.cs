using System.Globalization;

namespace PebbleCascade;

/// <summary>Two whole numbers, stored as <c>x</c> and <c>y</c>; level data uses it for ranges.</summary>
public struct IntPair
{
    public int x;
    public int y;

    public IntPair(int xValue, int yValue)
    {
        x = xValue;
        y = yValue;
    }

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");
}
