using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The landing preview shown while the magic-candy booster is active: faint half-size balls where the pair would land.</summary>
public partial class Group
{
    /// <summary>Downward steps the preview search takes at most per frame, over all balls.</summary>
    public const int ShadowMaxSteps = 1000;

    /// <summary>Size of a preview ball against the real one.</summary>
    public const float ShadowScale = 0.5f;

    /// <summary>Tint of a preview ball: white at 60 % opacity.</summary>
    public static readonly Color ShadowTint = new(1f, 1f, 1f, 0.6f);

    private readonly List<Vector2> _probe = [Vector2.Zero];

    public void ShadowWork()
    {
        var gc = _gameContorller;
        if (gc == null) return;
        if (ghostGroup == null || ghostGroup.IsDestroyed) ghostGroup = MakeShadowCopy();
        var shadow = ghostGroup.SceneObject;
        var count = Math.Min(blockList.Count, shadow.ChildCount);

        var steps = 0;
        for (var i = 0; i < count; i++)
        {
            var last = blockList[i].SceneObject.Position;
            var probe = last - new Vector2(0, CellHeight);
            while (steps < ShadowMaxSteps)
            {
                _probe[0] = probe;
                if (!gc.CheckIsValidPosition(_probe, SceneObject)) break;
                last = probe;
                probe.Y -= CellHeight;
                steps++;
            }
            shadow.GetChild(i).Position = last;
        }

        // Balls sharing a column would land in one cell each on their own; the upper one shows on top of the lower.
        var lifted = 0UL;
        for (var i = 0; i < count; i++)
        {
            var ci = gc.getBlockPosByRealPos(blockList[i].SceneObject.Position);
            for (var j = i + 1; j < count; j++)
            {
                var cj = gc.getBlockPosByRealPos(blockList[j].SceneObject.Position);
                if (ci.column != cj.column) continue;
                if (cj.row > ci.row) Lift(shadow, j, ref lifted);
                else if (ci.row > cj.row) Lift(shadow, i, ref lifted);
            }
        }
    }

    private static void Lift(SceneObject shadow, int index, ref ulong lifted)
    {
        var bit = index < 64 ? 1UL << index : 0UL;
        if ((lifted & bit) != 0) return;
        lifted |= bit;
        var child = shadow.GetChild(index);
        child.Position += new Vector2(0, CellHeight);
    }

    /// <summary>
    /// A copy of the pair beside it with its controller disabled and no block objects, so it never enters the
    /// board map: one faint, half-size picture per ball, drawn behind.
    /// </summary>
    private Group MakeShadowCopy()
    {
        var source = SceneObject;
        var copy = Engine.CreateObject(source.Name + " shadow", source.Parent);
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        // Added before the children exist, so the copy's creation finds no balls and draws no colours.
        var group = copy.AddComponent<Group>();
        group.Enabled = false;
        group._groupType = _groupType;
        foreach (var block in blockList)
        {
            var ball = block.SceneObject;
            var child = Engine.CreateObject(ball.Name, copy);
            child.LocalPosition = ball.LocalPosition;
            child.LocalRotation = ball.LocalRotation;
            child.LocalScale = new Vector2(ShadowScale, ShadowScale);
            var picture = block._sprite?.GetComponent<SpriteRenderer>();
            var renderer = child.AddComponent<SpriteRenderer>();
            renderer.Sprite = picture?.Sprite;
            renderer.DrawSize = picture?.DrawSize ?? Vector2.Zero;
            renderer.SortingLayer = picture?.SortingLayer ?? renderer.SortingLayer;
            renderer.SortingOrder = -1;
            renderer.Color = ShadowTint;
        }
        copy.SetActive(groupState == GroupState.start);
        return group;
    }
}
