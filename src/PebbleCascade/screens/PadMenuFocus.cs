using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Menus without the mouse: the gamepad's d-pad or left stick (and on screens without play, the arrow keys)
/// moves a glowing focus to the nearest button in that direction, and A (or Enter) presses it. The buttons
/// are those of the topmost open panel, or of the screen when no panel is open.
/// </summary>
public sealed class PadMenuFocus : Component
{
    /// <summary>The panels, topmost first; the first one shown holds the focus.</summary>
    public List<SceneObject> panels = [];

    /// <summary>The buttons of the screen itself when no panel is open.</summary>
    public SceneObject? screenRoot;

    /// <summary>The glow drawn around the focused button.</summary>
    public SceneObject? highlight;

    /// <summary>Whether the arrow keys and Enter move and press too (not in a level, where they steer).</summary>
    public bool useKeyboard = true;

    /// <summary>When set, the focus works only while this holds (in a level: while the game is paused).</summary>
    public Func<bool>? isActive;

    public Button? Focused { get; private set; }

    private static readonly (Key Pad, Key Arrow, Vector2 Direction)[] Moves =
    [
        (Key.PadUp, Key.Up, new Vector2(0, 1)),
        (Key.PadDown, Key.Down, new Vector2(0, -1)),
        (Key.PadLeft, Key.Left, new Vector2(-1, 0)),
        (Key.PadRight, Key.Right, new Vector2(1, 0)),
    ];

    protected override void Update()
    {
        if (isActive != null && !isActive())
        {
            if (Focused != null) SetFocus(null);
            return;
        }
        var input = Engine.Input;
        var moved = false;
        var direction = Vector2.Zero;
        foreach (var (pad, arrow, towards) in Moves)
        {
            if (!input.GetKeyDown(pad) && !(useKeyboard && input.GetKeyDown(arrow))) continue;
            moved = true;
            direction = towards;
            break;
        }
        var press = input.GetKeyDown(Key.PadA) || (useKeyboard && input.GetKeyDown(Key.Enter) && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt));
        // A with nothing in focus confirms an open panel: its biggest button (Play, OK, Yes).
        if (press && Focused == null && !moved && OpenPanel() != null)
        {
            var inPanel = Candidates();
            if (inPanel.Count > 0) Engine.UiEvents.ExecuteClick(First(inPanel).SceneObject);
            return;
        }
        // The buttons are looked up only while there is a focus or a move, so steady frames allocate nothing.
        if (!moved && Focused == null) return;
        var candidates = Candidates();
        if (Focused != null && !candidates.Contains(Focused)) SetFocus(null);
        if (moved)
        {
            if (candidates.Count > 0) SetFocus(Focused == null ? First(candidates) : Nearest(candidates, Focused, direction) ?? Focused);
            return;
        }
        if (press && Focused != null && Focused.IsInteractable()) Engine.UiEvents.ExecuteClick(Focused.SceneObject);
        Place();
    }

    /// <summary>The topmost panel on show, or null.</summary>
    public SceneObject? OpenPanel()
    {
        foreach (var p in panels)
        {
            if (!p.IsDestroyed && p.ActiveInHierarchy) return p;
        }
        return null;
    }

    /// <summary>The buttons that can take the focus now.</summary>
    public List<Button> Candidates()
    {
        var root = OpenPanel() ?? screenRoot;
        if (root == null || root.IsDestroyed || !root.ActiveInHierarchy) return [];
        return [.. root.GetComponentsInChildren<Button>().Where(b => b.IsInteractable() && b.SceneObject.ActiveInHierarchy && !IsInsideHiddenPanel(b.SceneObject, root))];
    }

    // A screen's own buttons exclude those of its closed panels (they are inactive anyway) and of open panels
    // other than the topmost, which the list of panels already picked.
    private bool IsInsideHiddenPanel(SceneObject obj, SceneObject root)
    {
        if (root != screenRoot) return false;
        for (var o = obj; o != null && o != root; o = o.Parent)
        {
            if (panels.Contains(o)) return true;
        }
        return false;
    }

    private static Vector2 Centre(Button b) => Vector2.Transform(b.SceneObject.LocalRect.Center, Spaces.ToScreen(b.SceneObject) ?? Matrix3x2.Identity);

    // The lowest, then leftmost button: Play on the start screen, OK or Yes on a panel.
    private static Button First(List<Button> candidates) =>
        candidates.OrderByDescending(b => b.SceneObject.Size.X * b.SceneObject.Size.Y).ThenBy(b => -Centre(b).Y).First();

    /// <summary>The closest button lying in the direction (within 60° of it), nearer along it counting most.</summary>
    public static Button? Nearest(List<Button> candidates, Button from, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == from) continue;
            var offset = Centre(b) - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (across > along * 1.8f) continue;
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    /// <summary>Puts the focus on the first button, as the first press of a direction does.</summary>
    public void FocusFirst()
    {
        var candidates = Candidates();
        SetFocus(candidates.Count > 0 ? First(candidates) : null);
    }

    private void SetFocus(Button? button)
    {
        Focused = button;
        Place();
    }

    private void Place()
    {
        if (highlight == null || highlight.IsDestroyed) return;
        var show = Focused != null && !Focused.IsDestroyed && Focused.SceneObject.ActiveInHierarchy;
        if (highlight.ActiveSelf != show) highlight.SetActive(show);
        if (!show) return;
        var canvas = Spaces.CanvasOf(highlight);
        if (canvas == null) return;
        var obj = Focused!.SceneObject;
        var centre = canvas.ScreenToCanvas(Centre(Focused));
        var scale = obj.WorldMatrix.M11;
        var parentScale = highlight.Parent?.WorldMatrix.M11 ?? 1f;
        highlight.LocalPosition = centre;
        highlight.Size = obj.Size * (scale / MathF.Max(parentScale, 0.0001f)) + new Vector2(70, 70);
    }
}
