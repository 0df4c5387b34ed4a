using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The level holds still beneath a popup: while the level waits on the player behind the full-screen dim (the
/// pause menu, the quit question, the offers when the moves or the room run out, help, a booster's shop or
/// notice), the backdrop's lights, the balls' glows, the bars, the effects and their tweens stop where they are
/// (<see cref="SceneObject.HoldsMotion"/>); the popups over them keep moving. Nothing of the rules is held, and the
/// motion goes on from where it stood as soon as the dim goes or the level leaves its pause.
/// </summary>
public partial class UIController
{
    // What this screen has set holding, to let go of exactly that.
    private readonly List<SceneObject> _heldMotion = [];

    /// <summary>Whether the level's motion is held beneath a popup right now.</summary>
    public bool IsLevelMotionHeld => _heldMotion.Count > 0;

    /// <summary>
    /// The level waits on the player behind a popup: the dim is up and fully faded in, and the play state is
    /// the pause that popups set. A booster in use shows the dim too, over a board that is played on (and the bonus
    /// and the results have play states of their own), so those keep moving.
    /// </summary>
    public bool LevelWaitsBeneathPopup
    {
        get
        {
            if (!IsDimShown || !GameData.HasInstance || GameData.Instance.gamePlayState != GamePlayState.Pause) return false;
            // Still fading in, the dim lets the level show as it moves.
            var dim = dimScreen!.GetComponent<Image>();
            return dim == null || !Engine.Tweens.IsTweening(dim);
        }
    }

    protected override void Update() => HoldLevelMotion(LevelWaitsBeneathPopup);

    private void HoldLevelMotion(bool hold)
    {
        if (!hold)
        {
            if (_heldMotion.Count == 0) return;
            foreach (var obj in _heldMotion) obj.HoldsMotion = false;
            _heldMotion.Clear();
            return;
        }
        // Checked every frame: an effect made as a root of its own while the popup is up holds too.
        var canvas = SceneObject;
        while (canvas.Parent != null) canvas = canvas.Parent;
        var roots = Engine.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            // The screen's own canvas holds the popups; the camera and what outlives the scene are not the level's.
            if (root == canvas || root.Persistent || root.GetComponent<Camera>() != null) continue;
            Hold(root);
        }
        Hold(TopPanel);
        // The pause menu sits in the bottom bar and folds and unfolds over the dim: the bar holds around it.
        var menu = OptionPanel?.SceneObject;
        if (Alive(BottomPanel))
        {
            // An index loop: this runs every frame a popup is up, and an enumerator of the list would be garbage.
            var children = BottomPanel!.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i] != menu) Hold(children[i]);
            }
        }
    }

    private void Hold(SceneObject? obj)
    {
        if (!Alive(obj) || obj!.HoldsMotion) return;
        obj.HoldsMotion = true;
        _heldMotion.Add(obj);
    }
}
