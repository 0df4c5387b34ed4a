/*
 * Builds the second showcase scene on the camera, backdrop and column helpers of Showcase, and
 * defines two components it needs. Build stacks text samples down the column and places the
 * remaining controls relative to where they end, except for the Back button, which has a fixed
 * place. LivePicture repaints its own texture on a timer, and ScreenPixelFont keeps recomputing a
 * label's font size from its current transform to the screen.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The showcase's second scene: text at sizes from 20 to 120 screen pixels, turned, outlined, on several lines and in
/// other scripts, a radial fill, and the way back with a fade.
/// </summary>
internal static class ShowcaseSecond
{
    private static readonly int[] PixelSizes = [20, 40, 80, 120];

    public static void Build(ShowcaseUi ui)
    {
        var engine = ui.Engine;
        Showcase.Camera(engine, Color.FromHex("#0D2530"));
        Showcase.Backdrop(engine, ui.Art, Color.FromHex("#7FE0D0"));
        Stage(ui);
        var (_, column) = Showcase.Column(ui);

        var title = ui.Text(ui.Box("Title", column, 0, 20, new Vector2(1000, 90)), "Second scene", 66, Color.White, bold: true);
        title.OutlineWidth = 5;
        title.OutlineColor = Color.FromHex("#137C6B");

        // The four samples take 2.4 × 260 = 624 units, so top ends at 754 and the radial fill
        // below ends at 1274. That leaves 66 units before the Back button at 1340, too little for
        // another size of 40, which needs 96.
        var top = 130f;
        foreach (var pixels in PixelSizes)
        {
            var box = ui.Box($"Text{pixels}", column, 0, top, new Vector2(1000, pixels * 2.4f));
            // The arms are tried in order, so 120 has to be tested before 80, which it would also
            // match.
            var sample = pixels switch { >= 120 => $"{pixels} Ag", >= 80 => $"{pixels} px Ag", _ => $"{pixels} px Aa Gg" };
            var label = ui.Text(box, sample, pixels, Color.White, align: TextAlign.Left);
            // Takes over the font size once it starts; the size passed to the label above is just
            // the initial value.
            box.AddComponent<ScreenPixelFont>().Pixels = pixels;
            label.Bold = pixels >= 80;
            top += pixels * 2.4f;
        }

        var turned = ui.Text(ui.Box("Turned", column, 280, top + 40, new Vector2(500, 80)), "Turned 20°", 50, ShowcaseUi.Sun, bold: true);
        turned.SceneObject.LocalRotation = 20f;
        turned.OutlineWidth = 3;
        turned.OutlineColor = ShowcaseUi.Ink;

        var lines = ui.Text(ui.Box("Lines", column, -250, top + 10, new Vector2(480, 180)), "Three lines,\ncentred, with\nan outline", 40, Color.White, bold: true);
        lines.OutlineWidth = 3;
        lines.OutlineColor = Color.FromHex("#137C6B");

        ui.Text(ui.Box("Scripts", column, 0, top + 220, new Vector2(1000, 70)), "Ελληνικά · Русский · 中文 · 日本語", 44, Color.White);

        var fillObj = ui.Box("Fill", column, 0, top + 320, new Vector2(200, 200));
        var fill = fillObj.AddComponent<Image>();
        fill.Sprite = ui.Art.Circle;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.Color = ShowcaseUi.Sun;
        fill.RaycastTarget = false;
        var sweep = engine.Tweens.Value(0f, 1f, 2f, v => fill.FillAmount = v);
        sweep.Loops = -1;
        sweep.LoopType = LoopType.Yoyo;
        sweep.Ease = Ease.InOutQuad;

        ui.Button("Back", column, 0, 1340, new Vector2(560, 120), "‹  Back", Color.FromHex("#137C6B"),
            () => engine.Scenes.LoadWithFade(Showcase.SceneName));
    }

    /// <summary>A picture redrawn while the scene runs (sent to the card again each time) and an arrow flipped upside down.</summary>
    private static void Stage(ShowcaseUi ui)
    {
        var engine = ui.Engine;
        var stage = engine.CreateObject("Stage");
        stage.AddComponent<BelowViewTop>().Distance = 1.15f;
        var live = engine.CreateObject("LivePicture", stage);
        live.LocalPosition = new Vector2(-0.9f, 0);
        var sprite = live.AddComponent<SpriteRenderer>();
        sprite.SortingLayer = "Stage";
        // Supplies the picture for the renderer above, which it looks up on its own object when it
        // starts.
        live.AddComponent<LivePicture>();
        var arrow = engine.CreateObject("FlippedArrow", stage);
        arrow.LocalPosition = new Vector2(0.9f, 0);
        arrow.LocalScale = new Vector2(0.8f);
        var arrowSprite = arrow.AddComponent<SpriteRenderer>();
        arrowSprite.Sprite = ui.Art.Arrow;
        arrowSprite.FlipY = true;
        arrowSprite.SortingLayer = "Stage";
    }
}

/// <summary>
/// A small pixel-art picture (drawn without smoothing) whose rings move outwards: its pixels are rewritten a few
/// times a second, so the renderer must send it to the card again each time.
/// </summary>
internal sealed class LivePicture : Component
{
    private const int Size = 32;
    private const float SecondsPerFrame = 0.1f;
    private readonly Texture _texture = new("showcase-live", Size, Size) { Smooth = false };
    private float _wait;
    private int _phase;

    protected override void OnStarted()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Sprite = new Sprite("showcase-live", _texture, pixelsPerUnit: 24f);
        Paint();
    }

    protected override void Update()
    {
        _wait -= Engine.Time.DeltaTime;
        if (_wait > 0) return;
        // Adding instead of assigning carries the overshoot into the next wait: at -0.006 the next
        // wait is 0.094. After a long frame the picture catches up by one step per update.
        _wait += SecondsPerFrame;
        _phase++;
        Paint();
    }

    private void Paint()
    {
        var px = _texture.Pixels;
        // Distances here run between pixel indices 0 to 31, so the centre is 15.5, midway between
        // the two middle pixels.
        var centre = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                // Raising the phase by one gives each distance the colour that was one pixel
                // further in, so the rings move outwards. The mask keeps the result within 0 to 3
                // for negative values too: 2 - 5 = -3 becomes 1, where % would give -3.
                var ring = ((int)d - _phase) & 3;
                var c = d > Size / 2f ? Color.Clear : ring switch
                {
                    0 => ShowcaseUi.Sun,
                    1 => Color.FromHex("#FF7A59"),
                    2 => ShowcaseUi.Accent,
                    _ => Color.FromHex("#5BE49B"),
                };
                var i = (y * Size + x) * 4;
                px[i] = c.R8;
                px[i + 1] = c.G8;
                px[i + 2] = c.B8;
                px[i + 3] = c.A8;
            }
        }
        // Called once, after the last pixel is written, so the renderer is told of a complete
        // picture.
        _texture.MarkChanged();
    }
}

/// <summary>Sizes a label so that it comes out at a given number of screen pixels, whatever the window's size.</summary>
internal sealed class ScreenPixelFont : Component
{
    public float Pixels { get; set; } = 20f;

    protected override void OnStarted() => Apply();

    protected override void Update() => Apply();

    /// <summary>
    /// Runs on every update because the window and the column's scale can change. A label or screen
    /// transform that is missing leaves the size as it was.
    /// </summary>
    private void Apply()
    {
        var label = GetComponent<Label>();
        var toScreen = Spaces.ToScreen(SceneObject);
        if (label == null || toScreen == null) return;
        // The length of the transformed y axis is the number of screen pixels per local unit, and
        // rotation does not alter it. At a scale of 0.5, 40 pixels need a font size of 80; a scale
        // of 0 is skipped to avoid dividing by it.
        var scale = new Vector2(toScreen.Value.M21, toScreen.Value.M22).Length();
        if (scale > 0) label.FontSize = Pixels / scale;
    }
}
