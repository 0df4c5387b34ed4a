using System.Numerics;
using PebbleCascade.Engine;
using PebbleCascade.Tests.level;

namespace PebbleCascade.Tests.rules;

/// <summary>
/// A level for the board rules: blocks built from a template with a picture, a special-ball mark and a cover
/// picture; a sound player that knows every sound; an in-level screen with a score text, a star bar and three
/// stars. The falling pair is switched off as soon as it spawns, so only the board moves.
/// </summary>
internal sealed class RulesGame : IDisposable
{
    private RulesGame(LevelGame game) => Game = game;

    public LevelGame Game { get; }
    public Engine.Engine Engine => Game.Engine;
    public GameController Controller => Game.Controller;
    public GameData Hub => Game.Hub;
    public UIController Screen => Hub.UiController!;
    public SilentAudioDevice Audio => (SilentAudioDevice)Engine.Audio;

    /// <summary>The game time of the level start (its first frame).</summary>
    public double StartTime { get; private set; }

    /// <summary>The time of the whole-board search that the level start schedules.</summary>
    public double SearchTime => StartTime + GameController.StartSearchDelay;

    /// <summary>Starts a level from rows of cell tokens (see <see cref="LevelBuilder"/>), top row first.</summary>
    public static RulesGame Start(params string[] rows) => Start(LevelBuilder.Build(rows));

    public static RulesGame Start(LevelUnitData level, ulong seed = 1, Action<LevelGame>? setUp = null)
    {
        var game = LevelGame.Start(level, seed, beforeFirstFrame: g =>
        {
            g.Hub.blockTemplate = TestBlockTemplate;
            AddSoundPlayer(g);
            AddScoreScreen(g);
            setUp?.Invoke(g);
        });
        var rules = new RulesGame(game) { StartTime = game.Engine.Time.Time };
        if (game.Controller.nextGroup != null) game.Controller.nextGroup.Enabled = false;
        return rules;
    }

    public Block At(int column, int row) => Game.BlockAt(column, row) ?? throw new InvalidOperationException($"No block at {column},{row}.");

    public Block? BlockAt(int column, int row) => Game.BlockAt(column, row);

    public void RunTo(double time) => Game.RunTo(time);

    public void RunSeconds(double seconds) => Game.Host.RunSeconds(seconds);

    /// <summary>Runs until the level start's whole-board search has run (plus <paramref name="after"/> seconds).</summary>
    public void RunPastSearch(double after = 0) => RunTo(SearchTime + after);

    /// <summary>How many times each sound was asked for since the start.</summary>
    public int Played(string sound) => Audio.Played.Count(s => s == sound);

    /// <summary>Moves a block (already on the board) into another cell at once.</summary>
    public void Place(Block block, int column, int row)
    {
        block.SceneObject.LocalPosition = GameController.getBlockRealPosByPos(column, row);
        block.Pos = new BlockPos(column, row);
    }

    /// <summary>Creates a block in a cell, as the board builds them, in the given state.</summary>
    public Block Create(int column, int row, BlockType type, BlockState state = BlockState.Normal, IceType cover = IceType.none)
    {
        var sb = new SquareBlock(column, row);
        sb.blockData.iceType = cover;
        var block = Controller.CreateBlock(sb);
        block.Type = type;
        block.State = state;
        return block;
    }

    /// <summary>The live objects of play with this name (effects, fire balls), wherever they hang.</summary>
    public List<SceneObject> Live(string name)
    {
        var found = new List<SceneObject>();
        foreach (var root in Engine.Roots) Collect(root, name, found);
        return found;
    }

    private static void Collect(SceneObject obj, string name, List<SceneObject> found)
    {
        if (obj.Name == name && obj.ActiveInHierarchy && !obj.IsDestroyed) found.Add(obj);
        foreach (var child in obj.Children) Collect(child, name, found);
    }

    /// <summary>The texts of the score labels and praise words shown so far and still alive.</summary>
    public List<Label> Labels(string name) => [.. Live(name).Select(o => o.GetComponent<Label>()!)];

    public void Dispose() => Game.Dispose();

    public static readonly Template TestBlockTemplate = new("TestBlock", engine =>
    {
        var obj = engine.CreateObject("Block");
        var sprite = engine.CreateObject("Sprite", obj);
        sprite.AddComponent(new SpriteRenderer());
        var icon = engine.CreateObject("EffectIcon", obj);
        icon.AddComponent(new SpriteRenderer());
        icon.AddComponent<BlockEffectIcon>();
        icon.SetActive(false);
        var cover = engine.CreateObject("Cover", obj);
        cover.AddComponent(new SpriteRenderer());
        cover.SetActive(false);
        var block = obj.AddComponent<Block>();
        block._sprite = sprite;
        block._effectIconSprite = icon;
        block.coverSprite = cover;
        return obj;
    });

    internal static void AddSoundPlayer(LevelGame game)
    {
        var obj = game.Engine.CreateObject("AudioSourcePlayer");
        foreach (var name in SoundNames.Effects)
        {
            var child = game.Engine.CreateObject(name, obj);
            child.AddComponent(new AudioSource { Clip = new SoundClip(name, new float[441]) });
        }
        obj.AddComponent<AudioSourcePlayer>();
    }

    private static void AddScoreScreen(LevelGame game)
    {
        var screen = game.AddScreen<UIController>();
        var canvas = screen.SceneObject;
        screen.scoreTxt = game.Engine.CreateObject("ScoreTxt", canvas).AddComponent<Label>();
        // An image shows whole by default; the level screen empties the bar when it starts, as here.
        screen.StarBarFillAmount = game.Engine.CreateObject("StarBar", canvas).AddComponent<Image>();
        screen.StarBarFillAmount.FillAmount = 0f;
        for (var i = 0; i < 3; i++) screen.starArr[i] = game.Engine.CreateObject("Star" + i, canvas).AddComponent<Image>();
        screen.StarYellow = new Sprite("StarYellow", new Texture("star", 4, 4));
    }
}

internal static class VectorAssert
{
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
