using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The map without the mouse: with no panel up, A (or Enter) opens the popup of the level to play next, and
/// B (or Escape) goes back to the start screen, as the map's quit button does. In the popup and the other
/// panels the menu focus takes over (A presses Play).
/// </summary>
public sealed class MapPadControls : Component
{
    public MapUIController? screen;
    public PadMenuFocus? focus;

    protected override void Update()
    {
        if (screen == null || screen.IsDestroyed || !screen.isInit || Engine.Scenes.IsFading) return;
        if (focus != null && (focus.OpenPanel() != null || focus.Focused != null)) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.PadB) || input.GetKeyDown(Key.Escape))
        {
            screen.QuitBtnClick();
            return;
        }
        if ((input.GetKeyDown(Key.PadA) || input.GetKeyDown(Key.Enter)) && GameData.HasInstance)
        {
            var hub = GameData.Instance;
            var next = Math.Clamp(Helper.GetPlayerLevelProgress(hub) + 1, 1, Math.Max(1, hub.LevelCount));
            screen.levelsMap?.ScrollToLevel(next);
            screen.SelectedLevel(this, new LevelMapEventArgs(next));
        }
    }
}
