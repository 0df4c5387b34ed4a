using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The frame-time overlay along the bottom of the screen: the smoothed frame time and the frames per second, in
/// a label two hundredths of the screen high. Shown while the "showFps" setting is on; F3 switches it.
/// </summary>
public sealed class FPSDisplay : Component
{
    public const float Smoothing = 0.1f;
    public const Key ToggleKey = Key.F3;
    public static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);

    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;

    public Label? label;

    /// <summary>
    /// Where the label sits in screen pixels, from the top-left corner: x 0, y 50 above the bottom edge, the
    /// screen's width, and a height and font size of two hundredths of the screen's height (whole pixels).
    /// </summary>
    public static (int X, int Y, int Width, int Height, int FontSize) LabelRect(int screenWidth, int screenHeight) =>
        (0, screenHeight - 50, screenWidth, screenHeight * 2 / 100, screenHeight * 2 / 100);

    public static string Format(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, deltaTime > 0 ? 1f / deltaTime : 0f);

    protected override void Update()
    {
        deltaTime += (Engine.Time.UnscaledDeltaTime - deltaTime) * Smoothing;
        var store = SettingsStore.Of(Engine);
        if (Engine.Input.GetKeyDown(ToggleKey)) store.SetPlayer(store.Player with { ShowFps = !store.Player.ShowFps });
        if (label == null || label.IsDestroyed) return;
        var show = store.Player.ShowFps;
        if (label.SceneObject.ActiveSelf != show) label.SceneObject.SetActive(show);
        if (!show) return;
        Place(label);
        label.Text = Format(deltaTime);
    }

    /// <summary>Puts the label at its screen rectangle, in the units of its canvas (centred, y up).</summary>
    private void Place(Label text)
    {
        var screen = Engine.Screen;
        var (x, y, width, height, fontSize) = LabelRect(screen.Width, screen.Height);
        var scale = screen.Width / Canvas.ReferenceWidth;
        var obj = text.SceneObject;
        obj.Size = new System.Numerics.Vector2(width / scale, height / scale);
        obj.LocalPosition = new System.Numerics.Vector2((x + width / 2f - screen.Width / 2f) / scale, (screen.Height / 2f - (y + height / 2f)) / scale);
        text.FontSize = fontSize / scale;
    }
}
