/*
 * Lays the level editor out as buttons, labels and input boxes on one canvas and hands the
 * references to a LevelEditorScreen, whose methods do the work when something is pressed. Build
 * runs from the world objects to the model, then the title and message line, and goes on to the
 * commands, cells, palette, number fields and dictionary boxes only when a model is open. The
 * model lives in a Session tied to the engine and is opened only while that session holds neither
 * a model nor an error. CellCentre and ScreenPoint let outside code find the place of a cell or
 * widget on the canvas and on the screen.
 */
using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// Builds the level editor's scene (the desktop's --editor): the camera and background of the game, the hub,
/// and on the canvas the editor's screen (<see cref="LevelEditorScreen"/>) with its board of cells, palette,
/// fields, distribution boxes, command buttons and message line. The editor is a developer's tool, so its
/// texts are plain English rather than localisation terms.
/// </summary>
public static class EditorScene
{
    public const string SceneName = "Editor";
    /// <summary>
    /// ScreenPoint finds the canvas by this name among the engine's roots, so the canvas has to
    /// stay a root object.
    /// </summary>
    public const string CanvasName = "EditorCanvas";

    /// <summary>The largest board the editor shows (the size of a new level definition).</summary>
    public static readonly int MaxColumns = GameData.maxColumnAndRow.column;
    public static readonly int MaxRows = GameData.maxColumnAndRow.row;

    /// <summary>
    /// Canvas units per cell. The cell's own object is 2 smaller, which leaves the thin gap between
    /// neighbours, and its cover and piece are 6 and 8 smaller so that the tile shows around them.
    /// </summary>
    private const float CellSize = 56f;
    /// <summary>
    /// The outer edge of column 1, not its centre: the first column is centred at -525 + 28 = -497.
    /// </summary>
    private const float BoardLeft = -525f;
    /// <summary>
    /// The lower edge of row 1. The palette's top row is centred at -95 and 70 high, so it ends at
    /// -60 and leaves 40 units to the board.
    /// </summary>
    private const float BoardBottom = -20f;

    private static readonly Color Night = Color.FromHex("#1B1442");
    private static readonly Color ButtonFace = Color.FromHex("#5B3FB0");
    private static readonly Color BoxFace = Color.FromHex("#2B2060");

    /// <summary>What the editor keeps between its visits (a test play leaves the scene and comes back).</summary>
    private sealed class Session
    {
        /// <summary>
        /// Reused as it stands by later builds, so the firstLevel argument counts only for the
        /// build that opens the list.
        /// </summary>
        public LevelEditorModel? Model;
        /// <summary>
        /// Once set, it also stops further attempts to open the list in this session, because Build
        /// tries only while both fields are null.
        /// </summary>
        public string? OpenError;
    }

    /// <summary>The button names, for tests and scripts that press them.</summary>
    public static readonly string[] CommandNames = ["Previous", "Next", "New", "Undo", "Redo", "Check", "Save", "Play", "Bot"];

