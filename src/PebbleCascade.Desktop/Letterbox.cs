namespace PebbleCascade.Desktop;

/// <summary>The game picture inside the window, in window pixels (origin top left, y down).</summary>
public readonly record struct PictureRect(int X, int Y, int Width, int Height)
{
    public bool Contains(float windowX, float windowY) =>
        windowX >= X && windowX < X + Width && windowY >= Y && windowY < Y + Height;

    /// <summary>A window point as a screen point of the game: origin at the picture's bottom left, y up.</summary>
    public System.Numerics.Vector2 ToScreen(float windowX, float windowY) => new(windowX - X, Y + Height - windowY);
}

/// <summary>
/// Fits the phone-shaped game picture into a window of any size: the window's aspect picks the nearest screen class,
/// and the picture takes that class's exact aspect, as large as fits, centred, with bars around it.
/// </summary>
public static class Letterbox
{
    public const float Iphone6Aspect = 9f / 16f;
    public const float IphoneXAspect = 9f / 19.5f;
    public const float IpadAspect = 3f / 4f;

    public static float AspectOf(DeviceType screenClass) => screenClass switch
    {
        DeviceType.IphoneX => IphoneXAspect,
        DeviceType.Ipad => IpadAspect,
        _ => Iphone6Aspect,
    };

    // A static array: this runs every frame, and a span of enum constants is built on the heap each time.
    private static readonly DeviceType[] Classes = [DeviceType.Iphone6, DeviceType.IphoneX, DeviceType.Ipad];

    /// <summary>The class whose aspect (width over height) is nearest to the window's.</summary>
    public static DeviceType ClassFor(int windowWidth, int windowHeight)
    {
        var aspect = windowWidth / (float)Math.Max(1, windowHeight);
        var best = DeviceType.Iphone6;
        var bestDistance = float.MaxValue;
        foreach (var c in Classes)
        {
            var d = MathF.Abs(aspect - AspectOf(c));
            if (d < bestDistance) { best = c; bestDistance = d; }
        }
        return best;
    }

    public static (DeviceType Class, PictureRect Picture) Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var screenClass = ClassFor(windowWidth, windowHeight);
        var aspect = AspectOf(screenClass);
        int w, h;
        if (windowWidth / (float)windowHeight > aspect)
        {
            h = windowHeight;
            w = Math.Clamp((int)MathF.Round(h * aspect), 1, windowWidth);
        }
        else
        {
            w = windowWidth;
            h = Math.Clamp((int)MathF.Round(w / aspect), 1, windowHeight);
        }
        return (screenClass, new PictureRect((windowWidth - w) / 2, (windowHeight - h) / 2, w, h));
    }
}
