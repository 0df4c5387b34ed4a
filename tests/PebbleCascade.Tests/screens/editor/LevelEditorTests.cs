/*
 * Runs the level editor in a headless engine against a temporary list file and checks the screen,
 * the model behind it and the file on disk. Open must come first in each test: it writes the list,
 * installs the content and loads the editor scene. Tap and Paint then work the screen by object
 * name, while Model and LevelDataFile show what was edited and what was saved. Dispose clears the
 * shared GameData instance and the files.
 */
using System.Numerics;
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.editor;

/// <summary>
/// The level editor on the headless host, as the desktop's --editor opens it, driven by taps on its real
/// buttons and cells: painting with undo and redo, setting fields, saving through the level writer (and
/// refusing what the loader or the check refuses, with their message), and a test play that comes back.
/// </summary>
[Collection(HubCollection.Name)]
public sealed class LevelEditorTests(ContentFixture fixture) : IClassFixture<ContentFixture>, IDisposable
{
    private readonly string _folder = SessionFolders.Fresh();
    /// <summary>
    /// The GUID gives each test its own list file, so saves cannot meet between tests.
    /// </summary>
    private readonly string _listPath = Path.Combine(Path.GetTempPath(), "pc-editor-" + Guid.NewGuid().ToString("N") + ".asset");
    private HeadlessHost? _host;
    /// <summary>
    /// What the fake bot was given: the list's text, the level number and the number of games.
    /// </summary>
    private readonly List<(string List, int Level, int Games)> _botRuns = [];

    private Engine.Engine Engine => _host!.Engine;
    /// <summary>
    /// Looked up anew on each use, because a test play leaves the editor scene and a kept reference
    /// could point to a destroyed screen.
    /// </summary>
    private LevelEditorScreen Screen => Engine.Roots.First(r => r.Name == EditorScene.CanvasName && !r.IsDestroyed).GetComponent<LevelEditorScreen>()!;
    /// <summary>
    /// Null when the list could not be loaded, so only tests with a valid list may use members of
    /// it.
    /// </summary>
    private LevelEditorModel Model => Screen.Model!;

    /// <summary>Opens the editor on a list of two small levels (or on the given file text), at level 1.</summary>
    private void Open(string? listText = null)
    {
        if (listText == null)
        {
            var list = new LevelDataList();
            list.item.Add(level.LevelBuilder.Build(". . . .", ". . . .", "1 2 . 3"));
            list.item.Add(level.LevelBuilder.Build(". . . . .", ". . . . .", ". . . . ."));
            // The save test expects 550 after one tap on targetScore, which rests on this 500.
            foreach (var l in list.item) l.targetScore = 500;
            listText = LevelDataFile.Write(list);
        }
        File.WriteAllText(_listPath, listText);
        // The hub is held statically, so one left over from before is dropped before the new host
        // starts.
        GameData.ForgetInstance();
        _host = TestEngines.Host(_folder, 1, new Log(), 1080, 1920);
        var content = GameContent.Install(Engine, 1, _listPath, fixture.Art, fixture.Sounds);
        GameBoot.RegisterEditor(Engine, content, 1, (list, lvl, games, done) =>
        {
            // Reads the file at the moment of the call, so later edits or a removed file cannot
            // change what the test compares.
            _botRuns.Add((File.ReadAllText(list), lvl, games));
            done("bot done");
        });
        Engine.Scenes.Load(EditorScene.SceneName);
        _host.Run(3);
    }

