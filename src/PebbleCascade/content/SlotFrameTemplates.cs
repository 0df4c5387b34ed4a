using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The frames of the next slot and the keep slot: rounded frames around the two-by-two cells a waiting pair
/// fills, drawn behind the board's tiles. The keep frame also carries the hit area tagged "groupStayPanel" that
/// a tap on the keep slot finds.
/// </summary>
public static class SlotFrameTemplates
{
    /// <summary>Two cells and a rim around them.</summary>
    public const float FrameSize = 2.3f;

    public static Template Next(GameArt art) => new("NextGroupFrame", engine => Frame(engine, "NextGroupFrame", art[SpriteNames.UiNextSlot]));

    public static Template Keep(GameArt art) => new("KeepGroupFrame", engine =>
    {
        var frame = Frame(engine, "KeepGroupFrame", art[SpriteNames.UiKeepSlot]);
        frame.Tag = GameController.GroupStayPanelTag;
        frame.AddComponent<HitArea>().BoxSize = new Vector2(FrameSize, FrameSize);
        return frame;
    });

    private static SceneObject Frame(Engine.Engine engine, string name, Sprite sprite)
    {
        var obj = engine.CreateObject(name);
        obj.Size = new Vector2(FrameSize, FrameSize);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = BoardLayers.WorldSliceMultiplier;
        image.SortingLayer = BoardLayers.Board;
        image.SortingOrder = BoardLayers.SlotFrame;
        image.RaycastTarget = false;
        return obj;
    }
}
