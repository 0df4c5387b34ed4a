using System.Diagnostics.CodeAnalysis;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Every sound and both music tracks of the game, synthesised by our own code. The synthesis always gives the
/// same samples, so each sound is built once per process and shared by every library and engine in it. A
/// sound is built when first asked for, or ahead of time on a background thread (<see cref="StartBuilding"/>),
/// so that the first frame never waits for it.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>Sample rate of the effects: full bandwidth for their glassy highs.</summary>
    public const int SampleRate = 44100;

    /// <summary>Sample rate of the music: lower, so the long loops build quickly, yet high enough for bright hats.</summary>
    public const int MusicSampleRate = 32000;

    private static readonly Dictionary<string, Func<string, SoundClip>> EffectRecipes = new(StringComparer.Ordinal)
    {
        [SoundNames.BallMove] = BoardSounds.BallMove,
        [SoundNames.BallRotation] = BoardSounds.BallRotation,
        [SoundNames.Drop] = BoardSounds.Drop,
        [SoundNames.Keep] = BoardSounds.Keep,
        [SoundNames.Destroy] = BoardSounds.Destroy,
        [SoundNames.AnimClean] = BoardSounds.AnimClean,
        [SoundNames.CreateBoom] = BoardSounds.CreateBoom,
        [SoundNames.CreateStar] = BoardSounds.CreateStar,
        [SoundNames.CreateCross] = BoardSounds.CreateCross,
        [SoundNames.Boom] = BoardSounds.Boom,
        [SoundNames.Star] = BoardSounds.Star,
        [SoundNames.Cross] = BoardSounds.Cross,
        [SoundNames.Collect] = BoardSounds.Collect,
        [SoundNames.IceCover] = ObstacleSounds.IceCover,
        [SoundNames.ChocoCover] = ObstacleSounds.ChocoCover,
        [SoundNames.DubbleIce] = ObstacleSounds.DubbleIce,
        [SoundNames.Cookie] = ObstacleSounds.Cookie,
        [SoundNames.Cookie1] = ObstacleSounds.Cookie1,
        [SoundNames.Stone] = ObstacleSounds.Stone,
        [SoundNames.Ice] = ObstacleSounds.Ice,
        [SoundNames.Leaf] = ObstacleSounds.Leaf,
        [SoundNames.Mystery] = ObstacleSounds.Mystery,
        [SoundNames.Hammer] = BoosterSounds.Hammer,
        [SoundNames.Switch] = BoosterSounds.Switch,
        [SoundNames.TigerFire] = BoosterSounds.TigerFire,
        [SoundNames.BlockHole] = BoosterSounds.BlockHole,
        [SoundNames.ADDmove] = BoosterSounds.ADDmove,
        [SoundNames.Magic] = BoosterSounds.Magic,
        [SoundNames.Slow] = BoosterSounds.Slow,
        [SoundNames.Bravo] = PraiseSounds.Bravo,
        [SoundNames.Amazing] = PraiseSounds.Amazing,
        [SoundNames.Awesome] = PraiseSounds.Awesome,
        [SoundNames.GreatJob] = PraiseSounds.GreatJob,
        [SoundNames.WinEffect] = OutcomeSounds.WinEffect,
        [SoundNames.Star1] = OutcomeSounds.Star1,
        [SoundNames.Star2] = OutcomeSounds.Star2,
        [SoundNames.Star3] = OutcomeSounds.Star3,
        [SoundNames.Lose1] = OutcomeSounds.Lose1,
        [SoundNames.Lose2] = OutcomeSounds.Lose2,
        [SoundNames.Back] = OutcomeSounds.Back,
        [SoundNames.BubbleButton] = InterfaceSounds.BubbleButton,
        [SoundNames.CoinBuy] = InterfaceSounds.CoinBuy,
        [SoundNames.LivesBuy] = InterfaceSounds.LivesBuy,
        [SoundNames.Page] = InterfaceSounds.Page,
        [SoundNames.spin] = InterfaceSounds.spin,
        [SoundNames.spinReward] = InterfaceSounds.spinReward,
        [SoundNames.SpinWheelEnter] = InterfaceSounds.SpinWheelEnter,
        [SoundNames.open] = InterfaceSounds.open,
        [SoundNames.close] = InterfaceSounds.close,
    };

    private static readonly Dictionary<string, Func<string, SoundClip>> MusicRecipes = new(StringComparer.Ordinal)
    {
        [SoundNames.BGMOpen] = MenuMusic.Build,
        [SoundNames.BGMPlaying] = LevelMusic.Build,
    };

    /// <summary>The order of building ahead: what a player meets first (buttons, the pair) before the rest.</summary>
    private static readonly string[] BuildOrder =
    [
        SoundNames.BubbleButton, SoundNames.open, SoundNames.close, SoundNames.BallMove, SoundNames.BallRotation, SoundNames.Drop,
        SoundNames.BGMPlaying, SoundNames.BGMOpen,
    ];

    private static readonly Dictionary<string, Lazy<SoundClip>> Built = BuildRecipes();
    private static int s_building;
    private static volatile bool s_allBuilt;

    /// <summary>Where built music loops and effects are kept between runs (<see cref="MusicCache"/>); null builds them every time.</summary>
    public static string? MusicCacheFolder { get; set; }

    /// <summary>True once the background build has made every sound (measurements wait for it).</summary>
    public static bool AllBuilt => s_allBuilt;

    public SoundLibrary()
    {
        var unlisted = EffectRecipes.Keys.Concat(MusicRecipes.Keys).Except(SoundNames.All, StringComparer.Ordinal).ToList();
        if (unlisted.Count > 0) throw new InvalidOperationException($"Recipes for unlisted sounds: {string.Join(", ", unlisted)}.");
    }

    /// <summary>A clip by name, built now if it was not built yet.</summary>
    public SoundClip this[string name] => TryGet(name, out var clip)
        ? clip
        : throw new KeyNotFoundException($"There is no sound named '{name}'.");

    public bool TryGet(string name, [MaybeNullWhen(false)] out SoundClip clip)
    {
        clip = Built.TryGetValue(name, out var lazy) ? lazy.Value : null;
        return clip != null;
    }

    /// <summary>A clip by name only if it is built already: never waits.</summary>
    public bool TryGetBuilt(string name, [MaybeNullWhen(false)] out SoundClip clip)
    {
        clip = Built.TryGetValue(name, out var lazy) && lazy.IsValueCreated ? lazy.Value : null;
        return clip != null;
    }

    /// <summary>Builds every sound now (tools and tests that want them all at once).</summary>
    public SoundLibrary BuildAll()
    {
        foreach (var name in SoundNames.All) _ = this[name];
        return this;
    }

    /// <summary>
    /// Starts building whatever is not built yet on one low-priority background thread, the first sounds a
    /// player meets first. Once per process; later calls do nothing.
    /// </summary>
    public static void StartBuilding()
    {
        if (Interlocked.Exchange(ref s_building, 1) == 1) return;
        var order = BuildOrder.Concat(SoundNames.All.Except(BuildOrder, StringComparer.Ordinal)).ToList();
        var thread = new Thread(() =>
        {
            foreach (var name in order) _ = Built[name].Value;
            s_allBuilt = true;
            // Synthesis leaves tens of megabytes of large arrays that play's collections would reach late; a
            // background collection now frees them without pausing the game.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Sound synthesis",
        };
        thread.Start();
    }

    /// <summary>A fresh build of one sound, bypassing the shared one (to check that builds repeat exactly).</summary>
    public static SoundClip Synthesise(string name) =>
        EffectRecipes.TryGetValue(name, out var effect) ? effect(name)
        : MusicRecipes.TryGetValue(name, out var music) ? music(name)
        : throw new KeyNotFoundException($"There is no sound named '{name}'.");

    /// <summary>How far each part of each music loop sits under its whole mix, in LU (the chords and hats must be heard).</summary>
    public static IReadOnlyList<(string Music, string Part, double Lu)> MusicPartLevels() =>
        [
            .. MenuMusic.Compose().PartLevels().Select(p => (SoundNames.BGMOpen, p.Part, p.Lu)),
            .. LevelMusic.Compose().PartLevels().Select(p => (SoundNames.BGMPlaying, p.Part, p.Lu)),
        ];

    /// <summary>True for clips made to repeat (the black-hole hum and the music).</summary>
    public static bool IsLooping(string name) => SoundNames.Looping.Contains(name);

    private static Dictionary<string, Lazy<SoundClip>> BuildRecipes()
    {
        var built = new Dictionary<string, Lazy<SoundClip>>(StringComparer.Ordinal);
        foreach (var name in SoundNames.All)
        {
            if (!EffectRecipes.ContainsKey(name) && !MusicRecipes.ContainsKey(name)) throw new InvalidOperationException($"The sound '{name}' has no recipe.");
            built.Add(name, new Lazy<SoundClip>(() => MusicCacheFolder is not { } folder ? Synthesise(name)
                : MusicRecipes.ContainsKey(name) ? MusicCache.LoadOrBuild(folder, name, () => Synthesise(name))
                : MusicCache.LoadOrBuildEffect(folder, name, () => Synthesise(name)), LazyThreadSafetyMode.ExecutionAndPublication));
        }
        return built;
    }
}
