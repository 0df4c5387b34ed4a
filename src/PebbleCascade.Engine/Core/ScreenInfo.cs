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

    /// <summary>Raised after the picture changed size (recorded sessions replay it).</summary>
    public event Action<int, int>? Resized;

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}
