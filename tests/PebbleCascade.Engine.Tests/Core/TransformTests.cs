/*
 * Checks how scene objects combine their own position, rotation, scale and anchor with those of
 * their parents, and how world values are turned back into local ones. Each test builds a small
 * tree in a fresh `Engine`, changes local or world values and reads the result straight away,
 * without running a frame, so the transforms must be up to date on read. Positions go through
 * `Near`, which allows for the rounding that sines and cosines bring.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance rather than by component, since a quarter turn computed in floats gives
    /// values such as 1e-8 where the exact answer is 0.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float eps = 1e-4f)
    {
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_child_turned_minus_90_under_a_parent_turned_plus_90_stays_upright()
    {
        var e = new Engine();
        var parent = e.CreateObject("parent");
        parent.LocalRotation = 90;
        var child = e.CreateObject("child", parent);
        child.LocalRotation = -90;
        child.LocalPosition = new Vector2(1, 0);

        // The angles add up along the chain: 90 + (-90) = 0, compared to four decimals.
        Assert.Equal(0f, child.Rotation, 4);
        // The parent's turn carries the child's offset round to straight up...
        Near(new Vector2(0, 1), child.Position);
        // ...and the child's own axes point the world's way again.
        Near(child.Position + new Vector2(1, 0), child.TransformPoint(new Vector2(1, 0)));
    }

    [Fact]
    public void Scaled_and_rotated_parents_compose_and_world_positions_can_be_set_back()
    {
        var e = new Engine();
        var root = e.CreateObject("root");
        root.LocalPosition = new Vector2(10, 5);
        root.LocalScale = new Vector2(2, 2);
        var mid = e.CreateObject("mid", root);
        mid.LocalRotation = 90;
        mid.LocalPosition = new Vector2(1, 0);
        var leaf = e.CreateObject("leaf", mid);
        leaf.LocalPosition = new Vector2(1, 0);

        // The root doubles the offset of mid: (10, 5) + 2 × (1, 0) = (12, 5). The leaf's offset is
        // first turned by mid to (0, 1) and then doubled, which gives (12, 5) + (0, 2) = (12, 7).
        Near(new Vector2(12, 5), mid.Position);
        Near(new Vector2(12, 7), leaf.Position);
        Assert.Equal(new Vector2(2, 2), leaf.LossyScale);

        // Setting a world position has to run the chain backwards. From the root, (0, 0) is (-10,
        // -5) / 2 = (-5, -2.5); less mid's offset that is (-6, -2.5); turned back by 90 degrees it
        // becomes (-2.5, 6).
        leaf.Position = new Vector2(0, 0);
        Near(new Vector2(0, 0), leaf.Position);
        Near(new Vector2(-2.5f, 6f), leaf.LocalPosition);

        // Moving an ancestor moves every descendant (cached matrices are refreshed).
        root.LocalPosition = new Vector2(0, 0);
        // The leaf's local position is untouched, so it shifts by the root's own move of (-10,
        // -5).
        Near(new Vector2(-10, -5), leaf.Position);
    }

    [Fact]
    public void Reparenting_can_keep_the_world_position()
    {
        var e = new Engine();
        var a = e.CreateObject("a");
        a.LocalPosition = new Vector2(3, 3);
        var b = e.CreateObject("b");
        b.LocalPosition = new Vector2(-1, 2);
        b.LocalRotation = 45;
        var item = e.CreateObject("item", a);
        item.LocalPosition = new Vector2(1, 1);

        // The item stands at (3, 3) + (1, 1) = (4, 4) under a. Keeping that point under b, which
        // is moved and turned by 45 degrees, means its local position must be worked out anew.
        item.SetParent(b, keepWorldPosition: true);
        Near(new Vector2(4, 4), item.Position);
        Assert.Same(b, item.Parent);
        Assert.DoesNotContain(item, a.Children);

        // The item is now a child of b, so putting b under it would close a loop in which no
        // object is the root.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(item));
    }

    [Fact]
    public void Anchors_place_interface_children_relative_to_the_parent_rectangle()
    {
        var e = new Engine();
        var panel = e.CreateObject("panel");
        panel.Size = new Vector2(400, 200);
        var corner = e.CreateObject("corner", panel);
        corner.Anchor = new Vector2(1, 1);
        corner.LocalPosition = new Vector2(-10, -10);
        // Anchor (1, 1) is the panel's upper right corner, half its size from the centre: (200,
        // 100) - (10, 10) = (190, 90). After the resize below, half the width is 300, so x becomes
        // 290 with no change to the child.
        Near(new Vector2(190, 90), corner.Position);

        panel.Size = new Vector2(600, 200);
        Near(new Vector2(290, 90), corner.Position);
    }

    [Fact]
    public void Find_and_find_deep_look_by_name()
    {
        var e = new Engine();
        var root = e.CreateObject("root");
        var a = e.CreateObject("a", root);
        var b = e.CreateObject("b", a);
        var target = e.CreateObject("target", b);
        // `Find` follows a path one child at a time, so "b" alone fails because b is not a direct
        // child of the root. `FindDeep` searches the levels below as well.
        Assert.Same(b, root.Find("a/b"));
        Assert.Null(root.Find("b"));
        Assert.Same(target, root.FindDeep("target"));
        Assert.Null(root.FindDeep("missing"));
    }

    [Fact]
    public void The_kept_inverse_and_the_world_number_follow_every_change_up_the_chain()
    {
        var e = new Engine();
        var root = e.CreateObject("root");
        var board = e.CreateObject("board", root);
        board.LocalPosition = new Vector2(2, 1);
        var piece = e.CreateObject("piece", board);
        piece.LocalPosition = new Vector2(1, 1);
        // This first call matters: it makes the board compute its inverse before anything changes,
        // so an inverse kept too long would show up in the loop. The board is at (2, 1), hence (3,
        // 2) is (1, 1) on it.
        Near(new Vector2(1, 1), board.InverseTransformPoint(new Vector2(3, 2)));
        var version = board.WorldVersion;
        // Reading the number must not raise it, or the comparisons in the loop would prove
        // nothing.
        Assert.Equal(version, board.WorldVersion);

        // Each way an ancestor or the object itself can change; the kept inverse must not answer for the old matrix.
        var changes = new (string What, Action Change, Vector2 World, Vector2 Local)[]
        {
            ("the root moved", () => root.LocalPosition = new Vector2(10, 0), new Vector2(13, 2), new Vector2(1, 1)),
            ("the board moved", () => board.LocalPosition = new Vector2(0, 0), new Vector2(11, 1), new Vector2(1, 1)),
            ("the root turned", () => root.LocalRotation = 90, new Vector2(10, 1), new Vector2(1, 0)),
            ("the board grew", () => board.LocalScale = new Vector2(2, 2), new Vector2(10, 2), new Vector2(1, 0)),
            ("a piece was placed by world position", () => piece.Position = new Vector2(10, 4), new Vector2(10, 4), new Vector2(2, 0)),
        };
        // The changes build on one another, so their order is part of the expected numbers. After
        // the first two the board is at (10, 0); turned by 90 degrees, its (1, 0) lies at (10, 1),
        // and once doubled at (10, 2).
        foreach (var (what, change, world, local) in changes)
        {
            change();
            if (what.StartsWith("a piece", StringComparison.Ordinal))
            {
                // Moving a child leaves the board's own matrix alone, so its number must stay.
                Assert.Equal(version, board.WorldVersion);
            }
            else
            {
                Assert.NotEqual(version, board.WorldVersion);
            }
            version = board.WorldVersion;
            Near(local, board.InverseTransformPoint(world));
            Near(world, board.TransformPoint(local));
        }
        // Placed through the board's kept inverse: (10, 4) is (2, 0) on the board, turned and doubled.
        Near(new Vector2(2, 0), piece.LocalPosition);
    }
}
