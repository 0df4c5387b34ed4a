/*
 * Opens the Level scene in a headless engine and checks what it builds against the level data:
 * board, pairs, controller, texts, sound, screen fit, and the message shown when no level can be
 * played. Each test makes a SceneHarness, which installs the content, loads the scene and runs the
 * frames the board needs; the test then reads the objects, in some cases after more frames.
 * Pictures and sounds come from one shared ContentFixture. GameData keeps its hub in a static
 * instance, so one harness must be disposed before the next is made, and the collection attribute
 * keeps the tests of that collection from running in parallel.
 */
using System.Numerics;
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.level;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.content;

/// <summary>The Level scene as the game opens it, on the headless host, for every starter level and for lists that fail.</summary>
[Collection(HubCollection.Name)]
public class SceneLevelTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>The frame's outer line lies 14 pixels of a 128-pixel cell beyond the tiles.</summary>
    private const float FrameRim = 14f / GameArt.CellPixels * GameArt.CellWorldSize;

    /// <summary>
    /// The expected values, read from the file the scene uses by default. The copy is shared, so a
    /// test that needs other values loads a list of its own.
    /// </summary>
    private static readonly Lazy<LevelDataList> Shipped = new(() => LevelDataFile.Load(LevelDataFile.DefaultPath));

    /// <summary>
    /// Level numbers start at 1 and the list at 0, hence item[levelNum - 1] in the tests. The rows
    /// follow the loaded list, so a level added to the file is tested without a change here.
    /// </summary>
    public static TheoryData<int> StarterLevels()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= Shipped.Value.item.Count; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(StarterLevels))]
    public void The_scene_builds_every_cell_and_the_blocks_the_level_asks_for(int levelNum)
    {
        using var scene = new SceneHarness(fixture, levelNum);
        var level = Shipped.Value.item[levelNum - 1];
        int columns = level.maxRowAndColumn.column, rows = level.maxRowAndColumn.row;
        var gc = scene.Controller;
        Assert.Equal(levelNum, scene.Hub.SelectedLevelNum);
        // The type must match exactly, so a subclass of GameController would fail for the level
        // types that fall to the last case.
        Assert.Equal(level.type switch
        {
            LevelType.TargetSore => typeof(TargetScoreGameController),
            LevelType.CollectModel => typeof(CollectGameController),
            _ => typeof(GameController),
        }, gc.GetType());

        // Holes count too: they have a tile object whose picture is switched off, so each grid
        // position has its entry in the map.
        Assert.Equal(columns * rows, gc._tileDic.Count);
        // Of a key such as 3:6 only the first number is used, which is the block type.
        var colours = level.blockTypeRateDic.dictionary.Keys.Select(k => (BlockType)TypeKey.Parse(k)[0]).ToHashSet();
        var onBoard = 0;
        for (var c = 1; c <= columns; c++)
        {
            for (var r = 1; r <= rows; r++)
            {
                var cell = level.squareBlockList[c].listItem[r];
                var tile = gc._tileDic[GameController.getBlockPosStr(c, r)];
                Assert.Equal(cell.isNoneTile, tile.IsNoneTile);
                Assert.Equal(!cell.isNoneTile, tile.tileSp!.ActiveSelf);
                // Null where the map has no block, which is the right result for an empty cell;
                // nothing more is checked for such a cell.
                var block = gc._blockDic.GetValueOrDefault(GameController.getBlockPosStr(c, r));
                var d = cell.blockData;
                if (d.type == BlockType.empty)
                {
                    Assert.Null(block);
                    continue;
                }
                onBoard++;
                Assert.NotNull(block);
                // The data of a random cell names no colour, so the test can only ask that the one
                // chosen belongs to the level. The picture is then checked against the chosen
                // type.
                if (d.type == BlockType.random) Assert.Contains(block.Type, colours);
                else Assert.Equal(d.type, block.Type);
                var picture = block._sprite!.GetComponent<SpriteRenderer>()!.Sprite;
                Assert.Same(scene.Content.Art.Block(block.Type), picture);

                var covered = d.iceType is IceType.coverBubble or IceType.coverChoco or IceType.coverDoubleBubble;
                Assert.Equal(covered, block.coverSprite!.ActiveInHierarchy);
                if (covered) Assert.Same(scene.Content.Art.Cover(d.iceType), block.coverSprite.GetComponent<SpriteRenderer>()!.Sprite);

                // Above 0 means a special ball: 4 takes the boom mark, 5 the star and another
                // count the cross. Icon and glow must both be absent at 0.
                var special = GameController.SpecialCountOf(d.iceType);
                Assert.Equal(special > 0, block._effectIconSprite!.ActiveInHierarchy);
                Assert.Equal(special > 0, block.HadEffectGlow);
                if (special > 0)
                {
                    var mark = special switch { 4 => SpriteNames.MarkBoom, 5 => SpriteNames.MarkStar, _ => SpriteNames.MarkCross };
                    Assert.Same(scene.Content.Art[mark], block._effectIconSprite.GetComponent<SpriteRenderer>()!.Sprite);
                }
            }
        }
        // Besides the board's blocks only the balls of the pairs exist, all above the board; the empty keep
        // slot's hidden placeholder stays out of the board map.
        var blocks = scene.All<Block>();
        // Counts the blocks of the whole scene, hidden ones included, so a stray block that is
        // missing from the board map is caught as well.
        Assert.Equal(onBoard, blocks.Count(b => !b.blockIsInGroup));
        Assert.All(blocks.Where(b => b.blockIsInGroup && b.SceneObject.ActiveInHierarchy), b => Assert.True(b.Pos.row > rows));
        Assert.All(gc.stayGroup!.blockList, b => Assert.DoesNotContain(b, gc._blockDic.Values));
        // At least as many blocks as columns, for example 7 on a board 7 wide; they need not lie
        // one in each column.
        Assert.True(onBoard >= columns, $"level {levelNum} opens with only {onBoard} blocks");
    }

    [Theory]
    [MemberData(nameof(StarterLevels))]
    public void No_starter_level_opens_with_a_match_for_the_start_search_to_clear(int levelNum)
    {
        var rows = Shipped.Value.item[levelNum - 1].maxRowAndColumn.row;
        // Random cells take other colours with every seed; none may fall into a match.
        for (var seed = 1UL; seed <= 6; seed++)
        {
            using var scene = new SceneHarness(fixture, levelNum, seed: seed);
            // Taken before the start search runs. The row limit leaves out the waiting pairs,
            // which are above the board.
            var opening = scene.Controller._blockDic.Values.Where(b => b.Pos.row <= rows).ToList();
            // Runs 1.2 seconds past the delay of the start search, so that a match it found would
            // show in the blocks.
            scene.Host.RunSeconds(GameController.StartSearchDelay + 1.2);
            // By now a pair may have come down into the board's rows, so its balls are left out by
            // their group flag as well.
            var after = scene.Controller._blockDic.Values.Where(b => b.Pos.row <= rows && !b.blockIsInGroup).ToList();
            Assert.All(opening, b => Assert.False(b.IsDestroyed, $"seed {seed}: the block at {b.Pos.column},{b.Pos.row} was cleared"));
            Assert.Equal(opening.Count, after.Count);
            Assert.All(after, b => Assert.True(b.State is BlockState.Normal or BlockState.Suspend, $"seed {seed}: {b.Pos.column},{b.Pos.row} is {b.State}"));
        }
    }

    /// <summary>The screen classes by a screen of their shape, with the camera size and top bar place each gets.</summary>
    public static TheoryData<int, int, float, float, float> ScreenClasses => new()
    {
        { 1080, 1920, LevelScreenLayout.Iphone6CameraSize, 1f, 896f },
        { 1080, 2340, LevelScreenLayout.IphoneXCameraSize, 1f, 1105.672f },
        { 1080, 1440, LevelScreenLayout.IpadCameraSize, 0.75f, 896f },
    };

    [Theory]
    [MemberData(nameof(ScreenClasses))]
    public void Every_starter_board_fits_the_screen_below_the_top_bar_in_each_screen_class(int width, int height, float cameraSize, float itemScale, float topY)
    {
        for (var n = 1; n <= Shipped.Value.item.Count; n++)
        {
            // A new scene for each level, disposed at the end of the pass, before the next one
            // replaces the static hub.
            using var scene = new SceneHarness(fixture, n, screenWidth: width, screenHeight: height);
            Assert.Equal(cameraSize, scene.Camera.OrthographicSize);
            var canvas = scene.Root(LevelScene.CanvasName)!;
            var items = canvas.Find(LevelScene.ScaleItemsName)!;
            Assert.Equal(new Vector2(itemScale), items.LocalScale);
            var topPanel = items.Find("TopPanel")!;
            Assert.Equal(topY, topPanel.LocalPosition.Y, 3);

            var level = Shipped.Value.item[n - 1];
            var gc = scene.Controller;
            float w = GameData.blockSize.width, h = GameData.blockSize.height;
            // The tiles with their frame, the panel below them, and the two rows above where the pair enters and the
            // next slot waits. On the narrowest screen the soft panel may reach the sides; the frame stays inside.
            var min = gc.SceneObject.TransformPoint(new Vector2(-w / 2 - FrameRim, -h / 2 - BoardBackdrop.Margin));
            var rows = level.maxRowAndColumn.row;
            // Cell 1,1 is centred on the controller's origin, so row r has its centre at (r - 1) *
            // h. Above a board of 10 rows, two more rows end at 11.5h, the upper edge of row 12.
            // The next slot's frame is measured from the centre of row 11 and may reach higher, so
            // the larger value counts.
            var top = MathF.Max((rows + 1.5f) * h, rows * h + GameController.NextFrameRaise + SlotFrameTemplates.FrameSize / 2);
            // The right edge of column n is at (n - 0.5) * w, which is 7.5w for 8 columns.
            var max = gc.SceneObject.TransformPoint(new Vector2((level.maxRowAndColumn.column - 0.5f) * w + FrameRim, top));
            var view = scene.Camera.WorldBounds;
            Assert.True(min.X > view.Left && max.X < view.Right, $"level {n} is wider than the screen ({min.X:F2}..{max.X:F2} in {view.Left:F2}..{view.Right:F2})");
            Assert.True(min.Y > view.Bottom, $"level {n} reaches below the screen");

            // The bar is laid out on the canvas and the board in the world, so the bar's edges go
            // through screen coordinates into world units before they are compared.
            var toScreen = Spaces.ToScreen(topPanel)!.Value;
            var barBottom = scene.Camera.ScreenToWorldPoint(Vector2.Transform(new Vector2(0, topPanel.LocalRect.Bottom), toScreen)).Y;
            var barTop = scene.Camera.ScreenToWorldPoint(Vector2.Transform(new Vector2(0, topPanel.LocalRect.Top), toScreen)).Y;
            Assert.True(barTop < view.Top, $"the top bar leaves the screen on a {width}x{height} screen");
            Assert.True(max.Y < barBottom, $"level {n}'s pairs reach the top bar ({max.Y:F2} against {barBottom:F2})");
        }
    }

    [Fact]
    public void A_board_of_twelve_columns_and_its_panel_fit_across_a_9_16_screen_with_room_to_spare()
    {
        var rows = Enumerable.Repeat(string.Join(' ', Enumerable.Repeat(".", 12)), 13).ToArray();
        using var scene = SceneHarness.ForLevels(fixture, LevelBuilder.Build(rows));
        var panel = scene.Controller.SceneObject.Find(BoardBackdrop.Name + "/BoardPanel")!;
        var left = panel.TransformPoint(new Vector2(panel.LocalRect.Left, 0)).X;
        var right = panel.TransformPoint(new Vector2(panel.LocalRect.Right, 0)).X;
        var view = scene.Camera.WorldBounds;
        // Fixing the panel's width first means that the room measured next cannot come from a
        // panel drawn too narrow.
        Assert.Equal(12 * GameData.blockSize.width + 2 * BoardBackdrop.Margin, right - left, 3);
        Assert.True(left - view.Left > 0.25f && view.Right - right > 0.25f, $"the panel spans {left:F2}..{right:F2} of {view.Left:F2}..{view.Right:F2}");
        // Centred, but for the level placement's own offset of 0.005 to the right.
        Assert.InRange((left + right) / 2 - (view.Left + view.Right) / 2, 0f, 0.01f);
    }

    [Fact]
    public void The_title_and_the_moves_show_the_level_and_its_budget()
    {
        using var scene = new SceneHarness(fixture, 3);
        var screen = scene.Hub.UiController!;
        Assert.Equal("Level 3", screen.levelNumTxt!.Text);
        Assert.Equal(Shipped.Value.item[2].levelMoveNum.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.moveTxt!.Text);
    }

    [Fact]
    public void A_level_list_read_ahead_is_played_by_the_first_hub_and_a_later_hub_reads_the_file_again()
    {
        // The window reads the list while it opens; the copy read then must be the one played, and only once.
        var ahead = LevelDataFile.Load(LevelDataFile.DefaultPath);
        // LevelListTests holds the shipped levels to 20 to 35 moves, so 77 on screen can only come
        // from this copy.
        ahead.item[0].levelMoveNum = 77;
        using var scene = new SceneHarness(fixture, 1, levelListReadAhead: ahead);
        Assert.Equal("77", scene.Hub.UiController!.moveTxt!.Text);

        scene.Engine.Destroy(scene.Hub.SceneObject);
        // One frame lets the destruction take effect before the static instance is forgotten. The
        // scene loaded next makes a new hub, which must show the file's move count and not 77
        // again.
        scene.Host.Step();
        GameData.ForgetInstance();
        scene.Engine.Scenes.Load(GameData.LevelSceneName);
        scene.Host.Run(SceneHarness.FramesToBoard);
        Assert.Equal(Shipped.Value.item[0].levelMoveNum.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Hub.UiController!.moveTxt!.Text);
    }

    [Fact]
    public void A_damaged_level_list_shows_its_message_on_screen_instead_of_a_board()
    {
        var path = Path.Combine(Path.GetTempPath(), "pc-broken-" + Guid.NewGuid().ToString("N") + ".asset");
        var text = File.ReadAllText(LevelDataFile.DefaultPath);
        // The first level's move budget turned into text.
        var at = text.IndexOf("\"levelMoveNum\": ", StringComparison.Ordinal);
        // Replaces the first entry from its name up to its comma. A value such as 25 becomes the
        // text "many", and the rest stays well formed, so the fault lies in the value's type and
        // not in the syntax.
        File.WriteAllText(path, text[..at] + "\"levelMoveNum\": \"many\"" + text[text.IndexOf(',', at)..]);
        try
        {
            using var scene = new SceneHarness(fixture, 1, path);
            scene.Host.Run(30);
            var error = scene.Hub.LevelDataError;
            Assert.NotNull(error);
            Assert.Contains("levelMoveNum", error);
            AssertShown(scene, error);
            Assert.Null(scene.Root(LevelScene.ControllerName));
            Assert.Empty(scene.All<GameController>());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(999, "Level 999 is not in the level list")]
    [InlineData(1, "There is no level list at")]
    [InlineData(1, "is empty: it holds no levels")]
    public void Without_a_level_to_play_the_scene_says_why(int levelNum, string reason)
    {
        // The expected message selects the setup: the missing list gets a path where no file is
        // written, the empty list a file without items, and level 999 gets null, which leaves the
        // shipped list in use.
        var otherList = reason.StartsWith("There is no", StringComparison.Ordinal) || reason.Contains("empty", StringComparison.Ordinal)
            ? Path.Combine(Path.GetTempPath(), "pc-missing-" + Guid.NewGuid().ToString("N") + ".asset")
            : null;
        if (reason.Contains("empty", StringComparison.Ordinal)) File.WriteAllText(otherList!, """{"item":[]}""");
        try
        {
            using var scene = new SceneHarness(fixture, levelNum, otherList);
            scene.Host.Run(10);
            AssertShown(scene, reason);
            Assert.Empty(scene.All<GameController>());
        }
        finally
        {
            if (otherList != null) File.Delete(otherList);
        }
    }

    [Fact]
    public void Opening_the_scene_again_keeps_the_first_hub_and_builds_a_new_board()
    {
        using var scene = new SceneHarness(fixture, 2);
        var hub = scene.Hub;
        var firstBoard = scene.Controller;
        // Set on the existing hub before the load, so level 5 opens only if that hub is kept and
        // its choice is read again.
        hub.SelectedLevelNum = 5;
        scene.Engine.Scenes.Load(GameData.LevelSceneName);
        scene.Host.Run(SceneHarness.FramesToBoard);
        Assert.Same(hub, GameData.Instance);
        Assert.Single(scene.All<GameData>());
        Assert.True(firstBoard.IsDestroyed);
        Assert.Equal(5, scene.Hub.SelectedLevelNum);
        var level = Shipped.Value.item[4];
        Assert.Equal(level.maxRowAndColumn.column * level.maxRowAndColumn.row, scene.Controller._tileDic.Count);
        Assert.Single(scene.All<AudioSourcePlayer>());
    }

    [Fact]
    public void The_hub_gets_every_sound_and_both_tracks_and_the_level_music_starts()
    {
        using var scene = new SceneHarness(fixture, 1);
        var hub = scene.Hub;
        var player = hub.audioSourcePlayer!;
        foreach (var name in SoundNames.Effects)
        {
            // The player's children are found by effect name, and the clip must be the fixture's
            // own object, not an equal copy.
            Assert.Same(fixture.Sounds[name], player.SceneObject.Find(name)?.GetComponent<AudioSource>()?.Clip);
        }
        Assert.NotNull(player.PlayWithName(SoundNames.Drop));
        Assert.Same(fixture.Sounds[SoundNames.BGMOpen], hub.BGMOpen!.Clip);
        Assert.True(hub.BGMPlaying!.IsPlaying);
        Assert.False(hub.BGMOpen.IsPlaying);
    }

    [Fact]
    public void The_pairs_are_made_of_blocks_from_the_block_template_and_show_the_level_colours()
    {
        using var scene = new SceneHarness(fixture, 4);
        var gc = scene.Controller;
        var colours = Shipped.Value.item[3].blockTypeRateDic.dictionary.Keys.Select(k => (BlockType)TypeKey.Parse(k)[0]).ToHashSet();
        Assert.Equal(3, scene.Hub.groupTemplates.Length);
        foreach (var group in new[] { gc.nextGroup!, gc.previewGroup! })
        {
            Assert.NotEmpty(group.blockList);
            foreach (var ball in group.blockList)
            {
                Assert.Contains(ball.Type, colours);
                // A ball's type doubles as its index among the ball pictures.
                Assert.Same(scene.Content.Art.Ball((int)ball.Type), ball._sprite!.GetComponent<SpriteRenderer>()!.Sprite);
                Assert.False(ball.coverSprite!.ActiveSelf);
                Assert.False(ball._effectIconSprite!.ActiveSelf);
            }
        }
        // The keep slot's placeholder shows nothing until a pair is kept.
        Assert.All(gc.stayGroup!.blockList, b => Assert.False(b._sprite!.ActiveInHierarchy));
    }

    /// <summary>
    /// Passes when an active label contains the text, so the message may stand among other words.
    /// </summary>
    private static void AssertShown(SceneHarness scene, string text)
    {
        // Turns line breaks and runs of spaces into single spaces. The comparison below removes
        // those too, so levelMove and Num on two lines still match levelMoveNum.
        static string Flat(string s) => string.Join(' ', s.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
        var shown = scene.All<Label>().Where(l => l.IsActiveAndEnabled).Select(l => Flat(l.Text)).ToList();
        // A long word may be broken over two lines; compare without the breaks.
        Assert.Contains(shown, s => s.Replace(" ", "", StringComparison.Ordinal).Contains(Flat(text).Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal));
    }
}