    /// <summary>
    /// A null runBot is handed to the screen as it is; the Bot button is made either way.
    /// </summary>
    public static void Build(Engine.Engine engine, GameContent content, int firstLevel, Action<string, int, int, Action<string>>? runBot)
    {
        var art = content.Art;
        var cameraObj = engine.CreateObject(LevelScene.CameraName);
        cameraObj.Tag = "MainCamera";
        cameraObj.AddComponent<Camera>().BackgroundColor = Night;
        SceneBackground.Create(engine, art);
        engine.CreateObject(LevelScene.HubName).AddComponent<GameData>();

        var session = engine.PerEngine(_ => new Session());
        if (session.Model == null && session.OpenError == null)
        {
            // Only LevelDataException becomes a message. Another exception leaves Build with both
            // session fields still null, so a later Build tries again.
            try
            {
                session.Model = LevelEditorModel.Open(content.LevelListPath, firstLevel);
            }
            catch (LevelDataException e)
            {
                // A list the loader refuses is not opened, so nothing can overwrite it: its message is all there is.
                session.OpenError = e.Message;
            }
        }

        var canvasObj = engine.CreateObject(CanvasName);
        canvasObj.AddComponent<Canvas>().SyncSize();
        var kit = new ScreenKit(engine, art, ScreenArt.For(art));
        var screen = canvasObj.AddComponent<LevelEditorScreen>();
        screen.Model = session.Model;
        screen.RunBot = runBot;
        screen.BlockSprites = art.BlockSprites();
        screen.CoverSprites = art.CoverSprites();
        screen.TileSprite = art[SpriteNames.UiDim];
        screen.HoleSprite = art[SpriteNames.UiDim];
        var plain = art[SpriteNames.UiDim];

        screen.Title = kit.Text("Title", canvasObj, "Level editor", 0, 880, 1000, 70, 54, outline: ScreenKit.TitleOutline, isTerm: false, wrap: false);
        screen.Message = kit.Text("Message", canvasObj, "", 0, -790, 1040, 130, 28, isTerm: false, align: TextAlign.Center);
        screen.Show(session.OpenError ?? "Tap a cell to paint it with the chosen brush.");
        // After a refused list the scene ends here with just the title and the error. The screen
        // component exists, but its cell arrays, buttons and inputs have not been filled in.
        if (session.Model == null) return;

        // Commands across the top.
        Action[] commands = [screen.PreviousLevel, screen.NextLevel, screen.NewLevel, screen.Undo, screen.Redo, screen.Check, screen.Save, screen.TestPlay, screen.Bot];
        // Commands, captions and CommandNames are read with one index, so a new command needs the
        // same place in all three. Index 7, for instance, joins TestPlay, the caption "Play" and
        // the name "Play".
        string[] captions = ["< Level", "Level >", "New", "Undo", "Redo", "Check", "Save", "Play", "Bot"];
        for (var i = 0; i < commands.Length; i++)
        {
            // Nine buttons 117 apart run from -468 to 468, which centres the row; at 110 wide they
            // leave gaps of 7.
            var button = Button(kit, plain, canvasObj, CommandNames[i], captions[i], -468f + i * 117f, 800, 110, 70, 26, commands[i]);
            // Matched by the text in CommandNames, so renaming an entry there without changing
            // this line leaves the screen without its button.
            if (CommandNames[i] == "Undo") screen.UndoButton = button;
            if (CommandNames[i] == "Redo") screen.RedoButton = button;
        }

        // The board: every cell a button that paints.
        var board = kit.Obj("Board", canvasObj);
        // One slot larger each way because cells are numbered from 1, as in CellCentre; row 0 and
        // column 0 stay null.
        screen.Cells = new SceneObject?[MaxColumns + 1, MaxRows + 1];
        screen.CellPictures = new Image?[MaxColumns + 1, MaxRows + 1];
        screen.CellCovers = new Image?[MaxColumns + 1, MaxRows + 1];
        screen.CellMarks = new Label?[MaxColumns + 1, MaxRows + 1];
        for (var c = 1; c <= MaxColumns; c++)
        {
            for (var r = 1; r <= MaxRows; r++)
            {
                var (x, y) = CellCentre(c, r);
                var cell = kit.Obj($"Cell {c},{r}", board, x, y, CellSize - 2, CellSize - 2);
                var tile = kit.Picture(cell, plain, sliced: true);
                tile.RaycastTarget = true;
                // The click handler needs these copies. A for loop has one variable for all its
                // passes, so a handler that captured c and r would paint at their final values,
                // one past the last column and row.
                var (column, row) = (c, r);
                AddButton(cell, tile, () => screen.PaintCell(column, row));
                screen.Cells[c, r] = cell;
                // Piece, cover and mark start blank; the board's contents are not drawn by this
                // method, which only stores the holders for the screen.
                screen.CellPictures[c, r] = kit.Picture("Piece", cell, null, 0, 0, CellSize - 8, CellSize - 8);
                screen.CellCovers[c, r] = kit.Picture("Cover", cell, null, 0, 0, CellSize - 6, CellSize - 6);
                screen.CellMarks[c, r] = kit.Text("Mark", cell, "", 0, -14, CellSize, 24, 18, isTerm: false, wrap: false);
            }
        }

        // The palette under the board.
        for (var i = 0; i < LevelEditorModel.Brushes.Length; i++)
        {
            var brush = LevelEditorModel.Brushes[i];
            var x = -468f + (i % 9) * 117f;
            // Integer division gives the row and the remainder the column: index 10 lands in
            // column 1 of row 1, at x = -351 and y = -173. Three rows fit; a fourth, centred at
            // -329, would run into the first dictionary box at -345.
            var y = -95f - (i / 9) * 78f;
            var button = Button(kit, plain, canvasObj, "Brush " + brush, BrushCaption(brush), x, y, 110, 70, 22, () => screen.ChooseBrush(brush));
            screen.BrushFrames[brush] = button.SceneObject.GetComponent<Image>()!;
            var sprite = BrushSprite(art, brush);
            if (sprite != null)
            {
                kit.Picture("Icon", button.SceneObject, sprite, -30, 0, 44, 44);
                // Relies on the helper Button naming its label "Caption". The label moves 22 to
                // the right to make room for the icon on the left.
                var caption = button.SceneObject.Find("Caption")?.GetComponent<Label>();
                if (caption != null) caption.SceneObject.LocalPosition = new Vector2(22, 0);
            }
        }

        // The fields on the right of the board.
        for (var i = 0; i < LevelEditorModel.NumberFields.Length; i++)
        {
            var field = LevelEditorModel.NumberFields[i];
            var y = 705f - i * 57f;
            kit.Text("Field " + field, canvasObj, field, 290, y, 190, 50, 22, isTerm: false, align: TextAlign.Left, wrap: false);
            // The screen gets only the field's name and a step of one; no limit is applied here.
            Button(kit, plain, canvasObj, "Less " + field, "-", 410, y, 48, 48, 30, () => screen.Nudge(field, -1));
            var value = kit.Text("Value " + field, canvasObj, "", 465, y, 62, 48, 24, color: ScreenKit.Gold, outline: ScreenKit.NightOutline, isTerm: false, wrap: false);
            screen.FieldValues[field] = value;
            Button(kit, plain, canvasObj, "More " + field, "+", 520, y, 48, 48, 30, () => screen.Nudge(field, 1));
        }

        // The distributions as text: key=value, separated by commas; Enter takes them.
        for (var i = 0; i < LevelEditorModel.DictionaryFields.Length; i++)
        {
            var field = LevelEditorModel.DictionaryFields[i];
            // Rows are 72 apart and 60 high. Index 4 ends at -663, above the message line's top at
            // -725, while index 5 would end at -735 and overlap it.
            var y = -345f - i * 72f;
            kit.Text("Field " + field, canvasObj, field, -400, y, 250, 60, 22, isTerm: false, align: TextAlign.Left, wrap: false);
            var box = kit.Obj("Input " + field, canvasObj, 140, y, 800, 60);
            var back = kit.Picture(box, plain, BoxFace, sliced: true);
            back.RaycastTarget = true;
            var input = box.AddComponent<InputField>();
            input.TargetGraphic = back;
            input.TextComponent = kit.Text("Text", box, "", 0, 0, 780, 56, 22, isTerm: false, align: TextAlign.Left, wrap: false);
            input.onEndEdit.AddListener(text => screen.EnterDictionary(field, text));
            screen.DictionaryInputs[field] = input;
        }
    }

