/*
 * Checks the scrolling map of levels: which levels are open, how taps, drags, wheel and keys act
 * on it, how the marker walks, and where the nodes lie. Most tests start from `Map`, which stores
 * the given stars, builds the map on a 1080 × 1920 canvas and runs the one frame in which the
 * nodes are made. Input is then sent through the `UiFixture`, and results are read from the map's
 * events, its store and the height of `Content`. That height falls as the map shows higher levels.
 * The rules for opening levels and the layout are also tested directly, without a canvas.
 */
using System.Numerics;
using PebbleCascade.Engine.Tests.UI;

namespace PebbleCascade.Engine.Tests.Map;

public class LevelsMapTests
{
    /// <summary>A full-screen map of the given number of levels on a 1080 × 1920 canvas, built (one frame run).</summary>
    private static (UiFixture Ui, LevelsMap Map, MemoryLevelProgressStore Store) Map(int levels = 40, params (int Level, int Stars)[] progress)
    {
        var ui = new UiFixture();
        var store = new MemoryLevelProgressStore();
        // The stars go into the store before the first frame, because the nodes and the marker's
        // starting place are built from them.
        foreach (var (level, stars) in progress) store.SaveLevelStars(level, stars);
        var view = ui.Box("Map", Vector2.Zero, new Vector2(1080, 1920));
        var map = view.AddComponent<LevelsMap>();
        map.ProgressStore = store;
        map.LevelCount = levels;
        ui.Host.Step();
        return (ui, map, store);
    }

    /// <summary>The canvas point at the centre of a level's node.</summary>
    private static Vector2 CanvasPointOf(UiFixture ui, SceneObject obj) =>
        ui.Canvas.ScreenToCanvas(Vector2.Transform(obj.LocalRect.Center, Spaces.ToScreen(obj)!.Value));

