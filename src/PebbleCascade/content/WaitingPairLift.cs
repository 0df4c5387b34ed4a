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

    // Room for two pairs of four blocks with all their pictures, so steady frames never grow the lists.
    private const int Room = 64;

    private List<SceneObject> _lifted = new(Room);
    private List<SceneObject> _waiting = new(Room);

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
            // By index: a foreach over the read-only list would box an enumerator on every frame.
            var children = block.SceneObject.Children;
            for (var i = 0; i < children.Count; i++) _waiting.Add(children[i]);
        }
    }
}
