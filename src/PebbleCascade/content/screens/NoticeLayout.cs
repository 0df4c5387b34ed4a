using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The notice panel every screen can use: a ribbon title, a text of a few lines and one button, in the style of
/// the in-level popups, above them on the popup layer.
/// </summary>
internal static class NoticeLayout
{
    public const string OkTerm = "OK";

    /// <summary>Above the other popups: a notice may come while one of them is closing.</summary>
    public const int NoticeOrder = ScreenKit.PanelOrder + 10;

    private const float Width = 900f;
    private const float Height = 940f;
    private const float TextWidth = 760f;
    private const float TextHeight = 430f;
    private const float TextSize = 42f;

    public static NoticePanel Build(ScreenKit kit, SceneObject popups)
    {
        var (root, body) = kit.Popup("NoticePanel", popups, Width, Height, OkTerm, y: 40, order: NoticeOrder);
        var panel = root.AddComponent<NoticePanel>();
        panel.titleTx = body.FindDeep("Title")?.GetComponent<Label>();
        panel.iconImg = kit.Picture("Icon", body, kit.Art[SpriteNames.UiHeart], 0, 300, 140, 140);
        panel.IconOf = name => kit.Art[name];
        panel.messageTx = kit.Text("Message", body, "", 0, 15, TextWidth, TextHeight, TextSize, color: ScreenKit.Ink, isTerm: false);
        panel.messageTx.LineSpacing = 1.15f;
        panel.Wrap = text => kit.Wrapped(text, TextSize, true, TextWidth);
        panel.button = kit.PillButton("NoticeBtn", body, 0, -355, 480, 140, SpriteNames.UiPillGreen, OkTerm, panel.ButtonClick);
        panel.buttonTx = panel.button.SceneObject.Find("Caption")?.GetComponent<Label>();
        // The popups' parent stays active while the panel is hidden, so the watcher runs on every screen.
        popups.AddComponent<SaveTroubleNotice>().panel = panel;
        return panel;
    }
}
