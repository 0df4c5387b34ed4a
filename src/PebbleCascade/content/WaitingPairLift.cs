using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// Draws the balls of the pairs waiting in the next and keep slots a little higher than they stand
/// (<see cref="GameController.SlotPictureLift"/>), inside their raised frames, so the slots sit clear of the board's
/// frame. Only the blocks' pictures (their children) move; a pair leaving its slot gets its pictures back in place
/// on the same frame, before anything is drawn.
/// </summary>
public sealed class WaitingPairLift : Component
{
    private static readonly Vector2 Up = new(0f, GameController.SlotPictureLift);

    private List<SceneObject> _lifted = [];
    private List<SceneObject> _waiting = [];

    protected override void AfterUpdate()
    {
        _waiting.Clear();
        var gc = Helper.GC();
        if (gc != null && !gc.IsDestroyed)
        {
            Collect(gc.previewGroup);
            Collect(gc.stayGroup);
        }
        foreach (var picture in _lifted)
        {
            if (!picture.IsDestroyed && !_waiting.Contains(picture)) picture.LocalPosition -= Up;
        }
        foreach (var picture in _waiting)
        {
            if (!_lifted.Contains(picture)) picture.LocalPosition += Up;
        }
        (_lifted, _waiting) = (_waiting, _lifted);
    }

    private void Collect(Group? pair)
    {
        if (pair == null || pair.IsDestroyed) return;
        foreach (var block in pair.blockList)
        {
            if (block == null || block.IsDestroyed) continue;
            foreach (var child in block.SceneObject.Children) _waiting.Add(child);
        }
    }
}
