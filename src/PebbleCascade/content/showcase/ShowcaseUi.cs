/*
 * Builds ready-made interface pieces as scene objects under a parent the caller supplies. Box and
 * Fill create and place the objects, Panel, Plain and Text put one visual component on an object,
 * and Button, Toggle and Input combine these into whole controls. Nothing is remembered between
 * calls: each method returns the object or component it made, and the caller wires up or changes
 * it from there.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>Builds the showcase's interface pieces; positions are measured from the top of the parent (y down).</summary>
internal sealed class ShowcaseUi(Engine.Engine engine, ShowcaseArt art)
{
    public static readonly Color Ink = Color.FromHex("#1E1A3A");
    public static readonly Color Paper = Color.FromHex("#F4F1FF");
    public static readonly Color Accent = Color.FromHex("#6C5CE7");
    public static readonly Color Sun = Color.FromHex("#FFB020");

    public Engine.Engine Engine => engine;
    public ShowcaseArt Art => art;

    /// <summary>A rectangle whose top centre sits <paramref name="top"/> units below the parent's top, <paramref name="x"/> right of its centre.</summary>
    public SceneObject Box(string name, SceneObject parent, float x, float top, Vector2 size)
    {
        var obj = engine.CreateObject(name, parent);
        obj.Anchor = new Vector2(0.5f, 1f);
        obj.Pivot = new Vector2(0.5f, 1f);
        // The anchor and pivot are both at the top centre and local y points up, so the distance
        // down is negated: top 120 becomes y -120.
        obj.LocalPosition = new Vector2(x, -top);
        obj.Size = size;
        return obj;
    }

    /// <summary>A child filling its parent's rectangle.</summary>
    public SceneObject Fill(string name, SceneObject parent, float inset = 0)
    {
        var obj = engine.CreateObject(name, parent);
        // The parent's size is read once, here, so it must be set before this call. The inset
        // comes off both sides: a 300 by 90 parent with inset 10 gives 280 by 70.
        obj.Size = parent.Size - new Vector2(2 * inset);
        return obj;
    }

    /// <summary>
    /// Leaves RaycastTarget as the component sets it, unlike Plain and Text; a caller wanting pure
    /// decoration turns it off on the returned image.
    /// </summary>
    public Image Panel(SceneObject obj, Color color)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = art.Panel;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>A flat rectangle of one colour (no picture).</summary>
    public Image Plain(SceneObject obj, Color color)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public Label Text(SceneObject obj, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Align = align;
        // Labels ignore pointer hits, so a caption does not catch the press meant for the control
        // beneath it.
        label.RaycastTarget = false;
        return label;
    }

    public Button Button(string name, SceneObject parent, float x, float top, Vector2 size, string caption, Color color, Action onClick)
    {
        var obj = Box(name, parent, x, top, size);
        Panel(obj, color);
        var button = obj.AddComponent<Button>();
        // The caption scales with the button's height: a height of 100 gives a font size of 42.
        Text(Fill("Caption", obj, 10), caption, size.Y * 0.42f, Color.White, bold: true).OutlineWidth = 0;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A box with a dot that shows while on, and a caption beside it.</summary>
    public Toggle Toggle(string name, SceneObject parent, float x, float top, string caption, ToggleGroup group)
    {
        var obj = Box(name, parent, x, top, new Vector2(300, 90));
        Panel(obj, Color.White.WithAlpha(0.14f));
        var boxObj = engine.CreateObject("Box", obj);
        boxObj.Anchor = new Vector2(0, 0.5f);
        boxObj.LocalPosition = new Vector2(50, 0);
        boxObj.Size = new Vector2(56, 56);
        Panel(boxObj, Paper).RaycastTarget = false;
        var dotObj = engine.CreateObject("Dot", boxObj);
        dotObj.Size = new Vector2(30, 30);
        var dot = dotObj.AddComponent<Image>();
        dot.Sprite = art.Circle;
        dot.Color = Accent;
        dot.RaycastTarget = false;
        var captionObj = engine.CreateObject("Caption", obj);
        captionObj.Anchor = new Vector2(0, 0.5f);
        captionObj.Pivot = new Vector2(0, 0.5f);
        // With its pivot on the left edge, the caption spans 96 to 286 of the 300 wide row.
        captionObj.LocalPosition = new Vector2(96, 0);
        captionObj.Size = new Vector2(190, 80);
        Text(captionObj, caption, 40, Color.White, align: TextAlign.Left);
        var toggle = obj.AddComponent<Toggle>();
        // The dot is the graphic the toggle shows and hides; the box behind it stays visible in
        // both states.
        toggle.Graphic = dot;
        toggle.Group = group;
        return toggle;
    }

    public InputField Input(string name, SceneObject parent, float x, float top, Vector2 size, string placeholder)
    {
        var obj = Box(name, parent, x, top, size);
        Panel(obj, Paper);
        // Text and placeholder share one inset, so the hint sits exactly where typing appears; the
        // height must exceed 48 to leave them room.
        var shown = Text(Fill("Text", obj, 24), "", 40, Ink, align: TextAlign.Left);
        var hint = Text(Fill("Placeholder", obj, 24), placeholder, 40, Ink.WithAlpha(0.45f), align: TextAlign.Left);
        var field = obj.AddComponent<InputField>();
        field.TextComponent = shown;
        field.Placeholder = hint;
        field.CaretColor = Accent;
        return field;
    }
}
