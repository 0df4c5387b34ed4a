using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The top bar of the Level scene: the level title on a blue pill at the left, the moves left on a pink pill at
/// the right, over a dark glass strip; the middle stays free for the score and stars. The bar hangs from its top
/// edge (its pivot), so the screen-class layout can move it to a taller screen's top.
/// </summary>
public static class LevelHud
{
    public const string MovesTerm = "Moves";

    public const float Width = 1040f;
    public const float Height = 150f;
    private const float PillWidth = 330f;
    private const float PillHeight = 108f;
    private const float PillX = 330f;

    private static readonly Color Glass = new(0.08f, 0.05f, 0.22f, 0.45f);
    private static readonly Color TextColour = Color.White;
    private static readonly Color BlueOutline = Color.FromHex("#1D3E8C");
    private static readonly Color PinkOutline = Color.FromHex("#8C1D5A");

    /// <summary>
    /// The one builder of the bars: the scale items (what the tablet layout shrinks) under the canvas, with the top
    /// bar (title and moves) and the bottom bar, each made only when the canvas does not have it yet. The screen
    /// layout then adds the score, the goal and the buttons onto them.
    /// </summary>
    public static (SceneObject items, SceneObject top, SceneObject bottom) CreateBars(Engine.Engine engine, GameArt art, SceneObject canvas, UIController screen)
    {
        var items = canvas.Find(InLevelScreenLayout.ScaleItemsName);
        if (items == null)
        {
            items = engine.CreateObject(InLevelScreenLayout.ScaleItemsName, canvas);
            items.AddComponent<FillParent>();
        }
        var top = items.Find(InLevelScreenLayout.TopPanelName) ?? CreateTopPanel(engine, art, items, screen);
        var bottom = items.Find(InLevelScreenLayout.BottomPanelName) ?? CreateBottomPanel(engine, items);
        return (items, top, bottom);
    }

    private static SceneObject CreateBottomPanel(Engine.Engine engine, SceneObject parent)
    {
        var panel = engine.CreateObject(InLevelScreenLayout.BottomPanelName, parent);
        panel.Pivot = Vector2.Zero;
        panel.Size = new Vector2(1024f, 230f);
        panel.LocalPosition = LevelScreenLayout.BottomPanelPosition;
        return panel;
    }

    private static SceneObject CreateTopPanel(Engine.Engine engine, GameArt art, SceneObject parent, UIController screen)
    {
        var panel = engine.CreateObject(InLevelScreenLayout.TopPanelName, parent);
        panel.LocalPosition = LevelScreenLayout.TopPanelPosition;
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.Size = new Vector2(Width, Height);

        var strip = engine.CreateObject("Glass", panel);
        strip.Size = new Vector2(Width, Height);
        var glass = strip.AddComponent<Image>();
        glass.Sprite = art[SpriteNames.UiPanel];
        glass.Type = ImageType.Sliced;
        glass.Color = Glass;
        glass.RaycastTarget = false;

        var levelPill = Pill(engine, art, panel, "LevelPill", SpriteNames.UiPillBlue, -PillX);
        var title = Text(engine, levelPill, "LevelNumTxt", Vector2.Zero, new Vector2(PillWidth - 40f, PillHeight), 54f, BlueOutline);
        title.Text = engine.Localization.Format(GameController.PlayLevelTerm, GameData.HasInstance ? GameData.Instance.SelectedLevelNum : 1);
        screen.levelNumTxt = title;

        var movesPill = Pill(engine, art, panel, "MovesPill", SpriteNames.UiPillPink, PillX);
        var caption = Text(engine, movesPill, "MovesCaption", new Vector2(-62f, 0f), new Vector2(170f, PillHeight), 36f, PinkOutline);
        caption.Text = engine.Localization.Get(MovesTerm);
        var moves = Text(engine, movesPill, "MoveTxt", new Vector2(92f, 0f), new Vector2(120f, PillHeight), 64f, PinkOutline);
        moves.Text = GameData.SD()?.levelMoveNum.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
        screen.moveTxt = moves;
        return panel;
    }

    private static SceneObject Pill(Engine.Engine engine, GameArt art, SceneObject panel, string name, string sprite, float x)
    {
        var pill = engine.CreateObject(name, panel);
        pill.LocalPosition = new Vector2(x, 4f);
        pill.Size = new Vector2(PillWidth, PillHeight);
        var image = pill.AddComponent<Image>();
        image.Sprite = art[sprite];
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        return pill;
    }

    private static Label Text(Engine.Engine engine, SceneObject parent, string name, Vector2 at, Vector2 size, float fontSize, Color outline)
    {
        var obj = engine.CreateObject(name, parent);
        obj.LocalPosition = at + new Vector2(0f, 6f);
        obj.Size = size;
        var label = obj.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = TextColour;
        label.OutlineColor = outline;
        label.OutlineWidth = fontSize * 0.09f;
        label.ShrinkToFit = true;
        label.RaycastTarget = false;
        return label;
    }
}
