using System.Diagnostics.CodeAnalysis;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Every sound and both music tracks of the game, synthesised by our own code. The effects are built when the
/// library is made; each music track is built on its first request (thread-safe, so a host may warm them up
/// in the background).
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>Sample rate of the effects: full bandwidth for their glassy highs.</summary>
    public const int SampleRate = 44100;

    /// <summary>Sample rate of the music: half, so the long loops build quickly; their band stays well below it.</summary>
    public const int MusicSampleRate = 22050;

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

    private readonly Dictionary<string, SoundClip> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Lazy<SoundClip>> _music = new(StringComparer.Ordinal);

    public SoundLibrary()
    {
        foreach (var name in SoundNames.Effects)
        {
            if (!EffectRecipes.TryGetValue(name, out var build)) throw new InvalidOperationException($"The sound '{name}' has no recipe.");
            _effects.Add(name, build(name));
        }
        foreach (var name in SoundNames.Music)
        {
            if (!MusicRecipes.TryGetValue(name, out var build)) throw new InvalidOperationException($"The music '{name}' has no recipe.");
            _music.Add(name, new Lazy<SoundClip>(() => build(name)));
        }
        var unlisted = EffectRecipes.Keys.Concat(MusicRecipes.Keys).Except(SoundNames.All, StringComparer.Ordinal).ToList();
        if (unlisted.Count > 0) throw new InvalidOperationException($"Recipes for unlisted sounds: {string.Join(", ", unlisted)}.");
    }

    /// <summary>The sound effects, built already.</summary>
    public IReadOnlyDictionary<string, SoundClip> Effects => _effects;

    /// <summary>A clip by name; music is built on its first request.</summary>
    public SoundClip this[string name] => TryGet(name, out var clip)
        ? clip
        : throw new KeyNotFoundException($"There is no sound named '{name}'.");

    public bool TryGet(string name, [MaybeNullWhen(false)] out SoundClip clip)
    {
        if (_effects.TryGetValue(name, out clip)) return true;
        if (_music.TryGetValue(name, out var lazy))
        {
            clip = lazy.Value;
            return true;
        }
        clip = null;
        return false;
    }

    /// <summary>True for clips made to repeat (the black-hole hum and the music).</summary>
    public static bool IsLooping(string name) => SoundNames.Looping.Contains(name);
}
