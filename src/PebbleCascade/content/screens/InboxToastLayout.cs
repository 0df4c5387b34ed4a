using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>The inbox note: a blue pill along the top edge with one line of text, above every panel and the tutorial.</summary>
internal static class InboxToastLayout
{
    private const float Width = 880f;
    private const float Height = 130f;
    private const float Y = 870f;

    public static InboxToast Build(ScreenKit kit, SceneObject parent)
    {
        var root = kit.Obj("InboxToast", parent);
        root.AddComponent<FillParent>();
        root.AddComponent(new SortingOverride { SortingLayer = "UI", SortingOrder = 30000 });
        var toast = root.AddComponent<InboxToast>();
        var box = kit.Obj("Box", root, 0, Y, Width, Height);
        kit.Picture(box, kit.Art[SpriteNames.UiPillBlue], sliced: true);
        kit.Picture("Heart", box, kit.Art[SpriteNames.UiHeart], -Width / 2 + 80, 4, 86, 86);
        toast.messageTx = kit.Text("Message", box, "", 40, 6, Width - 200, Height - 30, 44f, outline: ScreenKit.BlueOutline, isTerm: false, wrap: false);
        toast.box = box;
        box.SetActive(false);
        return toast;
    }
}
