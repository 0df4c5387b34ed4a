/*
 * Exercises ScrollList with plain numbered rows, apart from any game screen. The nested Fixture
 * builds a headless engine, a canvas and a 600-unit view, and gives the list its two callbacks:
 * RowTemplate makes a row and BindRow writes the item of an index into it. Tests then scroll,
 * press keys or remove rows, advance the host, and compare the list's state with the rows on show.
 * Items is the data behind the list, so it has to be kept in step with the list's own count.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.screens.social;

/// <summary>A row that remembers which item it shows.</summary>
internal sealed class NumberRow : Component
{
    /// <summary>
    /// Minus one marks a row that has never been bound, since real items start at 0.
    /// </summary>
    public int Item = -1;
    public int Binds;
}

/// <summary>The shared scrolling list on a bare canvas (1080 × 1920 screen, so a canvas unit is a pixel).</summary>
public class ScrollListTests
{
    private const float ViewHeight = 600f;

    private sealed class Fixture
    {
        public HeadlessHost Host { get; } = new(new EngineOptions
        {
            ScreenWidth = 1080,
            ScreenHeight = 1920,
            Clock = new ManualClock(new DateTime(2026, 12, 25, 9, 0, 0, DateTimeKind.Utc)),
            DataFolder = Path.Combine(Path.GetTempPath(), "pc-scroll-list-tests"),
        });

        public ScrollList<NumberRow> List { get; }
        /// <summary>
        /// Counts the rows ever created, not those alive, which is how the tests tell reuse from
        /// new rows.
        /// </summary>
        public int Made { get; private set; }
        public List<int> Items { get; } = [];

        public Fixture(int count)
        {
            var canvas = Host.Engine.CreateObject("Canvas").AddComponent<Canvas>();
            var view = Host.Engine.CreateObject("View", canvas.SceneObject);
            view.Size = new Vector2(800, ViewHeight);
            List = view.AddComponent<ScrollList<NumberRow>>();
            // Height and spacing together place the rows 108 units apart, the distance that the
            // expected numbers below are built on.
            List.RowHeight = 100;
            List.Spacing = 8;
            List.PaddingTop = 8;
            List.PaddingBottom = 8;
            List.RowTemplate = parent =>
            {
                Made++;
                var row = Host.Engine.CreateObject("Row", parent);
                row.Size = new Vector2(780, 100);
                // A graphic that takes the pointer, as real rows have, so drags start on rows.
                row.AddComponent<Image>();
                return row.AddComponent<NumberRow>();
            };
            // Index and item are equal at first but differ after a removal, so the row has to look
            // its item up instead of keeping the index.
            List.BindRow = (row, index) =>
            {
                row.Item = Items[index];
                row.Binds++;
            };
            // Filled before SetCount, because binding reads Items by index and would fail on an
            // empty list.
            Items.AddRange(Enumerable.Range(0, count));
            List.SetCount(count);
            Host.Step();
        }

        public Engine.Engine Engine => Host.Engine;

        /// <summary>The items of the live rows, top to bottom by their place on screen.</summary>
        public int[] ShownItems() =>
        [
            .. List.Content.Children.Where(c => c.ActiveSelf && c.GetComponent<NumberRow>() != null)
                .OrderByDescending(c => c.Position.Y).Select(c => c.GetComponent<NumberRow>()!.Item),
        ];

        /// <summary>
        /// Press and release each get a frame of their own, so that a second press of the same key
        /// counts as a new one.
        /// </summary>
        public void Key(Key key)
        {
            Engine.Input.PressKey(key);
            Host.Step();
            Engine.Input.ReleaseKey(key);
            Host.Step();
        }
    }

    [Fact]
    public void Only_rows_in_view_exist_and_scrolling_through_a_long_list_reuses_them()
    {
        var f = new Fixture(1000);
        var live = f.List.Content.Children.Count(c => c.ActiveSelf);
        // 600 units of view over rows 108 apart: six in sight, one spare below.
        Assert.InRange(live, 6, 8);
        // Row 5 starts at 8 + 5 × 108 = 548, inside the 600 of the view; row 6 starts at 656 and
        // is the spare.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], f.ShownItems());

        // 250 steps of 500 make 125,000 units, more than the roughly 108,000 the rows take up, so
        // the last steps also test that the offset is held at the end.
        for (var i = 0; i < 250; i++)
        {
            f.List.ScrollOffset += 500;
            f.Host.Step();
        }
        Assert.Equal(f.List.MaxScroll, f.List.ScrollOffset, 0.01f);
        Assert.InRange(f.Made, 6, 10);
        Assert.Equal(999, f.ShownItems()[^1]);
        // A reused row must be bound again for its new index; one left with its old item shows up
        // here.
        Assert.All(f.List.ShownRows, pair => Assert.Equal(pair.Key, pair.Value.Item));
    }

    [Fact]
    public void The_wheel_glides_to_its_step_and_stops_at_the_ends()
    {
        var f = new Fixture(50);
        var centre = f.Engine.Screen.Size / 2f;
        f.Engine.Input.MovePointer(centre);
        f.Engine.Input.Scroll(-2);
        f.Host.Step();
        f.Host.Step();
        // Part of the way after a frame or two: it glides rather than jumps.
        Assert.InRange(f.List.ScrollOffset, 1f, 2 * ScrollList<NumberRow>.WheelStep - 1f);
        f.Host.RunSeconds(1);
        Assert.Equal(2 * ScrollList<NumberRow>.WheelStep, f.List.ScrollOffset, 0.01f);

        // Ten notches back from a position only two notches down would go far past the start, so
        // the offset must stop at 0.
        f.Engine.Input.Scroll(10);
        f.Host.RunSeconds(1);
        Assert.Equal(0f, f.List.ScrollOffset, 0.01f);
    }

    [Fact]
    public void A_flick_glides_on_after_the_release_and_comes_to_rest()
    {
        var f = new Fixture(200);
        var start = f.Engine.Screen.Size / 2f;
        f.Engine.Input.PressPointer(start);
        f.Host.Step();
        // One move of 30 per frame gives the pointer a steady speed at the release, and the list
        // can only glide on if it takes that speed over.
        for (var i = 1; i <= 8; i++)
        {
            f.Engine.Input.MovePointer(start + new Vector2(0, 30 * i));
            f.Host.Step();
        }
        f.Engine.Input.ReleasePointer(start + new Vector2(0, 240));
        f.Host.Step();
        var atRelease = f.List.ScrollOffset;
        Assert.InRange(atRelease, 200f, 300f);
        f.Host.RunSeconds(0.5);
        var gliding = f.List.ScrollOffset;
        Assert.True(gliding > atRelease + 50, $"After the release the list moved from {atRelease} to {gliding} only.");
        f.Host.RunSeconds(5);
        var rest = f.List.ScrollOffset;
        f.Host.RunSeconds(1);
        // Compared without a tolerance: the list must have stopped, not merely slowed down.
        Assert.Equal(rest, f.List.ScrollOffset);
    }

    [Fact]
    public void Keys_move_the_focus_and_keep_it_in_view()
    {
        var f = new Fixture(100);
        f.Key(Key.Down);
        Assert.Equal(0, f.List.FocusedIndex);
        f.Key(Key.Down);
        Assert.Equal(1, f.List.FocusedIndex);
        f.Key(Key.PageDown);
        Assert.True(f.List.FocusedIndex > 3);
        f.Key(Key.End);
        // The focus moves with the key, but the list needs time to scroll the last row into view.
        f.Host.RunSeconds(1);
        Assert.Equal(99, f.List.FocusedIndex);
        Assert.Equal(f.List.MaxScroll, f.List.ScrollOffset, 0.5f);
        Assert.Equal(99, f.ShownItems()[^1]);
        f.Key(Key.Up);
        Assert.Equal(98, f.List.FocusedIndex);
        f.Key(Key.Home);
        f.Host.RunSeconds(1);
        Assert.Equal(0, f.List.FocusedIndex);
        Assert.Equal(0f, f.List.ScrollOffset, 0.5f);

        f.List.KeysEnabled = false;
        f.Key(Key.Down);
        Assert.Equal(0, f.List.FocusedIndex);
    }

    [Fact]
    public void A_removed_row_stays_for_its_leaving_time_then_goes_and_the_rest_slide_up()
    {
        var f = new Fixture(5);
        var leaving = f.List.RowAt(1)!.SceneObject;
        var third = f.List.RowAt(2)!.SceneObject;
        var thirdY = third.LocalPosition.Y;
        // The data goes first, so that any binding caused by RemoveAt already finds the new items
        // at their indices.
        f.Items.RemoveAt(1);
        f.List.RemoveAt(1, leaveSeconds: 0.31f);

        Assert.Equal(4, f.List.Count);
        // Indices shift at once, although the row itself stays where it was until the leaving time
        // is over.
        Assert.Same(third, f.List.RowAt(1)!.SceneObject);
        f.Host.RunSeconds(0.3);
        Assert.False(leaving.IsDestroyed);
        Assert.Equal(thirdY, third.LocalPosition.Y, 0.01f);

        // Brings the total to 0.35 seconds, past the leaving time of 0.31, where the check before
        // it came just short at 0.3.
        f.Host.RunSeconds(0.05);
        Assert.True(leaving.IsDestroyed);
        f.Host.Step();
        var sliding = third.LocalPosition.Y;
        // Strictly between the old place and the new one, which shows a slide under way and not a
        // jump.
        Assert.True(sliding > thirdY + 1 && sliding < thirdY + f.List.Pitch - 1, $"The row under the gap is at {sliding}, from {thirdY}.");
        f.Host.RunSeconds(1);
        Assert.Equal(thirdY + f.List.Pitch, third.LocalPosition.Y, 0.01f);
        Assert.Equal([0, 2, 3, 4], f.ShownItems());
    }
}
