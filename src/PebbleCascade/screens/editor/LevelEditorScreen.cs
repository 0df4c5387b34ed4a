using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The level editor's screen: the board of the level being edited (a tap paints the palette's brush), the
/// palette, the level's fields with buttons to change them, text boxes for its distributions, and the command
/// buttons (levels back and forth, new, undo, redo, check, save, test play, bot). The editor's state lives in
/// a <see cref="LevelEditorModel"/> kept per engine, so it is still there when a test play comes back.
/// </summary>
public sealed class LevelEditorScreen : Component
{
    /// <summary>Games the bot plays when asked from the editor.</summary>
    public const int BotGames = 40;

    public LevelEditorModel? Model { get; set; }

    /// <summary>The cell pictures, by column and row (1-based); the builder makes as many as the largest board needs.</summary>
    public Image?[,] CellPictures = new Image?[0, 0];
    public Image?[,] CellCovers = new Image?[0, 0];
    public Label?[,] CellMarks = new Label?[0, 0];
    public SceneObject?[,] Cells = new SceneObject?[0, 0];
    public Dictionary<string, Label> FieldValues = [];
    public Dictionary<string, InputField> DictionaryInputs = [];
    public Dictionary<string, Image> BrushFrames = [];
    public Label? Title;
    public Label? Message;
    public Button? UndoButton;
    public Button? RedoButton;
    public Sprite?[] BlockSprites = [];
    public Sprite?[] CoverSprites = [];
    public Sprite? TileSprite;
    public Sprite? HoleSprite;

    /// <summary>Runs the bot on a level list file and level; answers with its summary line (set by the builder; null hides the bot).</summary>
    public Action<string, int, int, Action<string>>? RunBot { get; set; }

    /// <summary>The last message shown, for tests and the screen's message line.</summary>
    public string LastMessage { get; private set; } = "";

    protected override void OnStarted() => Refresh();

    public void Show(string message)
    {
        LastMessage = message;
        if (Message == null) return;
        Message.Text = "";
        Message.Text = Wrap(message, Message);
    }

