using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.level;

/// <summary>A level controller that records the match searches asked for lists of blocks, with their frame.</summary>
internal sealed class SearchRecordingController : GameController
{
    public List<(long Frame, Block[] Blocks)> Searches { get; } = [];

    public override void BlockCleaningWork(List<Block>? blockListValue)
    {
        if (blockListValue != null) Searches.Add((Engine.Time.FrameCount, [.. blockListValue]));
    }

    /// <summary>How often the win was armed.</summary>
    public int WinsArmed { get; private set; }

    public override void SwitchToGameCompleteState() => WinsArmed++;
}

/// <summary>
/// A level on the headless host with the pairs in play: the pair templates and a next-slot frame on the hub,
/// an in-level screen registered, the match search recorded instead of run, and the first pair started.
/// Pointer input is given in world points and scripted for the next frame.
/// </summary>
internal sealed class PairGame : IDisposable
{
    public const string NextFrameName = "NextFrame";

    private readonly LevelGame _game;

    private PairGame(LevelGame game, UIController screen)
    {
        _game = game;
        Screen = screen;
    }

    /// <summary>
    /// Starts the level (by default an ice-break level, so no goal test ends it) and runs until the pair in play
    /// has had its first frame. <paramref name="setUp"/> sees the hub and the screen before the level starts.
    /// </summary>
    public static PairGame Start(LevelUnitData level, Action<GameData, UIController>? setUp = null, ulong seed = 1,
        LevelType type = LevelType.IceBreak)
    {
        level.type = type;
        UIController? screen = null;
        void Configure(GameData hub)
        {
            hub.groupTemplates = PairTemplates.All(null);
            hub.nextGroupFrameTemplate = new Template(NextFrameName, engine => engine.CreateObject(NextFrameName));
            screen = hub.Engine.CreateObject("masterCanvas").AddComponent<UIController>();
            hub.UiController = screen;
            setUp?.Invoke(hub, screen);
        }
        var game = LevelGame.Start(level, seed, obj => obj.AddComponent<SearchRecordingController>(), configureHub: Configure);
        var pairGame = new PairGame(game, screen!);
        // The pairs are made during the level start; their balls join the board map after their first frame.
        game.Host.Run(2);
        return pairGame;
    }

    public HeadlessHost Host => _game.Host;
    public Engine.Engine Engine => _game.Engine;
    public GameData Hub => _game.Hub;
    public Camera Camera => _game.Camera;
    public UIController Screen { get; }
    public SearchRecordingController Controller => (SearchRecordingController)_game.Controller;
    public Group Pair => Controller.nextGroup ?? throw new InvalidOperationException("No pair is in play.");

    public Block? BlockAt(int column, int row) => _game.BlockAt(column, row);

    public Vector2 CellCentre(int column, int row) => _game.CellCentre(column, row);

    public BlockPos CellOf(Block block) => Controller.getBlockPosByRealPos(block.SceneObject.Position);

    public BlockPos CellOf(Group pair, int ball) => CellOf(pair.blockList[ball]);

    /// <summary>The groups that are children of the controller (landed, in play, in the slots).</summary>
    public List<Group> Pairs() => [.. Controller.SceneObject.Children.Select(c => c.GetComponent<Group>()).OfType<Group>()];

    // ---- scripted pointer, in world points, applied at the start of the next frame ----

    public void Press(Vector2 world) => Schedule(ScriptedEventKind.PointerDown, world);

    public void MoveTo(Vector2 world) => Schedule(ScriptedEventKind.PointerMove, world);

    public void Release(Vector2 world) => Schedule(ScriptedEventKind.PointerUp, world);

    /// <summary>Press, then one move per frame through the points, then release at the last one; runs every frame of it.</summary>
    public void Swipe(Vector2 start, params Vector2[] points)
    {
        Press(start);
        Host.Step();
        foreach (var p in points)
        {
            MoveTo(p);
            Host.Step();
        }
        Release(points.Length > 0 ? points[^1] : start);
        Host.Step();
    }

    public void Tap(Vector2 world) => Swipe(world);

    public void KeyDown(Key key) => Host.Schedule(new ScriptedEvent(Host.NextFrame, ScriptedEventKind.KeyDown, Key: key));

    public void KeyUp(Key key) => Host.Schedule(new ScriptedEvent(Host.NextFrame, ScriptedEventKind.KeyUp, Key: key));

    private void Schedule(ScriptedEventKind kind, Vector2 world) =>
        Host.Schedule(new ScriptedEvent(Host.NextFrame, kind, Camera.WorldToScreenPoint(world)));

    /// <summary>Runs frames until the pair in play is another one than <paramref name="pair"/>.</summary>
    public void RunUntilNextPair(Group pair, int maxFrames = 600) => Host.RunUntil(() => Controller.nextGroup != pair, maxFrames);

    public void Dispose() => _game.Dispose();
}
