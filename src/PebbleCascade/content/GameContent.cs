using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The game's authored content put into an engine: the pictures and sounds (made once), the drawing layers,
/// what the hub is filled with when it is created (pictures, templates, music, sound player, level list), and
/// the scenes made so far (the Map and Level scenes).
/// </summary>
public sealed class GameContent
{
    /// <summary>Texts of the terms the content shows, used when no localisation table names them.</summary>
    private static readonly Dictionary<string, string> EnglishDefaults = new(StringComparer.Ordinal)
    {
        [GameController.PlayLevelTerm] = "Level {0}",
        [LevelHud.MovesTerm] = "Moves",
        [LevelMessagePanel.DamagedListTerm] = "The levels could not be loaded",
        [LevelMessagePanel.NoLevelTerm] = "This level does not exist",
    };

    private GameContent(GameArt art, SoundLibrary sounds, int firstLevel, string levelListPath)
    {
        Art = art;
        Sounds = sounds;
        FirstLevel = firstLevel;
        LevelListPath = levelListPath;
        Templates = new BoardTemplates(art);
    }

    public GameArt Art { get; }
    public SoundLibrary Sounds { get; }
    public BoardTemplates Templates { get; }

    /// <summary>The level the Level scene opens when the hub has none selected (the boot's level until a map exists).</summary>
    public int FirstLevel { get; }

    public string LevelListPath { get; }

    // A list already read (read ahead while the window opens, or once by a tool for many games), handed to the
    // first hub only: each later hub reads its own copy.
    private LevelDataList? _levelListReadAhead;

    /// <summary>
    /// Makes the pictures and sounds (or takes the ones given, so tests and tools that start many engines build
    /// them once), defines the drawing layers, sets what the hub is filled with, and registers the Map and Level scenes.
    /// </summary>
    public static GameContent Install(Engine.Engine engine, int firstLevel = 1, string? levelListPath = null, GameArt? art = null, SoundLibrary? sounds = null,
        LevelDataList? levelList = null)
    {
        var content = new GameContent(art ?? new GameArt(), sounds ?? new SoundLibrary(), firstLevel, levelListPath ?? LevelDataFile.DefaultPath)
        {
            _levelListReadAhead = levelList,
        };
        engine.SortingLayers.Define(GameBoot.SortingLayers);
        // The text tables come first: the screens are built in the current language and the defaults only fill gaps.
        LocalizationTables.Load(engine);
        var terms = EnglishDefaults.Where(t => !engine.Localization.Has(t.Key)).ToDictionary(t => t.Key, t => t.Value);
        if (terms.Count > 0) engine.Localization.AddTable(Localization.English, terms);
        // The player's language comes before any screen is built.
        LanguageChoice.Apply(engine);
        GameServices.Of(engine).ConfigureHub = content.FillHub;
        engine.Scenes.Register(GameData.StartSceneName, e => StartScene.Build(e, content));
        engine.Scenes.Register(GameData.LevelSceneName, e => LevelScene.Build(e, content));
        engine.Scenes.Register(GameData.MapSceneName, e => MapScene.Build(e, content));
        RewardsScene.Register(engine, content);
        return content;
    }

    /// <summary>Runs when the hub is created, before it reads its record: everything authored that it hands out.</summary>
    public void FillHub(GameData hub)
    {
        hub._blockSprites = Art.BlockSprites();
        hub._IceSprites = Art.CoverSprites();
        hub._blockEffectIconSprites = [Art[SpriteNames.MarkBoom], Art[SpriteNames.MarkStar], Art[SpriteNames.MarkCross]];
        hub.avatarArr = [.. AvatarArt.For(Art).All];
        hub.blockTemplate = Templates.Block;
        hub.tileTemplate = Templates.Tile;
        hub.blockEffectIconTemplate = Templates.EffectIcon;
        hub.groupTemplates = PairTemplates.All(Templates.Block);
        hub.nextGroupFrameTemplate = Templates.NextSlotFrame;
        hub.keepGroupFrameTemplate = Templates.KeepSlotFrame;
        SoundPlayerContent.AddTo(hub, Sounds);
        BoosterPanelLayout.FillHub(hub, Art);
        BoosterCatalog.FillHub(hub);
        hub.SceneObject.AddComponent<SettingsApplier>().musicBaseVolume = SoundPlayerContent.MusicVolume;
        FrameTimeOverlay.Create(hub);
        // A missing file is reported by the Level scene; a damaged one leaves its message on the hub.
        if (Interlocked.Exchange(ref _levelListReadAhead, null) is { } ahead) hub.UseLevelList(ahead);
        else if (File.Exists(LevelListPath)) hub.LoadLevelList(LevelListPath);
    }
}
