/*
 * Drives a ScrollRect with scripted pointer and wheel input, one frame per event, and checks where
 * the content ends up. List builds the same scene for each test, and the tests differ in movement
 * type, inertia and gesture. Positions are read from the content's LocalPosition.Y, which is 0 at
 * the top of the list and grows to 800 at its bottom. Gestures finish before a test runs extra
 * frames, because gliding and springing back happen in those frames.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>The content's y when its bottom edge reaches the viewport's bottom.</summary>
    private const float Bottom = 800f;

    /// <summary>A 400 × 400 vertical list whose 1200-high content starts with its top at the viewport's top.</summary>
    private static (UiFixture Ui, ScrollRect Scroll, SceneObject Content) List(ScrollMovement movement = ScrollMovement.Elastic, bool inertia = true)
    {
        var ui = new UiFixture();
        var view = ui.Box("Scroll View", Vector2.Zero, new Vector2(400, 400));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = ui.Box("Content", Vector2.Zero, new Vector2(400, 1200), view);
        // With pivot and anchor both at the top centre, LocalPosition.Y is the distance scrolled:
        // 0 shows the top, and 1200 - 400 = 800 shows the bottom. Another pivot or anchor would
        // shift every number the tests expect.
        content.Pivot = new Vector2(0.5f, 1f);
        content.Anchor = new Vector2(0.5f, 1f);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        scroll.Inertia = inertia;
        ui.Host.Step();
        return (ui, scroll, content);
    }

    [Fact]
    public void The_content_follows_a_drag_along_the_axes_that_scroll()
    {
        var (ui, scroll, content) = List();

        // The pointer also moves 90 sideways, which must leave X at exactly 0 because Horizontal
        // is off. The button stays down so that IsDragging can still be seen.
        ui.Drag(new Vector2(0, -150), new Vector2(90, 150), steps: 6, release: false);

        Assert.True(scroll.IsDragging);
        Assert.Equal(0, content.LocalPosition.X);
        Assert.Equal(300, content.LocalPosition.Y, 3);
    }

    /// <summary>
    /// The content starts at its top edge, so pulling down by 200 goes wholly out of range. Clamped
    /// stays at 0, Elastic gives way by less than 200, and Unrestricted follows to -200.
    /// </summary>
    [Theory]
    [InlineData(ScrollMovement.Clamped)]
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Unrestricted)]
    public void A_pull_past_the_edge_is_held_resisted_or_allowed_by_the_movement_type(ScrollMovement movement)
    {
        var (ui, _, content) = List(movement, inertia: false);

        ui.Drag(new Vector2(0, 100), new Vector2(0, -100), steps: 4, release: false);
        var held = content.LocalPosition.Y;
        ui.Up(new Vector2(0, -100));
        // A second of frames gives elastic content time to spring back to 0. Inertia is off, so no
        // glide can blur the result.
        ui.Host.RunSeconds(1);
        var after = content.LocalPosition.Y;

        switch (movement)
        {
            case ScrollMovement.Clamped:
                Assert.Equal(0, held);
                Assert.Equal(0, after);
                break;
            case ScrollMovement.Elastic:
                Assert.InRange(held, -199f, -1f);
                Assert.Equal(0, after, 2);
                break;
            default:
                Assert.Equal(-200, held, 3);
                Assert.Equal(-200, after, 3);
                break;
        }
    }

    [Fact]
    public void A_flick_glides_on_after_the_release_slows_down_and_stops()
    {
        var (ui, scroll, content) = List();

        // 100 units in 5 frames is 20 a frame, and the release must leave some upward velocity
        // behind.
        ui.Drag(new Vector2(0, -50), new Vector2(0, 50), steps: 5);
        var released = content.LocalPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        ui.Host.RunUntil(() => scroll.Velocity == Vector2.Zero, maxFrames: 600);
        var stopped = content.LocalPosition.Y;
        // Thirty further frames prove that zero velocity really means rest: the position must stay
        // equal to the last digit.
        ui.Host.Run(30);

        Assert.InRange(stopped, released + 50, Bottom);
        Assert.Equal(stopped, content.LocalPosition.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_inertia_the_content_stays_where_it_was_let_go(bool inertia)
    {
        const float dragged = 100f;
        var (ui, _, content) = List(inertia: inertia);

        ui.Drag(new Vector2(0, -50), new Vector2(0, -50 + dragged), steps: 5);
        ui.Host.RunSeconds(2);

        // The drag itself accounts for 100, so anything beyond 101 can only come from the glide
        // after the release.
        if (inertia) Assert.True(content.LocalPosition.Y > dragged + 1);
        else Assert.Equal(dragged, content.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_hard_flick_of_clamped_content_stops_at_the_far_edge()
    {
        var (ui, scroll, content) = List(ScrollMovement.Clamped);

        // The drag covers 360 in three frames, which leaves 440 to the edge. The glide has to
        // cover that and then stop at 800 with its velocity cleared, not merely with its position
        // held.
        ui.Drag(new Vector2(0, -180), new Vector2(0, 180), steps: 3);
        ui.Host.RunSeconds(2);

        Assert.Equal(Bottom, content.LocalPosition.Y, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_by_notches_and_stays_within_clamped_edges()
    {
        var (ui, scroll, content) = List(ScrollMovement.Clamped);
        ui.MoveTo(Vector2.Zero);

        // Negative notches move down the list. The 5 notches back would overshoot the top by 3 ×
        // ScrollSensitivity, so the clamp must bring the content to 0.
        ui.Engine.Input.Scroll(-2);
        ui.Host.Step();
        Assert.Equal(2 * scroll.ScrollSensitivity, content.LocalPosition.Y, 3);
        ui.Engine.Input.Scroll(5);
        ui.Host.Step();

        Assert.Equal(0, content.LocalPosition.Y, 3);
    }

    /// <summary>
    /// The position is 1 - y / 800, so 0.25 puts the content at 800 × 0.75 = 600.
    /// </summary>
    [Fact]
    public void The_normalised_position_runs_from_one_at_the_top_to_zero_at_the_bottom()
    {
        var (ui, scroll, content) = List();
        var reported = new List<float>();
        scroll.onValueChanged.AddListener(p => reported.Add(p.Y));
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(Bottom, content.LocalPosition.Y, 3);
        scroll.NormalizedPosition = new Vector2(0, 0.25f);
        Assert.Equal(600, content.LocalPosition.Y, 3);
        ui.Host.Step();

        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 3);
        // Both assignments move the content at once, but the listener hears only the value that
        // stands when the frame runs. The passing 0 is not reported.
        Assert.Equal([0.25f], reported);
    }

    [Fact]
    public void Dragging_a_list_by_one_of_its_buttons_scrolls_without_clicking_while_a_tap_clicks()
    {
        var (ui, _, content) = List(inertia: false);
        var clicks = new List<string>();
        var row = ui.Button("Row", Vector2.Zero, new Vector2(400, 150), clicks, content);
        row.SceneObject.Anchor = new Vector2(0.5f, 1f);
        // Hung from the content's top edge at 200, the row is centred on 100 and reaches from 25
        // to 175, so the press at 100 lands on it.
        row.SceneObject.LocalPosition = new Vector2(0, -100);

        ui.Drag(new Vector2(0, 100), new Vector2(0, 160), steps: 3);
        Assert.Empty(clicks);
        // Once the press has turned into a drag, the button must also drop its pressed look, not
        // just skip the click.
        Assert.False(row.IsShrunk);
        Assert.Equal(60, content.LocalPosition.Y, 3);

        // The row now reaches from 85 to 235, and the viewport shows it up to 200.
        ui.Tap(new Vector2(0, 180));
        Assert.Equal(["Row"], clicks);
    }
}
