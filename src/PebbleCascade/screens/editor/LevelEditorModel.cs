using System.Globalization;
using PebbleCascade.Content;

namespace PebbleCascade;

/// <summary>
/// What the level editor works on: the whole level list, the level on the board, undo and redo. Every change
/// is one step that can be undone; a step is kept as the level's text in the list's own format, so undo gives
/// back exactly what was there. Saving goes through the level writer, which reads its output back with the
/// loader, and through the list check: a list either of them refuses is not written, and their message is
/// what the editor shows.
/// </summary>
public sealed class LevelEditorModel
{
    /// <summary>The brushes of the palette, as the level sketches write cells.</summary>
    public static readonly string[] Brushes =
    [
        ".", "#", "1", "2", "3", "4", "5", "6", "7", "?", "S", "C1", "C2", "C3", "C4", "C5", "I", "L", "M", "G2", "G3",
        "b", "d", "h", ":4", ":5", ":6",
    ];

    /// <summary>The fields a level definition has besides its grid, in the order the editor lists them.</summary>
    public static readonly string[] NumberFields =
    [
        "columns", "rows", "levelMoveNum", "starFactor", "targetScore", "blockFallSpeed", "type", "isDropDownBlock",
        "GroupKeepPanel", "dropDownTime.x", "dropDownTime.y", "dropDownNum.x", "dropDownNum.y",
    ];

    public static readonly string[] DictionaryFields = ["blockTypeRateDic", "groupTypeRateDic", "randomRateDic", "collectModelTargetDic", "dropRateDic"];

    private const int MaxSteps = 200;
    private readonly List<string> _undo = [];
    private readonly List<string> _redo = [];

    public LevelEditorModel(LevelDataList list, string path, int levelNum = 1)
    {
        List = list;
        Path = path;
        if (List.item.Count == 0) List.item.Add(NewLevel());
        LevelNum = Math.Clamp(levelNum, 1, List.item.Count);
    }

    public LevelDataList List { get; }

    /// <summary>Where Save writes the list.</summary>
    public string Path { get; }

    public int LevelNum { get; private set; }

    public LevelUnitData Level => List.item[LevelNum - 1];

    public string Brush { get; set; } = "1";

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>The list changed since it was loaded or saved.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Opens the list at a path; a list the loader refuses throws its <see cref="LevelDataException"/>.</summary>
    public static LevelEditorModel Open(string path, int levelNum = 1) =>
        new(File.Exists(path) ? LevelDataFile.Load(path) : new LevelDataList(), path, levelNum);

    public void GoTo(int levelNum)
    {
        var next = Math.Clamp(levelNum, 1, List.item.Count);
        if (next == LevelNum) return;
        LevelNum = next;
        // Undo belongs to one level; another level starts its own history.
        _undo.Clear();
        _redo.Clear();
    }

    /// <summary>A new level after the last one, with a board of 9 × 12 and the usual settings, and goes to it.</summary>
    public void AddLevel()
    {
        List.item.Add(NewLevel());
        Dirty = true;
        GoTo(List.item.Count);
    }

    private static LevelUnitData NewLevel()
    {
        var level = new LevelUnitData
        {
            maxRowAndColumn = new BlockPos(9, 12),
            squareBlockList = LevelUnitData.CreateEmptyGrid(9, 12),
            levelMoveNum = 25,
            starFactor = 150,
            targetScore = 2000,
        };
        level.groupTypeRateDic.dictionary["0"] = 100;
        level.blockTypeRateDic.dictionary.Clear();
        level.randomRateDic.dictionary.Clear();
        foreach (var c in new[] { 0, 2, 3, 4, 5 })
        {
            level.blockTypeRateDic.dictionary[TypeKey.Write(c, (int)IceType.none)] = 20;
            level.randomRateDic.dictionary[TypeKey.Write(c, (int)IceType.none)] = 20;
        }
        return level;
    }

    // ---- undo ----

    // The writer alone: a step may leave a value the loader refuses, which SetDictionary then takes back.
    private string Snapshot() => LevelDataWriter.Write(new LevelDataList { item = { Level } });

