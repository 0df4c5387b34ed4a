using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// Builds the pieces the in-level screens are made of, in one style: objects placed from their parent's centre,
/// pictures, outlined texts from the localisation table, round and pill buttons with icons, and popup panels
/// with a ribbon title that open and close with a bounce.
/// </summary>
internal sealed class ScreenKit(Engine.Engine engine, GameArt art, ScreenArt pictures)
{
    public static readonly Color Ink = Color.FromHex("#3A2470");
    public static readonly Color SoftInk = Color.FromHex("#6A58A8");
    public static readonly Color Gold = Color.FromHex("#FFD84A");
    public static readonly Color GoldOutline = Color.FromHex("#8A4B00");
    public static readonly Color TitleOutline = Color.FromHex("#9E1D6C");
    public static readonly Color GreenOutline = Color.FromHex("#157030");
    public static readonly Color BlueOutline = Color.FromHex("#144FA3");
    public static readonly Color PinkOutline = Color.FromHex("#9E1D6C");
    public static readonly Color NightOutline = Color.FromHex("#1B0F4A");

    /// <summary>The drawing order of popup panels on their layer, above the dim at order 0.</summary>
    public const int PanelOrder = 10;

    public Engine.Engine Engine => engine;
    public GameArt Art => art;
    public ScreenArt Pictures => pictures;

    public string T(string term) => engine.Localization.Get(term);

    public SceneObject Obj(string name, SceneObject parent, float x = 0, float y = 0, float width = 0, float height = 0)
    {
        var obj = engine.CreateObject(name, parent);
        obj.LocalPosition = new Vector2(x, y);
        obj.Size = new Vector2(width, height);
        return obj;
    }

