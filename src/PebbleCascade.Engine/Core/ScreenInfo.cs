using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>The game's picture in pixels (the letter-boxed area of the window). Screen points have their origin
/// at the bottom left with y growing upwards.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;
    public float Aspect => Width / (float)Height;
    public Vector2 Size => new(Width, Height);

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
