using System.Numerics;

namespace PebbleCascade.Engine;

public enum LayoutAlign { Left, Center, Right }

/// <summary>
/// Stacks the active children from the top of the rectangle down, each at its own height, with spacing
/// between them; optionally makes its own height fit them (the content of a scrolled list). Scale is left
/// out, so a row popping in does not shake its neighbours.
/// </summary>
public sealed class VerticalLayout : Component
{
    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public LayoutAlign ChildAlignment { get; set; } = LayoutAlign.Center;

    /// <summary>Sets the rectangle's height to the stack's (paddings included).</summary>
    public bool FitHeight { get; set; }

    protected internal override void AfterUpdate() => Arrange();

    /// <summary>Places the children now (also done after every frame's updates).</summary>
    public void Arrange()
    {
        var obj = SceneObject;
        var total = PaddingTop + PaddingBottom;
        var count = 0;
        foreach (var child in obj.Children)
        {
            if (!child.ActiveSelf || child.PendingDestroy) continue;
            total += child.Size.Y;
            count++;
        }
        if (count > 1) total += Spacing * (count - 1);
        if (FitHeight && obj.Size.Y != total) obj.Size = obj.Size with { Y = total };

        var rect = obj.LocalRect;
        var top = rect.Top - PaddingTop;
        foreach (var child in obj.Children)
        {
            if (!child.ActiveSelf || child.PendingDestroy) continue;
            var size = child.Size;
            var x = ChildAlignment switch
            {
                LayoutAlign.Left => rect.Left + PaddingLeft + child.Pivot.X * size.X,
                LayoutAlign.Right => rect.Right - PaddingRight - (1 - child.Pivot.X) * size.X,
                _ => (rect.Left + PaddingLeft + rect.Right - PaddingRight) / 2 + (child.Pivot.X - 0.5f) * size.X,
            };
            var y = top - (1 - child.Pivot.Y) * size.Y;
            // Local positions are measured from the child's anchor point in this rectangle.
            var anchorOffset = (child.Anchor - obj.Pivot) * obj.Size;
            var position = new Vector2(x, y) - anchorOffset;
            if (child.LocalPosition != position) child.LocalPosition = position;
            top -= size.Y + Spacing;
        }
    }
}
