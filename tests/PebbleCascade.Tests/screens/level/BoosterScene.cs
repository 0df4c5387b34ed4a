using System.Numerics;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.level;

namespace PebbleCascade.Tests.screens;

/// <summary>
/// The Level scene with a board of the test's own, played as level 5 (a level without a guide), with the
/// falling pair held high so only the boosters change the board. The player works the bottom bar's buttons and
/// taps blocks through the pointer, as on the real screen.
/// </summary>
internal sealed class BoosterScene : IDisposable
{
    /// <summary>The level number the board is played as.</summary>
    public const int LevelNumber = 5;

    /// <summary>Seconds per step of the falling pair: slow enough that it never lands during a test.</summary>
    public const float HeldPairFallSpeed = 60f;

    public BoosterScene(ContentFixture fixture, LevelUnitData board, Action<ScreenScene>? prepare = null, int level = LevelNumber)
    {
        board.blockFallSpeed = HeldPairFallSpeed;
        Scene = new ScreenScene(fixture, level, s =>
        {
            s.Hub.LifeNum = 5;
            prepare?.Invoke(s);
        }, board: board);
    }

    /// <summary>A board from rows of cell tokens (top row first, see <see cref="LevelBuilder"/>) under eight empty rows for the pair.</summary>
    public static LevelUnitData Board(params string[] rows)
    {
        var width = rows[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        var empty = string.Join(' ', Enumerable.Repeat(".", width));
        return LevelBuilder.Build([.. Enumerable.Repeat(empty, 8), .. rows]);
    }

    public ScreenScene Scene { get; }
    public GameData Hub => Scene.Hub;
    public UIController Screen => Scene.Screen;
    public GameController Controller => Scene.Controller;
    public GamePlayState State => Scene.State;
    public double Now => Scene.Now;

    public Block At(int column, int row) =>
        Controller._blockDic.TryGetValue(GameController.getBlockPosStr(column, row), out var block) ? block : throw new InvalidOperationException($"No block at {column},{row}.");

    public Block? BlockAt(int column, int row) =>
        Controller._blockDic.TryGetValue(GameController.getBlockPosStr(column, row), out var block) ? block : null;

    public int Stock(BoosterType type) => Hub.GetBoosterNumByType(type);

    public BoosterBtn Button(BoosterType type) => Screen.BoosterBtnOf(type) ?? throw new InvalidOperationException($"No bottom-bar button for {type}.");

    /// <summary>Presses a bottom-bar button as the player does.</summary>
    public void Press(BoosterType type)
    {
        Scene.Click(Button(type).SceneObject);
        Scene.Step();
    }

    /// <summary>Taps the screen over a cell of the board (a block or empty space).</summary>
    public void TapCell(int column, int row)
    {
        var world = Controller.SceneObject.TransformPoint(GameController.getBlockRealPosByPos(column, row));
        Scene.Tap(Scene.Engine.MainCamera!.WorldToScreenPoint(world));
    }

    /// <summary>Presses and releases a key, a frame each.</summary>
    public void Hit(Key key)
    {
        Scene.Engine.Input.PressKey(key);
        Scene.Step();
        Scene.Engine.Input.ReleaseKey(key);
        Scene.Step();
    }

    public void RunPastStart() => Scene.RunPastStart();

    public void RunSeconds(double seconds) => Scene.RunSeconds(seconds);

    public void RunUntil(Func<bool> condition, double seconds, string what) => Scene.RunUntil(condition, seconds, what);

    public int Played(string sound) => Scene.Played.Count(s => s == sound);

    public void Dispose() => Scene.Dispose();
}