    // Long messages (a loader's, with a file path; the bot's summary) break at spaces to fit the message line.
    private static string Wrap(string text, Label label)
    {
        var width = label.SceneObject.Size.X;
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && label.Measure(longer).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = longer;
                }
            }
            lines.Add(line);
        }
        return string.Join('\n', lines);
    }

    // ---- what the buttons do ----

    public void PaintCell(int column, int row)
    {
        if (Model == null) return;
        Model.Paint(column, row);
        Refresh();
    }

    public void ChooseBrush(string brush)
    {
        if (Model == null) return;
        Model.Brush = brush;
        Refresh();
    }

    public void Nudge(string field, int direction)
    {
        if (Model == null) return;
        Model.Nudge(field, direction);
        Refresh();
    }

    public void EnterDictionary(string field, string text)
    {
        if (Model == null) return;
        var refusal = Model.SetDictionary(field, text);
        Refresh();
        if (refusal != null) Show(refusal);
    }

    public void PreviousLevel() { Model?.GoTo(Model.LevelNum - 1); Refresh(); }

    public void NextLevel() { Model?.GoTo(Model.LevelNum + 1); Refresh(); }

    public void NewLevel() { Model?.AddLevel(); Refresh(); Show("A new level at the end of the list."); }

    public void Undo() { if (Model?.Undo() == false) Show("Nothing to undo."); else Refresh(); }

    public void Redo() { if (Model?.Redo() == false) Show("Nothing to redo."); else Refresh(); }

    public void Check()
    {
        if (Model == null) return;
        var problems = Model.Problems();
        Show(problems.Count == 0 ? $"Level {Model.LevelNum} passes the loader and the check." : problems[0]);
    }

    public void Save()
    {
        if (Model == null) return;
        var refusal = Model.Save();
        Refresh();
        Show(refusal ?? $"Saved {Model.List.item.Count} levels to {Model.Path}.");
    }

    /// <summary>Plays the level on the board at once (what would be saved), in the game's own Level scene; leaving it comes back here.</summary>
    public void TestPlay()
    {
        if (Model == null || !GameData.HasInstance) return;
        var problems = Model.Problems();
        if (problems.Count > 0)
        {
            Show(problems[0]);
            return;
        }
        var hub = GameData.Instance;
        hub._levelDataList = Model.PlayableCopy();
        hub.SelectedLevelNum = Model.LevelNum;
        Engine.Scenes.LoadWithFade(GameData.LevelSceneName);
    }

    /// <summary>Runs the bot on the level on the board (what would be saved, written to a scratch file) and shows its summary.</summary>
    public void Bot()
    {
        if (Model == null) return;
        if (RunBot == null)
        {
            Show("The level bot is not built here (build tools/LevelBot).");
            return;
        }
        var problems = Model.Problems();
        if (problems.Count > 0)
        {
            Show(problems[0]);
            return;
        }
        var path = Path.Combine(Path.GetTempPath(), $"pebble-cascade-editor-{Guid.NewGuid():N}.asset");
        File.WriteAllText(path, LevelDataFile.Write(Model.PlayableCopy()));
        var level = Model.LevelNum;
        Show($"The bot plays level {level} {BotGames} times…");
        RunBot(path, level, BotGames, summary =>
        {
            if (!IsDestroyed) Show(summary);
            try { File.Delete(path); }
            catch (IOException) { /* a scratch file left behind harms nothing */ }
        });
    }

    // ---- drawing the state ----

    public void Refresh()
    {
        var m = Model;
        if (m == null) return;
        var l = m.Level;
        if (Title != null) Title.Text = string.Create(CultureInfo.InvariantCulture, $"Level {m.LevelNum} of {m.List.item.Count}{(m.Dirty ? " (not saved)" : "")}");
        var columns = l.maxRowAndColumn.column;
        var rows = l.maxRowAndColumn.row;
        for (var c = 1; c < Cells.GetLength(0); c++)
        {
            for (var r = 1; r < Cells.GetLength(1); r++)
            {
                var cell = Cells[c, r];
                if (cell == null) continue;
                var inside = c <= columns && r <= rows;
                cell.SetActive(inside);
                if (inside) DrawCell(m, c, r);
            }
        }
        foreach (var (field, label) in FieldValues) label.Text = m.FieldText(field);
        foreach (var (field, input) in DictionaryInputs)
        {
            if (!input.IsFocused) input.SetTextWithoutNotify(m.FieldText(field));
        }
        foreach (var (brush, frame) in BrushFrames) frame.Color = brush == m.Brush ? new Color(1f, 0.85f, 0.3f, 1f) : new Color(0.25f, 0.2f, 0.45f, 1f);
        if (UndoButton != null) UndoButton.Interactable = m.CanUndo;
        if (RedoButton != null) RedoButton.Interactable = m.CanRedo;
    }

    private void DrawCell(LevelEditorModel m, int c, int r)
    {
        var cell = m.Level.squareBlockList[c].listItem[r];
        var d = cell.blockData;
        var tile = Cells[c, r]!.GetComponent<Image>();
        if (tile != null)
        {
            tile.Sprite = cell.isNoneTile ? HoleSprite : TileSprite;
            tile.Color = cell.isNoneTile ? new Color(0.1f, 0.07f, 0.2f, 0.6f) : ((c + r) % 2 == 0 ? new Color(0.55f, 0.5f, 0.85f, 1f) : new Color(0.48f, 0.43f, 0.78f, 1f));
        }
        var picture = CellPictures[c, r];
        if (picture != null)
        {
            var type = (int)d.type;
            var sprite = type < BlockSprites.Length && d.type is not (BlockType.empty or BlockType.random or BlockType.none) ? BlockSprites[type] : null;
            picture.Sprite = sprite;
            picture.Enabled = sprite != null && !cell.isNoneTile;
        }
        var cover = CellCovers[c, r];
        if (cover != null)
        {
            var index = (int)d.iceType;
            var sprite = index < CoverSprites.Length ? CoverSprites[index] : null;
            cover.Sprite = sprite;
            cover.Enabled = sprite != null && !cell.isNoneTile && d.type != BlockType.empty;
        }
        var mark = CellMarks[c, r];
        if (mark != null)
        {
            mark.Text = d.type == BlockType.random ? "?" + Special(d.iceType)
                : d.type <= BlockType.type7 ? Special(d.iceType)
                : "";
        }
    }

    private static string Special(IceType ice) => ice switch
    {
        IceType.ice4 => "boom",
        IceType.ice5 => "star",
        IceType.ice6 => "cross",
        _ => "",
    };
}
