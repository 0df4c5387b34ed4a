using System.Numerics;
using PebbleCascade.Engine;
using PebbleCascade.Tests.level;

namespace PebbleCascade.Tests.rules;

/// <summary>
/// A level for the end-of-level and goal rules: the board rules' block template and sounds, a level controller
/// of the chosen goal, and an in-level screen with a score box, the goal banner and three collect slots that
/// records the panels it is asked to open. The hub holds five lives.
/// </summary>
internal sealed class OutcomeGame : IDisposable
{
    /// <summary>Where the collect slots' icons stand in the world, slot i at (IconX + 2 i, IconY).</summary>
    public const float IconX = 0f, IconY = 16f;

    private OutcomeGame(LevelGame game) => Game = game;

    public LevelGame Game { get; }
    public Engine.Engine Engine => Game.Engine;
    public GameData Hub => Game.Hub;
    public GameController Controller => Game.Controller;
    public CollectGameController Collect => (CollectGameController)Game.Controller;
    public OutcomeScreen Screen => (OutcomeScreen)Hub.UiController!;
    public SilentAudioDevice Audio => (SilentAudioDevice)Engine.Audio;
    public double Now => Engine.Time.Time;
    public double StartTime { get; private set; }

    /// <summary>When the level start's whole-board search runs.</summary>
    public double SearchTime => StartTime + GameController.StartSearchDelay;

    public static OutcomeGame Start<T>(LevelUnitData level, ulong seed = 1, Action<LevelGame>? setUp = null) where T : GameController, new()
    {
        var game = LevelGame.Start(level, seed, obj => obj.AddComponent<T>(), beforeFirstFrame: g =>
        {
            g.Hub.blockTemplate = RulesGame.TestBlockTemplate;
            RulesGame.AddSoundPlayer(g);
            AddScreen(g);
            g.Hub.LifeNum = GameData.MAX_LIFE_NUM;
            setUp?.Invoke(g);
        });
        return new OutcomeGame(game) { StartTime = game.Engine.Time.Time };
    }

    /// <summary>A collect level of the rows with the given targets (type key → count) and move budget.</summary>
    public static LevelUnitData CollectLevel(int moves, (string key, int count)[] targets, params string[] rows)
    {
        var level = LevelBuilder.Build(rows);
        level.type = LevelType.CollectModel;
        level.levelMoveNum = moves;
        foreach (var (key, count) in targets) level.collectModelTargetDic.dictionary[key] = count;
        return level;
    }

    public static LevelUnitData TargetLevel(int moves, int target, params string[] rows)
    {
        var level = LevelBuilder.Build(rows);
        level.type = LevelType.TargetSore;
        level.levelMoveNum = moves;
        level.targetScore = target;
        return level;
    }

    /// <summary>The start sequence is over: play is normal (the pair in play stays switched off).</summary>
    public void Play() => Hub.ChangePlayState(GamePlayState.GamePlayNormal);

    public void Step() => Game.Host.Step();

    public void RunTo(double time) => Game.RunTo(time);

    public void RunSeconds(double seconds) => Game.Host.RunSeconds(seconds);

    /// <summary>Steps until the condition holds; fails the test when it does not within the given seconds.</summary>
    public void RunUntil(Func<bool> condition, double seconds, string what)
    {
        var end = Now + seconds;
        while (!condition())
        {
            Assert.True(Now < end, $"{what} did not happen within {seconds} s.");
            Step();
        }
    }

    public Block At(int column, int row) => Game.BlockAt(column, row) ?? throw new InvalidOperationException($"No block at {column},{row}.");

    public Block? BlockAt(int column, int row) => Game.BlockAt(column, row);

    /// <summary>The blocks standing in the board's cells (not the pairs above it).</summary>
    public List<Block> BoardBlocks()
    {
        var gc = Controller;
        var found = new List<Block>();
        for (var c = 1; c <= gc.ColumnCount; c++)
        {
            for (var r = 1; r <= gc.RowCount; r++)
            {
                var b = Game.BlockAt(c, r);
                if (b != null && !b.IsDestroyed && !b.blockIsInGroup) found.Add(b);
            }
        }
        return found;
    }

    public int Played(string sound) => Audio.Played.Count(s => s == sound);

    public GamePlayState State => Hub.gamePlayState;

    public void Dispose() => Game.Dispose();

    private static void AddScreen(LevelGame game)
    {
        var e = game.Engine;
        var screen = game.AddScreen<OutcomeScreen>();
        var canvas = screen.SceneObject;
        screen.scoreTxt = e.CreateObject("ScoreTxt", canvas).AddComponent<Label>();
        screen.StarBarFillAmount = e.CreateObject("StarBar", canvas).AddComponent<Image>();
        for (var i = 0; i < 3; i++) screen.starArr[i] = e.CreateObject("Star" + i, canvas).AddComponent<Image>();

        var scoreBox = e.CreateObject("TargetScoreBox", canvas);
        scoreBox.SetActive(false);
        screen.targetScoreTxt = e.CreateObject("TargetScoreTxt", scoreBox).AddComponent<Label>();

        var banner = e.CreateObject("TargetDescription", canvas);
        banner.SetActive(false);
        screen.targetScoreDescriptionTx = BannerText(e, banner, "ScoreDescription", "Score {0} in {1} moves");
        screen.targetCollectDescriptionTx = BannerText(e, banner, "CollectDescription", "Collect in {0} moves");
        screen.targetDescriptionContainer = banner;

        var box = e.CreateObject("CollectBox", canvas);
        box.SetActive(false);
        screen.collectImgArr = new Image?[3];
        screen.collectTxArr = new Label?[3];
        screen.collectTriksArr = new SceneObject?[3];
        for (var i = 0; i < 3; i++)
        {
            var slot = e.CreateObject("Slot" + i, box);
            slot.SetActive(false);
            var icon = e.CreateObject("Icon", slot);
            icon.Position = new Vector2(IconX + 2 * i, IconY);
            screen.collectImgArr[i] = icon.AddComponent<Image>();
            screen.collectTxArr[i] = e.CreateObject("Count", slot).AddComponent<Label>();
            var tick = e.CreateObject("Tick", slot);
            tick.SetActive(false);
            screen.collectTriksArr[i] = tick;
        }
    }

    private static Label BannerText(Engine.Engine e, SceneObject banner, string name, string format)
    {
        var obj = e.CreateObject(name, banner);
        obj.SetActive(false);
        var label = obj.AddComponent<Label>();
        label.Text = format;
        return label;
    }
}

/// <summary>An in-level screen that records the bonus banner, the result and the out-of-moves offer, with their times.</summary>
internal sealed class OutcomeScreen : UIController
{
    public List<double> HappyTimeBanners { get; } = [];
    public List<double> Results { get; } = [];
    public int OutOfMovePanels { get; private set; }

    public override void HappyTimeLabelWork() => HappyTimeBanners.Add(Engine.Time.Time);

    public override void ShowLevelCompleteEffect() => Results.Add(Engine.Time.Time);

    public override void ShowOutOfMovePanel() => OutOfMovePanels++;
}