    /// <summary>A press and release over the named object, as a player's tap.</summary>
    private void Tap(string name)
    {
        // Searches the living roots themselves and everything below them. A name that is not found
        // makes First throw, which fails the test.
        var obj = Engine.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name == name ? r : r.FindDeep(name)).First(o => o != null)!;
        Assert.True(obj.ActiveInHierarchy, $"{name} is not on show.");
        // The pointer aims at the middle of the object's rectangle, carried from its own space to
        // screen pixels.
        var at = Vector2.Transform(obj.LocalRect.Center, Spaces.ToScreen(obj)!.Value);
        Engine.Input.PressPointer(at);
        // Press and release each get a frame of their own, so the engine sees the button go down
        // before it comes up.
        _host!.Step();
        Engine.Input.ReleasePointer(at);
        _host.Step();
    }

    private void Paint(string brush, int column, int row)
    {
        Tap("Brush " + brush);
        Tap($"Cell {column},{row}");
    }

    [Fact]
    public void Painting_pieces_covers_and_holes_can_be_undone_and_redone_step_by_step()
    {
        Open();
        // Each painted cell is one undo step, while picking a brush is none. The cover b is laid
        // over the 4 already in the cell, which gives 4b in two steps.
        Paint("4", 2, 2);
        Paint("b", 2, 2);
        Paint("#", 4, 1);
        Paint("C3", 1, 2);
        Assert.Equal(["4b", "#", "C3"], new[] { Model.CellToken(2, 2), Model.CellToken(4, 1), Model.CellToken(1, 2) });
        // Only cells of the level's own size are on show.
        Assert.False(Engine.Roots.First(r => r.Name == EditorScene.CanvasName).FindDeep("Cell 5,1")!.ActiveSelf);

        Tap("Undo");
        Tap("Undo");
        // Two undos take back C3 and the hole, so the cells show their first contents again: empty
        // and 3.
        Assert.Equal(["4b", "3", "."], new[] { Model.CellToken(2, 2), Model.CellToken(4, 1), Model.CellToken(1, 2) });
        Tap("Redo");
        Assert.Equal("#", Model.CellToken(4, 1));
        // Three undos take back the hole, the cover and the 4. Nothing is left after that, which
        // shows that opening the list is not itself an undo step.
        Tap("Undo");
        Tap("Undo");
        Tap("Undo");
        Assert.Equal(".", Model.CellToken(2, 2));
        Assert.False(Model.CanUndo);
        Assert.False(Screen.UndoButton!.Interactable);
        Assert.True(Screen.RedoButton!.Interactable);
        // A new step forgets the steps that were undone.
        Paint("5", 3, 2);
        Assert.False(Model.CanRedo);
    }

    [Fact]
    public void Every_field_is_set_from_the_screen_and_saved_through_the_level_writer()
    {
        Open();
        // These three starting values are not set by Open, so they are read first and the saved
        // ones are compared with them.
        var moves = Model.Level.levelMoveNum;
        var factor = Model.Level.starFactor;
        var speed = Model.Level.blockFallSpeed;
        Tap("More levelMoveNum");
        Tap("More levelMoveNum");
        Tap("More starFactor");
        Tap("More targetScore");
        Tap("More blockFallSpeed");
        Tap("More type");
        Tap("More type");
        Tap("More isDropDownBlock");
        Tap("More GroupKeepPanel");
        Tap("More dropDownTime.x");
        Tap("More dropDownTime.y");
        Tap("More dropDownTime.y");
        Tap("More dropDownNum.y");
        Tap("More columns");
        Tap("More rows");
        const string colour = "0:6";
        // SetDictionary returns null when it accepts the text and the refusal message otherwise.
        Assert.Null(Model.SetDictionary("blockTypeRateDic", "0:6=50, 1:6=50"));
        Assert.Null(Model.SetDictionary("collectModelTargetDic", colour + "=12"));
        Assert.Null(Model.SetDictionary("dropRateDic", "13:6=70, 16:6=30"));
        Assert.Null(Model.SetDictionary("groupTypeRateDic", "0=60, 1=40"));
        Tap("Save");
        Assert.StartsWith("Saved 2 levels", Screen.LastMessage);

        // Loaded from disk and not taken from the model, so this covers both the writer and the
        // loader.
        var saved = LevelDataFile.Load(_listPath).item[0];
        Assert.Equal(moves + 2, saved.levelMoveNum);
        Assert.Equal(factor + 10, saved.starFactor);
        Assert.Equal(550, saved.targetScore);
        Assert.Equal(speed + 0.05f, saved.blockFallSpeed, 3);
        Assert.Equal(LevelType.CollectModel, saved.type);
        Assert.True(saved.isDropDownBlock);
        Assert.True(saved.GroupKeepPanel);
        Assert.Equal(new IntPair(1, 2), saved.dropDownTime);
        Assert.Equal(1, saved.dropDownNum.y);
        // One tap each takes the board from 4 columns by 3 rows to 5 by 4.
        Assert.Equal(new BlockPos(5, 4), saved.maxRowAndColumn);
        Assert.Equal(12, saved.collectModelTargetDic.dictionary[colour]);
        Assert.Equal(["13:6", "16:6"], saved.dropRateDic.dictionary.Keys);
        Assert.Equal(40f, saved.groupTypeRateDic.dictionary["1"]);
        // The cells that still fit keep what they held.
        Assert.Equal(BlockType.type1, saved.squareBlockList[1].listItem[1].blockData.type);
    }

    [Fact]
    public void Save_refuses_a_board_the_check_refuses_and_a_value_the_loader_refuses_with_their_own_message_and_writes_nothing()
    {
        Open();
        var before = File.ReadAllText(_listPath);
        // Column 2 holds a ball in row 1 and nothing in row 2, so a ball in row 3 hangs in the
        // air.
        Paint("2", 2, 3);
        Tap("Save");
        Assert.StartsWith(LevelListCheck.Problems(Model.List)[0], Screen.LastMessage);
        Assert.Contains("has nothing under it", Screen.LastMessage);
        Assert.Equal(before, File.ReadAllText(_listPath));

        // An unknown block type in a distribution: the loader's message, and the level stays as it was.
        Tap("Undo");
        var rates = Model.FieldText("blockTypeRateDic");
        var refusal = Model.SetDictionary("blockTypeRateDic", "99:6=100");
        Assert.NotNull(refusal);
        // Writing and parsing gives a separate copy, so the bad entry can be put in without
        // touching the editor's model.
        var edited = LevelDataFile.Parse(LevelDataFile.Write(Model.List));
        edited.item[0].blockTypeRateDic.dictionary.Clear();
        edited.item[0].blockTypeRateDic.dictionary["99:6"] = 100;
        // The writer itself refuses the bad type, and its message is the one the editor has to
        // show.
        var loader = Assert.Throws<LevelDataException>(() => LevelDataFile.Write(edited));
        Assert.Equal(loader.Message, refusal);
        Assert.Equal(rates, Model.FieldText("blockTypeRateDic"));
        Assert.Equal("blockTypeRateDic: 'x' is not a number.", Model.SetDictionary("blockTypeRateDic", "0:6=x"));
        // The save now succeeds, which shows that the refused entries left nothing bad in the
        // model.
        Tap("Save");
        Assert.StartsWith("Saved", Screen.LastMessage);
    }

    [Fact]
    public void A_damaged_list_is_shown_with_the_loaders_message_and_not_opened_for_editing()
    {
        Open("{\"item\": [{\"levelMoveNum\": \"many\"}]}");
        Assert.Null(Screen.Model);
        // The expected text comes from the loader itself, so the test does not depend on its
        // wording.
        var expected = Assert.Throws<LevelDataException>(() => LevelDataFile.Load(_listPath)).Message;
        Assert.Equal(expected, Screen.LastMessage);
        // Without a Save button the damaged file cannot be overwritten from the editor.
        Assert.Null(Engine.Roots.First(r => r.Name == EditorScene.CanvasName).FindDeep("Save"));
    }

    [Fact]
    public void Test_play_opens_the_edited_level_in_the_game_and_leaving_it_comes_back_to_the_editor_as_it_was()
    {
        Open();
        // Level 2: level 1 opens with the first guide, which waits for the player.
        Tap("Next");
        Assert.Equal(2, Model.LevelNum);
        Paint("6", 4, 1);
        Tap("Play");
        // HasInstance is asked before Instance, since the hub may not exist yet while the scene is
        // changing.
        RunUntil(() => Engine.Scenes.ActiveScene == GameData.LevelSceneName && GameData.HasInstance && GameData.Instance.GameController != null, 3, "The test play");
        var gc = GameData.Instance.GameController!;
        _host!.Run(5);
        Assert.Equal(BlockType.type6, gc._blockDic[GameController.getBlockPosStr(4, 1)].Type);
        // The file is not touched by a test play.
        Assert.Equal(BlockType.empty, LevelDataFile.Load(_listPath).item[1].squareBlockList[4].listItem[1].blockData.type);

        // The options are opened only once normal play has begun.
        RunUntil(() => GameData.Instance.gamePlayState == GamePlayState.GamePlayNormal, 10, "The level's start");
        var screen = GameData.Instance.UiController!;
        Assert.True(Engine.UiEvents.ExecuteClick(screen.optionBtn!.SceneObject));
        // Gives the options window time to open before its quit button is looked up.
        _host.RunSeconds(0.6);
        var quit = Engine.Roots.Where(r => !r.IsDestroyed).Select(r => r.FindDeep("QuitBtn")).First(o => o != null)!;
        Assert.True(Engine.UiEvents.ExecuteClick(quit));
        // The way out of a level leads to the map, which in the editor is the editor.
        RunUntil(() => Engine.Roots.Any(r => r.Name == EditorScene.CanvasName && !r.IsDestroyed), 3, "Coming back");
        _host.Run(2);
        // The level number, the painted cell and the undo steps must all outlast the change of
        // scene.
        Assert.Equal(2, Model.LevelNum);
        Assert.Equal("6", Model.CellToken(4, 1));
        Assert.True(Model.CanUndo);
    }

    [Fact]
    public void The_bot_button_hands_the_bot_the_level_as_it_would_be_saved_and_shows_its_answer()
    {
        Open();
        Tap("Brush 5");
        Tap("Cell 3,1");
        Tap("Bot");
        var (list, lvl, games) = Assert.Single(_botRuns);
        Assert.Equal(1, lvl);
        Assert.Equal(LevelEditorScreen.BotGames, games);
        // The lists are indexed by column, then by row, with the same numbers as the cell names:
        // cell 3,1 is squareBlockList[3].listItem[1].
        Assert.Equal(BlockType.type5, LevelDataFile.Parse(list).item[0].squareBlockList[3].listItem[1].blockData.type);
        Assert.Equal("bot done", Screen.LastMessage);

        // A board the check refuses goes to no bot.
        Paint("2", 3, 3);
        Tap("Bot");
        // Still the one run from before, so the refused board never reached the bot.
        Assert.Single(_botRuns);
        Assert.Contains("has nothing under it", Screen.LastMessage);
    }

    private void RunUntil(Func<bool> condition, double seconds, string what)
    {
        // The limit counts game time, which moves only with Step, so a slow machine does not cause
        // a timeout.
        var end = Engine.Time.Time + seconds;
        while (!condition())
        {
            Assert.True(Engine.Time.Time < end, $"{what} did not happen within {seconds} s.");
            _host!.Step();
        }
    }

    public void Dispose()
    {
        // The hub is destroyed while its engine still exists, and the step after it lets the
        // engine carry that out before the static reference is dropped.
        if (GameData.HasInstance) Engine.Destroy(GameData.Instance.SceneObject);
        _host?.Step();
        GameData.ForgetInstance();
        SessionFolders.Remove(_folder);
        // File.Delete does nothing when the file does not exist, so a test that stopped before
        // writing its list still ends cleanly.
        File.Delete(_listPath);
    }
}