    /// <summary>
    /// Completion counts, not the number of stars: a stored 0 opens the next level, while a missing
    /// entry does not. With nothing stored level 1 is still open, and with all 12 of 12 completed
    /// the answer stays at 12 rather than 13.
    /// </summary>
    public static TheoryData<int[], int, int> UnlockCases => new()
    {
        // stars of levels 1, 2, … (−1 never completed); level count; the last unlocked level
        { [], 12, 1 },
        { [0], 12, 2 },
        { [3, 2, 1], 12, 4 },
        { [3, -1, -1], 12, 2 },
        { [1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1], 12, 12 },
        { [2, 2, 2, 2, 2], 5, 5 },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void A_level_opens_when_the_one_before_it_has_stars_stored_even_none(int[] stars, int levelCount, int lastUnlocked)
    {
        var store = new MemoryLevelProgressStore();
        for (var i = 0; i < stars.Length; i++)
        {
            // A -1 is skipped instead of being stored, so the store has no entry for that level.
            if (stars[i] >= 0) store.SaveLevelStars(i + 1, stars[i]);
        }

        Assert.Equal(lastUnlocked, LevelsMap.LastUnlockedLevel(store, levelCount));
        for (var n = 1; n <= levelCount; n++)
        {
            // Level n depends on level n - 1, which sits at index n - 2: level 3 looks at
            // `stars[1]`. The length check covers levels whose predecessor is not in the array at
            // all.
            Assert.Equal(n == 1 || (n - 2 < stars.Length && stars[n - 2] >= 0), LevelsMap.IsUnlocked(store, n, levelCount));
        }
        // Even when the last level is completed, the number after it is not open.
        Assert.False(LevelsMap.IsUnlocked(store, levelCount + 1, levelCount));
    }

    [Fact]
    public void The_map_is_ready_once_its_nodes_are_built_on_its_first_frame()
    {
        var ui = new UiFixture();
        var map = ui.Box("Map", Vector2.Zero, new Vector2(1080, 1920)).AddComponent<LevelsMap>();
        map.LevelCount = 20;

        // Adding the component builds nothing yet, so a lookup before the first frame gives null
        // instead of failing.
        Assert.False(map.IsReady);
        Assert.Null(map.GetLevel(1));
        ui.Host.Step();

        Assert.True(map.IsReady);
        // Whole episodes: 20 levels make two episodes of 15 nodes, the last ten locked for good.
        Assert.Equal(30, map.Nodes.Count);
        Assert.Equal(2, map.Sections.Count);
        Assert.NotNull(map.GetLevel(30));
        Assert.Null(map.GetLevel(31));
        Assert.Null(map.GetLevel(0));
        // Looked up by level number, counted from 1, and the object's name carries the same
        // number.
        Assert.Equal("Level7", map.GetLevel(7)!.Name);
    }

    [Fact]
    public void Completing_a_level_keeps_the_larger_star_count_and_opens_the_next_node()
    {
        var (_, map, store) = Map(20, (1, 2));
        Assert.True(map.GetNode(3)!.IsLocked);

        // Zero stars still count as a completion, so node 3 opens in the same call, without a
        // frame in between.
        map.CompleteLevel(2, 0);
        Assert.Equal(0, store.LoadLevelStars(2));
        Assert.False(map.GetNode(3)!.IsLocked);
        Assert.Equal(3, map.GetLastestUnlockedLevel());

        // A worse result must not lower the record: 1 after 2 leaves 2 stored, while 3 replaces
        // it.
        map.CompleteLevel(1, 1);
        Assert.Equal(2, store.LoadLevelStars(1));
        map.CompleteLevel(1, 3);
        Assert.Equal(3, store.LoadLevelStars(1));

        var node = map.GetNode(1)!;
        Assert.Equal(3, node.Stars);
        Assert.All(node.StarImages, s => Assert.True(s!.SceneObject.ActiveSelf));
        // A level not completed shows no stars.
        Assert.All(map.GetNode(3)!.StarImages, s => Assert.False(s!.SceneObject.ActiveSelf));

        // Clearing removes the entry that held level 3 open, so its node locks again.
        map.ClearLevel(2);
        Assert.True(map.GetNode(3)!.IsLocked);
    }

    [Fact]
    public void A_tap_on_an_unlocked_node_selects_its_level_while_taps_are_enabled()
    {
        // Three stars on level 1 open level 2 and leave level 3 locked, so the taps below meet
        // both kinds of node.
        var (ui, map, _) = Map(20, (1, 3));
        var selected = new List<int>();
        map.LevelSelected += (_, e) => selected.Add(e.Number);

        ui.Tap(CanvasPointOf(ui, map.GetLevel(2)!));
        ui.Tap(CanvasPointOf(ui, map.GetLevel(3)!));
        map.IsClickEnabled = false;
        ui.Tap(CanvasPointOf(ui, map.GetLevel(1)!));
        map.IsClickEnabled = true;
        ui.Tap(CanvasPointOf(ui, map.GetLevel(1)!));

        // Level 3 is locked; the tap while taps were off was ignored.
        Assert.Equal([2, 1], selected);
    }

    [Fact]
    public void A_drag_that_starts_on_a_node_scrolls_the_map_and_selects_nothing()
    {
        var (ui, map, _) = Map(40, (1, 3));
        var selected = new List<int>();
        map.LevelSelected += (_, e) => selected.Add(e.Number);
        var from = CanvasPointOf(ui, map.GetLevel(1)!);
        var before = map.Content!.LocalPosition.Y;

        // The pointer moves down by 500 in eight steps and the content follows it, bringing higher
        // levels into view. A press that turns into a drag must no longer count as a tap on the
        // node it began on.
        ui.Drag(from, from - new Vector2(0, 500), steps: 8);

        Assert.Empty(selected);
        Assert.True(map.Content.LocalPosition.Y < before - 300, $"The map stayed at {map.Content.LocalPosition.Y} (from {before}).");
    }

    [Fact]
    public void A_released_drag_glides_on_and_slows_to_a_stop_within_the_map()
    {
        var (ui, map, _) = Map(40);
        var content = map.Content!;

        ui.Drag(new Vector2(0, 400), new Vector2(0, -200), steps: 4);
        // The height at release is the reference: 0.3 s later the map must have gone at least 50
        // further in the same direction with no pointer down, and after four more seconds it must
        // stand still.
        var released = content.LocalPosition.Y;
        ui.Host.RunSeconds(0.3);
        var gliding = content.LocalPosition.Y;
        ui.Host.RunSeconds(4);

        Assert.True(gliding < released - 50, $"No glide after the release: {released} → {gliding}.");
        Assert.Equal(0f, map.Scroll!.Velocity.Y, 3);
        // The range is the lowest and highest height the content may take. Half a unit of slack is
        // allowed at both ends.
        var (min, max) = map.ContentRange();
        Assert.InRange(content.LocalPosition.Y, min - 0.5f, max + 0.5f);
    }

    [Fact]
    public void The_wheel_and_the_page_keys_move_the_map_and_Home_brings_the_marker_back()
    {
        // Three completed levels open level 4, and the marker starts there.
        var (ui, map, _) = Map(40, (1, 3), (2, 3), (3, 1));
        var content = map.Content!;
        var atMarker = content.LocalPosition.Y;
        var markerNode = map.GetLevel(4)!;
        // The marker's node sits at the focus height of the screen.
        Assert.Equal(1920 * LevelsMap.FocusShare, markerNode.LocalPosition.Y + markerNode.Parent!.LocalPosition.Y + atMarker, 1);

        // The event is set for the coming frame, so the single step after it delivers it.
        ui.Host.Schedule(new ScriptedEvent(ui.Host.NextFrame, ScriptedEventKind.Scroll, new Vector2(0, 2)));
        ui.Host.Step();
        Assert.True(content.LocalPosition.Y < atMarker, "The wheel turned away did not show what lies above.");

        // Taken after the wheel has moved the map, so the pages are measured from there and not
        // from the marker.
        var beforePage = content.LocalPosition.Y;
        ui.Key(Key.PageUp);
        // A page move takes some time, so a second is run before the height is read.
        ui.Host.RunSeconds(1);
        Assert.Equal(beforePage - 1920 * LevelsMap.PageShare, content.LocalPosition.Y, 1);

        ui.Key(Key.PageDown);
        ui.Host.RunSeconds(1);
        Assert.Equal(beforePage, content.LocalPosition.Y, 1);

        // With clicks disabled the Home key is ignored as well: the map stays where paging left it
        // until they are enabled again.
        map.IsClickEnabled = false;
        ui.Key(Key.Home);
        ui.Host.RunSeconds(1);
        Assert.Equal(beforePage, content.LocalPosition.Y, 1);

        map.IsClickEnabled = true;
        ui.Key(Key.Home);
        ui.Host.RunSeconds(1);
        Assert.Equal(atMarker, content.LocalPosition.Y, 1);
    }

    [Fact]
    public void Paging_never_takes_the_map_past_its_ends()
    {
        var (ui, map, _) = Map(20);
        var (min, max) = map.ContentRange();

        ui.Key(Key.PageDown);
        ui.Host.RunSeconds(1);
        Assert.Equal(max, map.Content!.LocalPosition.Y, 1);

        // Pressing on after the end is reached must leave the map exactly at its lowest height.
        for (var i = 0; i < 12; i++)
        {
            ui.Key(Key.PageUp);
            ui.Host.RunSeconds(0.5);
        }
        Assert.Equal(min, map.Content.LocalPosition.Y, 1);
    }

    [Fact]
    public void Room_above_the_last_episode_lets_the_map_scroll_that_much_further()
    {
        var ui = new UiFixture();
        var map = ui.Box("Map", Vector2.Zero, new Vector2(1080, 1920)).AddComponent<LevelsMap>();
        // Built by hand instead of through `Map`, since the padding has to be set before the frame
        // that builds the map.
        map.LevelCount = 20;
        map.TopPadding = 300;
        ui.Host.Step();

        Assert.Equal(map.Layout!.Height + 300, map.Content!.Size.Y);
        // At its lowest height the content's top edge meets the top of the screen: the screen
        // height less the content's, padding included.
        Assert.Equal(1920 - map.Layout.Height - 300, map.ContentRange().Min);
    }

    [Fact]
    public void The_marker_walks_the_path_and_reports_its_arrival_once()
    {
        var (ui, map, _) = Map(20, (1, 3), (2, 2));
        // Level 3 is open, so the marker would start there. Setting it back to 2 leaves a walk of
        // exactly one level.
        map.MarkerLevel = 2;
        var reached = new List<(int Level, double At)>();
        // The handler notes the engine's time, so the arrival can be checked to within a few
        // frames of the walk's length.
        map.LevelReached += (_, e) => reached.Add((e.Number, ui.Engine.Time.Time));
        var start = ui.Engine.Time.Time;

        map.WalkToLevel(3);
        ui.Host.RunSeconds(LevelsMap.WalkSecondsPerLevel / 2);
        Assert.True(map.IsWalking);
        // Halfway through the time the marker should be near 2.5; the wide bounds leave room for
        // easing and for whole frames.
        Assert.InRange(map.MarkerPosition, 2.2f, 2.8f);
        var midway = map.Marker!.LocalPosition;
        var from = map.Layout!.PathPoint(2);
        var to = map.Layout.PathPoint(3);
        Assert.InRange(midway.Y, from.Y, to.Y + LevelsMap.MarkerLift + 40);

        // Far longer than the rest of the walk, so a second report of the arrival would be caught
        // too.
        ui.Host.RunSeconds(2);
        Assert.False(map.IsWalking);
        Assert.Single(reached);
        Assert.Equal(3, reached[0].Level);
        Assert.InRange(reached[0].At - start, LevelsMap.WalkSecondsPerLevel, LevelsMap.WalkSecondsPerLevel + 0.05);
        Assert.Equal(3, map.MarkerLevel);
        Assert.Equal(to + new Vector2(0, LevelsMap.MarkerLift), map.Marker.LocalPosition);
    }

    [Fact]
    public void A_tap_during_a_walk_selects_nothing()
    {
        var (ui, map, _) = Map(20, (1, 3), (2, 2));
        var selected = new List<int>();
        map.LevelSelected += (_, e) => selected.Add(e.Number);
        // Sets the marker back so there is a walk to make. Level 1 is open and clicks are enabled,
        // which leaves the walk as the reason the tap selects nothing.
        map.MarkerLevel = 2;

        map.WalkToLevel(3);
        ui.Tap(CanvasPointOf(ui, map.GetLevel(1)!));

        Assert.Empty(selected);
    }

    [Fact]
    public void Sections_off_the_screen_are_switched_off_and_come_back_when_scrolled_to()
    {
        var (ui, map, _) = Map(45);
        // 45 levels make three episodes of 15, with one section each. At the start the lowest is
        // in view and the highest is far off the screen.
        Assert.Equal(3, map.Sections.Count);
        Assert.True(map.Sections[0].ActiveSelf);
        Assert.False(map.Sections[2].ActiveSelf);

        ui.Key(Key.End);
        for (var i = 0; i < 10; i++)
        {
            ui.Key(Key.PageUp);
            ui.Host.RunSeconds(0.5);
        }

        // After paging to the top the two have changed places: the first section is off and the
        // third is on.
        Assert.False(map.Sections[0].ActiveSelf);
        Assert.True(map.Sections[2].ActiveSelf);
        // A node in a switched-off section is still found, at its place.
        Assert.NotNull(map.GetLevel(1));
    }

    [Fact]
    public void Every_node_lies_inside_its_episode_and_the_path_climbs_from_node_to_node()
    {
        var layout = new LevelMapLayout(45);
        for (var level = 1; level <= layout.NodeCount; level++)
        {
            // Node positions do not depend on the number of levels, so they come from static
            // methods; the path belongs to the layout that was built for 45.
            var episode = LevelMapLayout.EpisodeOf(level);
            var p = LevelMapLayout.NodePosition(level);
            // The upper bound is the lower edge of the gate band, half its height below its
            // centre, so no node centre lies under a gate.
            Assert.InRange(p.Y, LevelMapLayout.EpisodeBottom(episode), LevelMapLayout.GateY(episode) - LevelMapLayout.GateBand / 2);
            // Centres keep a full node size from both sides, which leaves half a node of free
            // space beside the outermost ones.
            Assert.InRange(p.X, -LevelMapLayout.Width / 2 + LevelsMap.NodeSize, LevelMapLayout.Width / 2 - LevelsMap.NodeSize);
            Assert.True(Vector2.Distance(p, layout.PathPoint(level)) < 0.01f, $"The path misses node {level}.");
            // Halfway to the next node the path must already be higher. The last node is left out
            // because no node follows it.
            if (level < layout.NodeCount) Assert.True(layout.PathPoint(level + 0.5f).Y > p.Y);
        }
    }
}