    public Image Picture(SceneObject obj, Sprite? sprite, Color? color = null, bool sliced = false)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        // Plain rectangles (dims, blockers) fill their box; pictures keep their shape.
        image.PreserveAspect = !sliced && sprite != art[SpriteNames.UiDim];
        return image;
    }

    public Image Picture(string name, SceneObject parent, Sprite? sprite, float x, float y, float width, float height, Color? color = null, bool sliced = false) =>
        Picture(Obj(name, parent, x, y, width, height), sprite, color, sliced);

    /// <summary>A text of a term (or a ready text when <paramref name="isTerm"/> is false), outlined unless told otherwise.</summary>
    public Label Text(string name, SceneObject parent, string text, float x, float y, float width, float height, float size,
        Color? color = null, Color? outline = null, bool bold = true, bool isTerm = true, TextAlign align = TextAlign.Center, bool wrap = true)
    {
        var label = Obj(name, parent, x, y, width, height).AddComponent<Label>();
        var shown = isTerm ? T(text) : text;
        label.Text = wrap ? Wrapped(shown, size, bold, width) : shown;
        label.FontSize = size;
        label.LineSpacing = 1.05f;
        label.Bold = bold;
        label.Color = color ?? Color.White;
        label.OutlineColor = outline ?? NightOutline;
        label.OutlineWidth = outline.HasValue || color == null ? MathF.Max(2f, size * 0.08f) : 0f;
        label.Align = align;
        if (bold && outline.HasValue && size >= ShadowFromSize && IsDark(outline.Value))
        {
            // Titles, numbers and button captions stand on a soft drop shadow in their outline's colour.
            label.ShadowColor = Darker(outline.Value).WithAlpha(0.6f);
            label.ShadowOffset = new Vector2(size * 0.03f, -size * 0.08f);
        }
        label.ShrinkToFit = true;
        label.MinFontSize = size * 0.55f;
        label.RaycastTarget = false;
        if (isTerm && text.Length > 0)
        {
            var follow = label.SceneObject.AddComponent<TermText>();
            follow.term = text;
            if (wrap) follow.Shape = t => Wrapped(t, size, bold, width);
        }
        return label;
    }

    /// <summary>Outlined bold texts of this size and larger (titles, numbers, buttons) get a drop shadow.</summary>
    public const float ShadowFromSize = 40f;

    // A light outline (ink on a light plate) gets no shadow: it would only muddy the plate.
    private static bool IsDark(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B < 0.5f;

    private static Color Darker(Color c) => new(c.R * 0.45f, c.G * 0.45f, c.B * 0.45f, c.A);

    /// <summary>A big round button with an icon; pressed it shrinks and darkens.</summary>
    public Button RoundButton(string name, SceneObject parent, float x, float y, float diameter, string face, string icon, Action? onClick)
    {
        var obj = Obj(name, parent, x, y, diameter, diameter);
        var image = Picture(obj, FaceSprite(face));
        image.RaycastTarget = true;
        Picture(ChildImageName, obj, pictures[icon], 0, diameter * 0.04f, diameter * 0.56f, diameter * 0.56f);
        return AddButton(obj, image, onClick);
    }

    /// <summary>A pill button with a caption (and an icon before it when given).</summary>
    public Button PillButton(string name, SceneObject parent, float x, float y, float width, float height, string pill, string captionTerm, Action? onClick, Sprite? icon = null, Color? outline = null)
    {
        var obj = Obj(name, parent, x, y, width, height);
        var image = Picture(obj, art[pill], sliced: true);
        image.RaycastTarget = true;
        image.PixelsPerUnitMultiplier = 110f / height;
        var captionX = 0f;
        var captionWidth = width - height * 0.7f;
        if (icon != null)
        {
            Picture("Icon", obj, icon, -width / 2f + height * 0.62f, height * 0.06f, height * 0.62f, height * 0.62f);
            captionX = height * 0.32f;
            captionWidth = width - height * 1.5f;
        }
        Text("Caption", obj, captionTerm, captionX, height * 0.06f, captionWidth, height * 0.7f, height * 0.4f, outline: outline ?? OutlineOf(pill), wrap: false);
        return AddButton(obj, image, onClick);
    }

    public const string ChildImageName = "Image";

    /// <summary>A text broken into lines that fit the width (at spaces, or anywhere in words without spaces).</summary>
    public string Wrapped(string text, float size, bool bold, float width)
    {
        if (width <= 0 || engine.TextMetrics.Measure(text, size, bold).X <= width) return text;
        var metrics = engine.TextMetrics;
        var font = size * (bold ? 1.04f : 1f);
        var best = LevelMessagePanel.Wrap(metrics, text, font, width);
        var lines = LineCount(best);
        // Narrower and narrower while the text keeps its number of lines, so no line ends up with one word.
        for (var narrower = width * 0.95f; narrower > width * 0.5f; narrower *= 0.95f)
        {
            var tried = LevelMessagePanel.Wrap(metrics, text, font, narrower);
            if (LineCount(tried) != lines) break;
            best = tried;
        }
        return best;
    }

    private static int LineCount(string text) => text.Count(c => c == '\n') + 1;

    private Button AddButton(SceneObject obj, Image image, Action? onClick)
    {
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.DisabledColor = new Color(0.62f, 0.6f, 0.72f, 1f);
        button.onClick.AddListener(() =>
        {
            if (GameData.HasInstance) GameData.Instance.audioSourcePlayer?.PlayWithName(SoundNames.BubbleButton);
        });
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A popup panel: a root on the popup layer (hidden, with open and close animations) holding a light panel of
    /// the given size with a ribbon over its top edge; returns the root and the panel.
    /// </summary>
    public (SceneObject Root, SceneObject Body) Popup(string name, SceneObject parent, float width, float height, string? titleTerm, float y = 0, string layer = UIController.LayerPopup, int order = PanelOrder)
    {
        var root = Obj(name, parent, 0, y, width, height);
        root.AddComponent(new SortingOverride { SortingLayer = layer, SortingOrder = order });
        var body = Obj("Body", root, 0, 0, width, height);
        var back = Picture(body, art[SpriteNames.UiPanel], sliced: true);
        // The panel swallows taps, so the board under it never gets one.
        back.RaycastTarget = true;
        if (titleTerm != null) Ribbon(body, titleTerm, height / 2f - 4f, Math.Min(width * 0.86f, 640f));
        PanelMotion.AddOpenClose(root);
        root.SetActive(false);
        return (root, body);
    }

    /// <summary>A ribbon with a title across the top edge of a panel; returns the title's label.</summary>
    public Label Ribbon(SceneObject body, string titleTerm, float y, float width, bool isTerm = true)
    {
        var ribbon = Obj("Ribbon", body, 0, y, width, 124f);
        Picture(ribbon, pictures[ScreenArt.Ribbon], sliced: true);
        return Text("Title", ribbon, titleTerm, 0, 10f, width - 170f, 80f, 60f, outline: TitleOutline, isTerm: isTerm, wrap: false);
    }

    private Sprite FaceSprite(string face) => face switch
    {
        ScreenArt.RoundBlue or ScreenArt.RoundPink => pictures[face],
        _ => art[SpriteNames.UiButtonRound],
    };

    private static Color OutlineOf(string pill) => pill switch
    {
        SpriteNames.UiPillBlue => BlueOutline,
        SpriteNames.UiPillPink => PinkOutline,
        _ => GreenOutline,
    };
}