    /// <summary>The canvas point of a cell's centre (cell 1,1 at the bottom left of the board).</summary>
    public static (float X, float Y) CellCentre(int column, int row) =>
        (BoardLeft + CellSize * (column - 0.5f), BoardBottom + CellSize * (row - 0.5f));

    /// <summary>
    /// A brush without a case shows its own key, so "S" is captioned "S" and a new brush needs no
    /// entry to appear.
    /// </summary>
    private static string BrushCaption(string brush) => brush switch
    {
        "." => "empty",
        "#" => "hole",
        "?" => "random",
        "b" => "bubble",
        "d" => "double",
        "h" => "choco",
        ":4" => "boom",
        ":5" => "star",
        ":6" => "cross",
        _ => brush,
    };

    /// <summary>
    /// The first pattern matches a single character only, so "3" gives block index 2, while "8" or
    /// "12" falls through. Null means the button gets no icon and keeps its caption centred, as
    /// with ":4".
    /// </summary>
    private static Sprite? BrushSprite(GameArt art, string brush) => brush switch
    {
        [>= '1' and <= '7'] => art.Block(brush[0] - '1'),
        "S" => art.Block(BlockType.stone),
        "I" => art.Block(BlockType.blueIce),
        "L" => art.Block(BlockType.iceLeafs),
        "M" => art.Block(BlockType.mysteryItem),
        "G2" => art.Block(BlockType.collect2),
        "G3" => art.Block(BlockType.collect3),
        "C1" => art.Block(BlockType.cookie1),
        "C2" => art.Block(BlockType.cookie2),
        "C3" => art.Block(BlockType.cookie3),
        "C4" => art.Block(BlockType.cookie4),
        "C5" => art.Block(BlockType.cookie5),
        "b" => art.Cover(IceType.coverBubble),
        "d" => art.Cover(IceType.coverDoubleBubble),
        "h" => art.Cover(IceType.coverChoco),
        _ => null,
    };

    /// <summary>
    /// Makes the object, a face that takes pointer hits and an inset caption, then leaves the click
    /// to AddButton.
    /// </summary>
    private static Button Button(ScreenKit kit, Sprite? face, SceneObject parent, string name, string caption, float x, float y, float width, float height, float font, Action onClick)
    {
        var obj = kit.Obj(name, parent, x, y, width, height);
        var image = kit.Picture(obj, face, ButtonFace, sliced: true);
        image.RaycastTarget = true;
        kit.Text("Caption", obj, caption, 0, 0, width - 8, height - 8, font, isTerm: false, wrap: false);
        return AddButton(obj, image, onClick);
    }

    /// <summary>
    /// Shared by the framed buttons and the board's cells, which bring a tile of their own and have
    /// no caption.
    /// </summary>
    private static Button AddButton(SceneObject obj, Image image, Action onClick)
    {
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.DisabledColor = new Color(0.5f, 0.5f, 0.55f, 0.6f);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The screen point of a canvas point, for scripts that tap the editor.</summary>
    public static Vector2 ScreenPoint(Engine.Engine engine, float x, float y)
    {
        // Destroyed canvases are skipped, since one from an earlier visit may still be listed.
        // First throws when no live editor canvas exists.
        var canvas = engine.Roots.First(r => r.Name == CanvasName && !r.IsDestroyed).GetComponent<Canvas>()!;
        return canvas.CanvasToScreen(new Vector2(x, y));
    }

}
