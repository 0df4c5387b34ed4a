using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The boosters on the keyboard, beside the in-level screen: the number keys 1 to 5 work the bottom bar's
/// buttons as taps do; while the hammer or the switch waits, the arrows move a cursor over the board and Enter
/// picks the block under it as a touch would; Escape takes an armed booster back. The pair's keys go quiet
/// meanwhile (the pair does not move while a booster is armed).
/// </summary>
public sealed class BoosterKeyboard : Component
{
    /// <summary>The number keys of the bottom bar's buttons, left to right.</summary>
    public static readonly Key[] BarKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5];

    /// <summary>The cursor's picture, made under the effect layer the first time it shows.</summary>
    public Template? cursorTemplate;

    private SceneObject? _cursor;
    private BlockPos _cell;
    private bool _cellChosen;

    // The cursor shows once an arrow key is used, so a player with a mouse never sees it.
    private bool _cursorWanted;

    /// <summary>The cell under the cursor.</summary>
    public BlockPos CursorCell => _cell;

    public bool IsCursorShown => _cursor != null && !_cursor.IsDestroyed && _cursor.ActiveSelf;

    /// <summary>
    /// Takes this frame's booster keys; true when the keys belong to the boosters this frame (a booster is armed
    /// or playing, or a number key was used), so the pair's keys and the pause key stay out of it.
    /// </summary>
    public bool TakeKeys()
    {
        var screen = GetComponent<UIController>() ?? Helper.UC();
        if (screen == null || !GameData.HasInstance) return false;
        var hub = GameData.Instance;
        var input = Engine.Input;
        var armed = screen.ArmedBooster;

        for (var i = 0; i < BarKeys.Length && i < screen.buttomBtnArr.Length; i++)
        {
            if (!input.GetKeyDown(BarKeys[i])) continue;
            var button = screen.buttomBtnArr[i];
            var booster = button?.GetComponent<BoosterBtn>();
            if (button == null || booster == null || !button.IsInteractable()) return armed != null;
            // Another armed booster is taken back first, as if the player had tapped it again.
            if (armed != null && armed != booster) screen.BoosterBtnClick(armed);
            screen.BoosterBtnClick(booster);
            UpdateCursor(screen);
            return true;
        }

        if (armed != null && hub.gamePlayState == GamePlayState.usingBooster)
        {
            if (input.GetKeyDown(Key.Escape))
            {
                screen.BoosterBtnClick(armed);
                UpdateCursor(screen);
                return true;
            }
            if (IsBoardPicker(armed.boosterType)) MoveAndPick(hub);
        }
        UpdateCursor(screen);
        return screen.ArmedBooster != null || hub.gamePlayState == GamePlayState.PlayingBoosterEffect;
    }

    private static bool IsBoardPicker(BoosterType type) => type is BoosterType.BoosterType_Hammer or BoosterType.BoosterType_Switch;

    private void MoveAndPick(GameData hub)
    {
        var gc = Helper.GC();
        if (gc == null) return;
        var input = Engine.Input;
        if (!_cellChosen)
        {
            _cell = new BlockPos((gc.ColumnCount + 1) / 2, (gc.RowCount + 1) / 2);
            _cellChosen = true;
        }
        var column = _cell.column;
        var row = _cell.row;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down)) _cursorWanted = true;
        if (input.GetKeyDown(Key.Left)) column--;
        if (input.GetKeyDown(Key.Right)) column++;
        if (input.GetKeyDown(Key.Up)) row++;
        if (input.GetKeyDown(Key.Down)) row--;
        _cell = new BlockPos(Math.Clamp(column, 1, Math.Max(1, gc.ColumnCount)), Math.Clamp(row, 1, Math.Max(1, gc.RowCount)));
        if (!input.GetKeyDown(Key.Enter) || hub.currentUsingBoosterCommand.IsEmpty) return;
        gc._blockDic.TryGetValue(GameController.getBlockPosStr(_cell), out var block);
        hub.currentUsingBoosterCommand.Invoke(GameController.IsBoosterTarget(block) ? block : null, Vector2.Zero);
    }

    // The cursor shows only while the hammer or the switch waits for a block.
    private void UpdateCursor(UIController screen)
    {
        var armed = screen.ArmedBooster;
        var show = _cursorWanted && armed != null && IsBoardPicker(armed.boosterType) && GameData.Instance.gamePlayState == GamePlayState.usingBooster;
        if (!show)
        {
            if (_cursor != null && !_cursor.IsDestroyed) _cursor.SetActive(false);
            return;
        }
        var gc = Helper.GC();
        if (gc == null) return;
        if (!_cellChosen)
        {
            _cell = new BlockPos((gc.ColumnCount + 1) / 2, (gc.RowCount + 1) / 2);
            _cellChosen = true;
        }
        if (_cursor == null || _cursor.IsDestroyed)
        {
            if (cursorTemplate == null) return;
            _cursor = Engine.Instantiate(cursorTemplate, screen._effectLayer);
            _cursor.AddComponent(new SortingOverride { SortingLayer = UIController.LayerBooster, SortingOrder = UIController.BoosterEffectOrder + 1 });
        }
        _cursor.SetActive(true);
        _cursor.Position = gc.SceneObject.TransformPoint(GameController.getBlockRealPosByPos(_cell.column, _cell.row));
    }
}
