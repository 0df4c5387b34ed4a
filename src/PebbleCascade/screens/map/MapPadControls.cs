using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The map without the mouse: with no panel up, A (or Enter) opens the popup of the level to play next, and
/// B (or Escape) goes back to the start screen, as the map's quit button does. With panels up, B (or Escape)
/// leaves the topmost one as its own close button would, and the menu focus takes over the rest (A presses Play).
/// </summary>
public sealed class MapPadControls : Component
{
    public MapUIController? screen;
    public PadMenuFocus? focus;

    protected override void Update()
    {
        if (screen == null || screen.IsDestroyed || !screen.isInit || Engine.Scenes.IsFading) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.PadB) || input.GetKeyDown(Key.Escape))
        {
            Back();
            return;
        }
        if (focus != null && (focus.OpenPanel() != null || focus.Focused != null)) return;
        if ((input.GetKeyDown(Key.PadA) || input.GetKeyDown(Key.Enter)) && GameData.HasInstance)
        {
            var hub = GameData.Instance;
            var next = Math.Clamp(Helper.GetPlayerLevelProgress(hub) + 1, 1, Math.Max(1, hub.LevelCount));
            screen.levelsMap?.ScrollToLevel(next);
            screen.SelectedLevel(this, new LevelMapEventArgs(next));
        }
    }

    /// <summary>
    /// The Back key: the topmost panel on show is left by its own way out; a guide that waits for its button keeps
    /// the key (leaving the popup beneath it would strand the guide); on the bare map it is the quit button.
    /// </summary>
    public void Back()
    {
        if (screen == null || screen.IsDestroyed) return;
        if (screen.playerGuildPanel is { IsDestroyed: false } guide && guide.SceneObject.ActiveInHierarchy) return;
        var top = focus?.OpenPanel();
        if (top != null)
        {
            PanelBack.Back(top);
            return;
        }
        // With a button of the bare map in the pad's focus, B stays on the map, as it always has.
        if (focus?.Focused != null) return;
        screen.QuitBtnClick();
    }
}