    private void Restore(string snapshot) => List.item[LevelNum - 1] = LevelDataFile.Parse(snapshot).item[0];

    private void Step(Action change)
    {
        var before = Snapshot();
        change();
        if (Snapshot() == before) return;
        _undo.Add(before);
        if (_undo.Count > MaxSteps) _undo.RemoveAt(0);
        _redo.Clear();
        Dirty = true;
    }

    public bool Undo()
    {
        if (_undo.Count == 0) return false;
        _redo.Add(Snapshot());
        Restore(_undo[^1]);
        _undo.RemoveAt(_undo.Count - 1);
        Dirty = true;
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0) return false;
        _undo.Add(Snapshot());
        Restore(_redo[^1]);
        _redo.RemoveAt(_redo.Count - 1);
        Dirty = true;
        return true;
    }

    // ---- painting ----

    /// <summary>The cell as the palette writes it: "." empty, "#" hole, "3" a ball, "3b" a covered ball, "3:5" a star ball, "C2", "G3" …</summary>
    public string CellToken(int column, int row)
    {
        var cell = Level.squareBlockList[column].listItem[row];
        if (cell.isNoneTile) return "#";
        var d = cell.blockData;
        var body = d.type switch
        {
            BlockType.empty => ".",
            BlockType.random => "?",
            <= BlockType.type7 => ((int)d.type + 1).ToString(CultureInfo.InvariantCulture),
            BlockType.stone => "S",
            BlockType.blueIce => "I",
            BlockType.iceLeafs => "L",
            BlockType.mysteryItem => "M",
            BlockType.collect2 => "G2",
            BlockType.collect3 => "G3",
            BlockType.cookie1 => "C1",
            BlockType.cookie2 => "C2",
            BlockType.cookie3 => "C3",
            BlockType.cookie4 => "C4",
            BlockType.cookie5 => "C5",
            _ => d.type.ToString(),
        };
        if (body == "." || !(d.type <= BlockType.type7 || d.type == BlockType.random)) return body;
        return body + d.iceType switch
        {
            IceType.coverBubble => "b",
            IceType.coverDoubleBubble => "d",
            IceType.coverChoco => "h",
            IceType.ice4 => ":4",
            IceType.ice5 => ":5",
            IceType.ice6 => ":6",
            _ => "",
        };
    }

    /// <summary>Paints the brush into a cell: a piece replaces what is there; a cover or special mark goes on the ball there (again: off).</summary>
    public void Paint(int column, int row) => Paint(column, row, Brush);

    public void Paint(int column, int row, string brush)
    {
        if (column < 1 || column > Level.maxRowAndColumn.column || row < 1 || row > Level.maxRowAndColumn.row) return;
        Step(() =>
        {
            var cell = Level.squareBlockList[column].listItem[row];
            var d = cell.blockData;
            if (Mark(brush) is { } mark)
            {
                if (cell.isNoneTile || !(d.type <= BlockType.type7 || d.type == BlockType.random)) return;
                d.iceType = d.iceType == mark ? IceType.none : mark;
                return;
            }
            cell.isNoneTile = brush == "#";
            d.iceType = IceType.none;
            d.type = brush switch
            {
                "." or "#" => BlockType.empty,
                "?" => BlockType.random,
                [>= '1' and <= '7'] => (BlockType)(brush[0] - '1'),
                _ => PieceOf(brush) ?? throw new ArgumentException($"There is no brush '{brush}'.", nameof(brush)),
            };
        });
    }

    /// <summary>The obstacle or collect piece a letter stands for, in the editor's brushes and the level sketches.</summary>
    public static BlockType? PieceOf(string token) => token switch
    {
        "S" => BlockType.stone,
        "I" => BlockType.blueIce,
        "L" => BlockType.iceLeafs,
        "M" => BlockType.mysteryItem,
        "G2" => BlockType.collect2,
        "G3" => BlockType.collect3,
        "C1" => BlockType.cookie1,
        "C2" => BlockType.cookie2,
        "C3" => BlockType.cookie3,
        "C4" => BlockType.cookie4,
        "C5" => BlockType.cookie5,
        _ => null,
    };

    private static IceType? Mark(string brush) => brush switch
    {
        "b" => IceType.coverBubble,
        "d" => IceType.coverDoubleBubble,
        "h" => IceType.coverChoco,
        ":4" => IceType.ice4,
        ":5" => IceType.ice5,
        ":6" => IceType.ice6,
        _ => null,
    };

    // ---- fields ----

    public string FieldText(string field)
    {
        var l = Level;
        return field switch
        {
            "columns" => Text(l.maxRowAndColumn.column),
            "rows" => Text(l.maxRowAndColumn.row),
            "levelMoveNum" => Text(l.levelMoveNum),
            "starFactor" => Text(l.starFactor),
            "targetScore" => Text(l.targetScore),
            "blockFallSpeed" => l.blockFallSpeed.ToString("0.00", CultureInfo.InvariantCulture),
            "type" => l.type.ToString(),
            "isDropDownBlock" => l.isDropDownBlock ? "yes" : "no",
            "GroupKeepPanel" => l.GroupKeepPanel ? "yes" : "no",
            "dropDownTime.x" => Text(l.dropDownTime.x),
            "dropDownTime.y" => Text(l.dropDownTime.y),
            "dropDownNum.x" => Text(l.dropDownNum.x),
            "dropDownNum.y" => Text(l.dropDownNum.y),
            "blockTypeRateDic" => DictionaryText(l.blockTypeRateDic.dictionary),
            "groupTypeRateDic" => DictionaryText(l.groupTypeRateDic.dictionary),
            "randomRateDic" => DictionaryText(l.randomRateDic.dictionary),
            "dropRateDic" => DictionaryText(l.dropRateDic.dictionary),
            "collectModelTargetDic" => string.Join(", ", l.collectModelTargetDic.dictionary.Select(p => $"{p.Key}={Text(p.Value)}")),
            _ => throw new ArgumentException($"There is no field '{field}'.", nameof(field)),
        };
    }

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string DictionaryText(Dictionary<string, float> d) =>
        string.Join(", ", d.Select(p => $"{p.Key}={p.Value.ToString(CultureInfo.InvariantCulture)}"));

    /// <summary>Moves a number field one step up or down (a yes/no field or the type turns over).</summary>
    public void Nudge(string field, int direction)
    {
        Step(() =>
        {
            var l = Level;
            switch (field)
            {
                case "columns": Resize(Math.Clamp(l.maxRowAndColumn.column + direction, 3, GameData.maxColumnAndRow.column), l.maxRowAndColumn.row); break;
                case "rows": Resize(l.maxRowAndColumn.column, Math.Clamp(l.maxRowAndColumn.row + direction, 3, GameData.maxColumnAndRow.row)); break;
                case "levelMoveNum": l.levelMoveNum = Math.Max(1, l.levelMoveNum + direction); break;
                case "starFactor": l.starFactor = Math.Max(10, l.starFactor + 10 * direction); break;
                case "targetScore": l.targetScore = Math.Max(0, l.targetScore + 50 * direction); break;
                case "blockFallSpeed": l.blockFallSpeed = MathF.Round(Math.Clamp(l.blockFallSpeed + 0.05f * direction, 0.1f, 3f), 2); break;
                case "type":
                    var types = Enum.GetValues<LevelType>();
                    l.type = types[(Array.IndexOf(types, l.type) + direction + types.Length) % types.Length];
                    break;
                case "isDropDownBlock": l.isDropDownBlock = !l.isDropDownBlock; break;
                case "GroupKeepPanel": l.GroupKeepPanel = !l.GroupKeepPanel; break;
                case "dropDownTime.x": l.dropDownTime = new IntPair(Math.Max(0, l.dropDownTime.x + direction), l.dropDownTime.y); break;
                case "dropDownTime.y": l.dropDownTime = new IntPair(l.dropDownTime.x, Math.Max(0, l.dropDownTime.y + direction)); break;
                case "dropDownNum.x": l.dropDownNum = new IntPair(Math.Max(0, l.dropDownNum.x + direction), l.dropDownNum.y); break;
                case "dropDownNum.y": l.dropDownNum = new IntPair(l.dropDownNum.x, Math.Max(0, l.dropDownNum.y + direction)); break;
                default: throw new ArgumentException($"There is no number field '{field}'.", nameof(field));
            }
        });
    }

    /// <summary>
    /// Sets a dictionary field from text such as "0:6=50, 3:6=50" (pair shapes in decimal for groupTypeRateDic).
    /// Returns null when taken; otherwise why not, and nothing changes: text that is not key=value pairs of
    /// numbers, or a value the level loader refuses, with the loader's own message.
    /// </summary>
    public string? SetDictionary(string field, string text)
    {
        var pairs = new List<(string Key, float Value)>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) return $"{field}: '{part}' is not key=value.";
            var valueText = part[(eq + 1)..].Trim();
            if (!float.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return $"{field}: '{valueText}' is not a number.";
            pairs.Add((part[..eq].Trim(), value));
        }
        var before = Snapshot();
        Step(() =>
        {
            var l = Level;
            if (field == "collectModelTargetDic")
            {
                l.collectModelTargetDic.dictionary.Clear();
                foreach (var (k, v) in pairs) l.collectModelTargetDic.dictionary[k] = (int)v;
                return;
            }
            var d = field switch
            {
                "blockTypeRateDic" => l.blockTypeRateDic.dictionary,
                "groupTypeRateDic" => l.groupTypeRateDic.dictionary,
                "randomRateDic" => l.randomRateDic.dictionary,
                "dropRateDic" => l.dropRateDic.dictionary,
                _ => throw new ArgumentException($"There is no dictionary field '{field}'.", nameof(field)),
            };
            d.Clear();
            foreach (var (k, v) in pairs) d[k] = v;
        });
        if (LoaderRefusal() is not { } refusal) return null;
        // What the loader would refuse is not kept: the level goes back to where it was, with no step to undo.
        Restore(before);
        if (_undo.Count > 0 && _undo[^1] == before) _undo.RemoveAt(_undo.Count - 1);
        return refusal;
    }

    /// <summary>The level loader's message against the list as it stands, or null when it takes it.</summary>
    public string? LoaderRefusal()
    {
        try
        {
            LevelDataFile.Write(List);
            return null;
        }
        catch (LevelDataException e)
        {
            return e.Message;
        }
    }

    // A new size keeps the cells that still fit, from the bottom left.
    private void Resize(int columns, int rows)
    {
        var l = Level;
        var grid = LevelUnitData.CreateEmptyGrid(columns, rows);
        for (var c = 1; c <= Math.Min(columns, l.maxRowAndColumn.column); c++)
        {
            for (var r = 1; r <= Math.Min(rows, l.maxRowAndColumn.row); r++)
            {
                var old = l.squareBlockList[c].listItem[r];
                var cell = grid[c].listItem[r];
                cell.isNoneTile = old.isNoneTile;
                cell.blockData.type = old.blockData.type;
                cell.blockData.iceType = old.blockData.iceType;
                cell.squareData.Type = old.squareData.Type;
            }
        }
        l.squareBlockList = grid;
        l.maxRowAndColumn = new BlockPos(columns, rows);
    }

    // ---- checking and saving ----

    /// <summary>What the loader or the list check says against the level on the board; empty when both take it.</summary>
    public IReadOnlyList<string> Problems() =>
        LoaderRefusal() is { } refusal ? [refusal] : LevelListCheck.Problems(Level, LevelNum);

    /// <summary>Writes the list through the level writer; returns null when written, else the first refusal (nothing is written then).</summary>
    public string? Save()
    {
        string text;
        try
        {
            text = LevelDataFile.Write(List);
        }
        catch (LevelDataException e)
        {
            return e.Message;
        }
        var problems = LevelListCheck.Problems(List);
        if (problems.Count > 0) return problems[0] + (problems.Count > 1 ? $" (and {problems.Count - 1} more)" : "");
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = Path + ".saving";
        File.WriteAllText(temp, text);
        File.Move(temp, Path, overwrite: true);
        Dirty = false;
        return null;
    }

    /// <summary>A copy of the list as the loader reads it, for a test play or the bot (what they get is what would be saved).</summary>
    public LevelDataList PlayableCopy() => LevelDataFile.Parse(LevelDataFile.Write(List));
}
