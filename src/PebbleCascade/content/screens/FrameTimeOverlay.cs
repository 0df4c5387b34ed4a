using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>The frame-time overlay's canvas, a child of the hub (so it lives across scenes) drawn above everything.</summary>
internal static class FrameTimeOverlay
{
    public const string Name = "FPSDisplay";

    public static FPSDisplay Create(GameData hub)
    {
        var engine = hub.Engine;
        var root = engine.CreateObject(Name, hub.SceneObject);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        canvas.SyncSize();
        var display = root.AddComponent<FPSDisplay>();
        var labelObj = engine.CreateObject("FrameTime", root);
        var label = labelObj.AddComponent<Label>();
        label.Align = TextAlign.Left;
        label.VerticalAlign = TextVerticalAlign.Top;
        label.Color = FPSDisplay.TextColor;
        // The dark blue text of the overlay keeps a light rim, so it reads on the night sky too.
        label.OutlineColor = new Color(1f, 1f, 1f, 0.85f);
        label.OutlineWidth = 3f;
        label.RaycastTarget = false;
        labelObj.SetActive(false);
        display.label = label;
        return display;
    }
}
