using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The Back key (Escape, the pad's B) on a panel: it does what the panel's own way out on show does, so a key
/// and a click can never disagree. The way out is the panel's close cross, else its Cancel, else its only button
/// on show (the OK of a notice); a panel showing none of them (a wait in progress) keeps the key.
/// </summary>
public static class PanelBack
{
    /// <summary>The names of the buttons that leave a panel without doing anything, in the order they are tried.</summary>
    public static readonly string[] WayOutNames = ["CloseBtn", "CancelBtn"];

    /// <summary>
    /// Gives the Back key to an open panel; returns whether the panel took it. A panel with a back of its own
    /// (the settings, which first ends a key being chosen; the short notice, which a press anywhere closes)
    /// takes it its own way.
    /// </summary>
    public static bool Back(SceneObject panel)
    {
        if (panel.IsDestroyed || !panel.ActiveInHierarchy) return false;
        if (panel.GetComponent<SettingsPanel>() is { } settings)
        {
            settings.Back();
            return true;
        }
        if (panel.GetComponent<MessageNoticePanel>() is { } notice)
        {
            notice.CloseNow();
            return true;
        }
        var button = WayOut(panel);
        if (button == null) return false;
        button.SceneObject.Engine.UiEvents.ExecuteClick(button.SceneObject);
        return true;
    }

    /// <summary>The button a player would press to leave the panel now, or null when none is on show.</summary>
    public static Button? WayOut(SceneObject panel)
    {
        // The panel's own buttons stand on its body; the rows and views inside have buttons of their own.
        var body = panel.Find("Body") ?? panel;
        foreach (var name in WayOutNames)
        {
            var button = body.Find(name)?.GetComponent<Button>();
            if (Usable(button)) return button;
        }
        Button? only = null;
        foreach (var child in body.Children)
        {
            var button = child.GetComponent<Button>();
            if (!Usable(button)) continue;
            if (only != null) return null;
            only = button;
        }
        return only;
    }

    private static bool Usable(Button? button) =>
        button != null && !button.IsDestroyed && button.SceneObject.ActiveInHierarchy && button.IsInteractable();
}
