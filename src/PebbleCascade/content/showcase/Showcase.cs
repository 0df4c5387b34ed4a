/*
 * Builds two demonstration scenes from code. Register gives the engine one builder per scene name;
 * opening a scene runs its builder with a new ShowcaseUi around one shared set of pictures.
 * BuildFirst sets up camera, backdrop and world sprites, then a canvas whose column holds the
 * controls, placed by y offsets counted down from the column's top. ShowcaseSecond reuses Camera,
 * Backdrop and Column, so a change to those shows in both scenes. The Next and Back buttons load
 * the other scene by name.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// Two scenes that show the engine working where a person can see it, until the game's own scenes exist:
/// sprites on two layers, buttons, toggles, an input field, a scroll view, every ease side by side, sparks,
/// text from 20 to 120 pixels, and the fade between scenes.
/// </summary>
public static class Showcase
{
    public const string SceneName = "Showcase";
    public const string SecondSceneName = "ShowcaseB";

    /// <summary>The eases the game's motion uses, in the order they are shown.</summary>
    public static readonly Ease[] ShownEases = [Ease.Linear, Ease.OutSine, Ease.OutBack, Ease.InBack, Ease.InQuad, Ease.InOutQuad];

    /// <summary>
    /// One pass of the ease lanes lasts 1.4 + 0.5 = 1.9 seconds, as the pause is appended after the
    /// moves.
    /// </summary>
    private const float LaneTravelSeconds = 1.4f;
    private const float LanePauseSeconds = 0.5f;
    private const int ScrollRows = 20;

    public static void Register(Engine.Engine engine)
    {
        // Painted when a showcase scene is first opened: every game start registers them, few open them.
        var art = new Lazy<ShowcaseArt>(() => new ShowcaseArt(), LazyThreadSafetyMode.None);
        // Reading art.Value inside the builder is what delays the painting; read outside, it would
        // run at registration. Both builders capture the same Lazy, which takes no lock, so they
        // must not run on two threads at once.
        engine.Scenes.Register(SceneName, e => BuildFirst(new ShowcaseUi(e, art.Value)));
        engine.Scenes.Register(SecondSceneName, e => ShowcaseSecond.Build(new ShowcaseUi(e, art.Value)));
    }

    internal static SceneObject Camera(Engine.Engine engine, Color background)
    {
        var obj = engine.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = background;
        return obj;
    }

    /// <summary>
    /// Order -100 keeps the gradient behind the card, which shares the "Default" layer. The tint
    /// lets both scenes use one picture, and CoverView sets the position and drawn size, so neither
    /// is set here.
    /// </summary>
    internal static SpriteRenderer Backdrop(Engine.Engine engine, ShowcaseArt art, Color tint)
    {
        var obj = engine.CreateObject("Backdrop");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = art.Backdrop;
        sprite.SortingLayer = "Default";
        sprite.SortingOrder = -100;
        sprite.Color = tint;
        obj.AddComponent<CoverView>();
        return sprite;
    }

    /// <summary>The interface root and its column of controls, which keeps to the bottom of the screen.</summary>
    internal static (SceneObject Canvas, SceneObject Column) Column(ShowcaseUi ui)
    {
        var engine = ui.Engine;
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var column = engine.CreateObject("Column", canvas);
        // With the pivot on the bottom edge, FitColumn's shrinking pulls the column down towards
        // its margin instead of lifting it off. The scale stays 1 from a canvas height of (1500 +
        // 40) / 0.8 = 1925 upwards; at 1440 it is 1112 / 1500, about 0.74.
        column.Anchor = new Vector2(0.5f, 0f);
        column.Pivot = new Vector2(0.5f, 0f);
        column.LocalPosition = new Vector2(0, FitColumn.BottomMargin);
        column.Size = new Vector2(1020, FitColumn.Height);
        column.AddComponent<FitColumn>();
        // The panel lets the pointer through, so a click between controls can reach the first
        // scene's background.
        ui.Panel(column, Color.White.WithAlpha(0.07f)).RaycastTarget = false;
        return (canvas, column);
    }

    private static void BuildFirst(ShowcaseUi ui)
    {
        var engine = ui.Engine;
        var art = ui.Art;
        Camera(engine, Color.FromHex("#130F33"));
        Backdrop(engine, art, Color.White);
        Stage(engine, art);

        var (canvas, column) = Column(ui);
        var sparks = Sparks(engine, art, canvas);
        // Behind every control and as tall as any screen: a click that hits nothing else lands here.
        var background = engine.CreateObject("Background", canvas);
        background.Size = new Vector2(Canvas.ReferenceWidth, 4000);
        // The background is created after the column, so without this it would lie over the
        // controls and take their clicks.
        background.SetAsFirstSibling();
        background.AddComponent<Image>().Color = Color.Clear;
        background.AddComponent<SparksOnClick>().Burst = sparks;

        var title = ui.Text(ui.Box("Title", column, 0, 20, new Vector2(1000, 90)), "Engine showcase", 66, Color.White, bold: true);
        title.OutlineWidth = 5;
        title.OutlineColor = ShowcaseUi.Accent;

        var clicks = 0;
        var counter = ui.Text(ui.Box("Clicks", column, 250, 130, new Vector2(440, 110)), "Clicks: 0", 52, Color.White, bold: true);
        // Declared before the button is made because the click handler captures it; by the time a
        // click arrives it has been assigned, hence the "!" inside the handler.
        SceneObject? clickMe = null;
        clickMe = ui.Button("ClickMe", column, -250, 130, new Vector2(440, 110), "Click me", ShowcaseUi.Accent, () =>
        {
            clicks++;
            counter.Text = $"Clicks: {clicks}";
            // The button's centre goes from local to screen to canvas space, because SparkAt
            // expects a canvas point and the column may be scaled. If there is no screen transform
            // the click still counts, but no sparks fly.
            var toScreen = Spaces.ToScreen(clickMe!);
            if (toScreen != null) SparksOnClick.SparkAt(sparks, canvas.GetComponent<Canvas>()!.ScreenToCanvas(Vector2.Transform(clickMe!.LocalRect.Center, toScreen.Value)));
        }).SceneObject;

        var group = column.AddComponent<ToggleGroup>();
        (string Name, Color Color)[] choices =
        [
            ("Red", Color.FromHex("#FF6B6B")),
            ("Green", Color.FromHex("#5BE49B")),
            ("Blue", Color.FromHex("#6FB1FF")),
        ];
        for (var i = 0; i < choices.Length; i++)
        {
            var choice = choices[i];
            var toggle = ui.Toggle(choice.Name, column, -340 + 340 * i, 265, choice.Name, group);
            // A toggle that is switched off reports too, so without the test the deselected one
            // could overwrite the new colour.
            toggle.onValueChanged.AddListener(on => { if (on) counter.Color = choice.Color; });
            // Set after the listener is attached, so that a change raised by this assignment also
            // colours the counter.
            if (i == 0) toggle.IsOn = true;
        }

        var echo = ui.Text(ui.Box("Echo", column, 0, 485, new Vector2(1000, 50)), "Typed: (nothing yet)", 34, Color.White.WithAlpha(0.8f), align: TextAlign.Left);
        var field = ui.Input("NameInput", column, 0, 380, new Vector2(1000, 100), "Type here… (try Ünïcode or 中文)");
        field.onValueChanged.AddListener(text => echo.Text = text.Length == 0 ? "Typed: (nothing yet)" : $"Typed: {text}");

        // The column is packed tightly: the list spans 550 to 910, six lanes of 64 run from 935 to
        // 1319, and the Next button ends at 1460 of the column's 1500. A seventh ease would reach
        // 1383 and run into the button at 1340.
        ScrollList(ui, column, top: 550, height: 360);
        EaseLanes(ui, column, top: 935);

        ui.Button("Next", column, 0, 1340, new Vector2(560, 120), "Next scene  ›", Color.FromHex("#FF7A59"),
            () => engine.Scenes.LoadWithFade(SecondSceneName));
    }

    /// <summary>Balls on the "Stage" layer drawn over a card on "Default", although the card comes later in the hierarchy.</summary>
    private static void Stage(Engine.Engine engine, ShowcaseArt art)
    {
        var stage = engine.CreateObject("Stage");
        // BelowViewTop rewrites the stage's own position on every update, so move the children to
        // rearrange the scene; an offset given to the stage would be lost.
        stage.AddComponent<BelowViewTop>().Distance = 1.15f;
        for (var i = 0; i < 3; i++)
        {
            var ball = engine.CreateObject($"Ball{i}", stage);
            // The balls stand 0.62 apart but are 0.85 wide, so they overlap, and the sorting order
            // below decides which lies in front.
            ball.LocalPosition = new Vector2(-1.7f + 0.62f * i, i == 1 ? -0.25f : 0.15f);
            ball.LocalScale = new Vector2(0.85f);
            var sprite = ball.AddComponent<SpriteRenderer>();
            sprite.Sprite = art.Balls[i];
            sprite.SortingLayer = "Stage";
            sprite.SortingOrder = i;
        }
        var card = engine.CreateObject("Card", stage);
        card.LocalPosition = new Vector2(-1.05f, 0f);
        var cardSprite = card.AddComponent<SpriteRenderer>();
        cardSprite.Sprite = art.Card;
        cardSprite.SortingLayer = "Default";

        var arrow = engine.CreateObject("Arrow", stage);
        arrow.LocalPosition = new Vector2(0.75f, 0f);
        arrow.LocalScale = new Vector2(0.8f);
        var arrowSprite = arrow.AddComponent<SpriteRenderer>();
        arrowSprite.Sprite = art.Arrow;
        arrowSprite.SortingLayer = "Stage";

        var mirrored = engine.CreateObject("MirroredArrow", stage);
        mirrored.LocalPosition = new Vector2(1.55f, 0f);
        mirrored.LocalScale = new Vector2(0.8f);
        var mirroredSprite = mirrored.AddComponent<SpriteRenderer>();
        mirroredSprite.Sprite = art.Arrow;
        mirroredSprite.FlipX = true;
        mirroredSprite.SortingLayer = "Stage";

        var spinner = engine.CreateObject("Spinner", stage);
        spinner.LocalPosition = new Vector2(1.55f, 0f);
        spinner.LocalScale = new Vector2(0.3f);
        var spinnerSprite = spinner.AddComponent<SpriteRenderer>();
        spinnerSprite.Sprite = art.Balls[3];
        spinnerSprite.SortingLayer = "Stage";
        spinnerSprite.SortingOrder = 5;
        // Travels 0.6 units up from the mirrored arrow's centre and back, 0.8 seconds each way,
        // without end.
        var spin = engine.Tweens.MoveLocal(spinner, new Vector2(1.55f, 0.6f), 0.8f);
        spin.Ease = Ease.InOutQuad;
        spin.Loops = -1;
        spin.LoopType = LoopType.Yoyo;
    }

    /// <summary>
    /// Sets up the one emitter that the background and the "Click me" button share. Nothing is
    /// emitted here: SparkAt moves it to the click and plays it.
    /// </summary>
    private static ParticleBurst Sparks(Engine.Engine engine, ShowcaseArt art, SceneObject canvas)
    {
        var obj = engine.CreateObject("Sparks", canvas);
        var burst = obj.AddComponent<ParticleBurst>();
        // Room for five bursts of 48 at once, each spark living 0.9 seconds at most.
        burst.Capacity = 240;
        burst.Sprite = art.Spark;
        burst.BurstCount = 48;
        burst.Speed = new FloatRange(280f, 900f);
        burst.Lifetime = new FloatRange(0.45f, 0.9f);
        burst.StartSize = new FloatRange(28f, 60f);
        burst.EndSize = 0f;
        burst.StartColor = ShowcaseUi.Sun;
        burst.EndColor = Color.FromHex("#FF4D5E00");
        burst.Gravity = new Vector2(0, -1400f);
        // Keeps sparks in flight where they are when SparkAt moves the emitter for the next click.
        burst.WorldSpace = true;
        return burst;
    }

    private static void ScrollList(ShowcaseUi ui, SceneObject column, float top, float height)
    {
        var engine = ui.Engine;
        var view = ui.Box("ScrollView", column, 0, top, new Vector2(1000, height));
        ui.Panel(view, Color.Black.WithAlpha(0.3f));
        view.AddComponent<RectMask>();
        const float rowHeight = 80f, gap = 10f;
        var content = engine.CreateObject("Content", view);
        content.Anchor = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // One gap above each row and one below the last: 10 + 20 × 90 = 1810 units of content
        // behind a 360 unit window. The row positions below use the same sum, so change both
        // together.
        content.Size = new Vector2(1000, gap + ScrollRows * (rowHeight + gap));
        string[] samples = ["★ 1,250", "Größe", "Ça va ?", "½ · ¾", "«quoted»", "Œuvre", "Łódź", "Ñandú", "€ 0,99", "→ next"];
        for (var i = 0; i < ScrollRows; i++)
        {
            var row = ui.Box($"Row{i + 1}", content, 0, gap + i * (rowHeight + gap), new Vector2(960, rowHeight));
            // Rows ignore the pointer, leaving it to the view's own panel beneath them.
            ui.Panel(row, i % 2 == 0 ? Color.White.WithAlpha(0.16f) : ShowcaseUi.Accent.WithAlpha(0.45f)).RaycastTarget = false;
            ui.Text(ui.Fill("Name", row, 24), $"Row {i + 1}", 40, Color.White, bold: true, align: TextAlign.Left);
            ui.Text(ui.Fill("Sample", row, 24), samples[i % samples.Length], 40, Color.White.WithAlpha(0.85f), align: TextAlign.Right);
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Elastic;
    }

    /// <summary>One lane per ease, all driven by one looping sequence so they start and finish together.</summary>
    private static void EaseLanes(ShowcaseUi ui, SceneObject column, float top)
    {
        var engine = ui.Engine;
        const float laneHeight = 64f, track = 660f;
        var sequence = engine.Tweens.Sequence();
        for (var i = 0; i < ShownEases.Length; i++)
        {
            var ease = ShownEases[i];
            var laneTop = top + i * laneHeight;
            ui.Text(ui.Box($"{ease}Label", column, -340, laneTop, new Vector2(300, laneHeight)), ease.ToString(), 36, Color.White, align: TextAlign.Left);
            // Half the lane's height less half the rail's 6 units centres the rail on the lane.
            var rail = ui.Box($"{ease}Track", column, 150, laneTop + laneHeight / 2 - 3, new Vector2(track, 6));
            ui.Plain(rail, Color.White.WithAlpha(0.22f));
            var dot = engine.CreateObject($"{ease}Dot", rail);
            // Anchored to the rail's left end, so local x runs from 0 at the start to the track's
            // length at the finish.
            dot.Anchor = new Vector2(0f, 0.5f);
            dot.Size = new Vector2(48, 48);
            var image = dot.AddComponent<Image>();
            image.Sprite = ui.Art.Circle;
            image.Color = i % 2 == 0 ? ShowcaseUi.Sun : Color.FromHex("#5BE49B");
            image.RaycastTarget = false;
            // The Back eases leave the rail for a moment: OutBack overshoots the far end before
            // settling, and InBack first draws back behind the start.
            var move = engine.Tweens.MoveLocal(dot, new Vector2(track, 0), LaneTravelSeconds);
            move.Ease = ease;
            // The first move opens the sequence's step and the rest join it; appending them all
            // would run the lanes one after another.
            if (i == 0) sequence.Append(move);
            else sequence.Join(move);
        }
        sequence.AppendInterval(LanePauseSeconds);
        sequence.Loops = -1;
        sequence.LoopType = LoopType.Yoyo;
    }
}
