using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The screen shape class, chosen from the camera's aspect when the hub is created.</summary>
public enum DeviceType
{
    Iphone6 = 0,
    IphoneX = 1,
    Ipad = 2,
}

/// <summary>
/// The hub: created in the first scene, kept across scene loads for the life of the process. Each concern of the
/// hub lives in its own partial file (levels, save record, lives and coins, commands, timed actions, sound,
/// messages).
/// </summary>
public partial class GameData : Component
{
    private static GameData? _instance;

    /// <summary>The one hub of the process, or null before it exists.</summary>
    public static GameData Instance => _instance!;

    /// <summary>Whether a live hub exists (tests and tools start and end many games in one process).</summary>
    public static bool HasInstance => _instance != null && !_instance.IsDestroyed;

    public DeviceType deviceType = DeviceType.Iphone6;
    public bool isChinese;
    public bool isMapCharacterWalk;
    public bool isNextBtnClick;
    public bool isOpenAd;
    public bool isInitAccount;
    public bool isAddFriendFromClipBoard;
    public int AddFriendFromClipBoardUserNumber;

    /// <summary>An empty placeholder object kept with the hub.</summary>
    public SceneObject? playerData;

    /// <summary>Pictures fetched from the social network, by id.</summary>
    public Dictionary<string, Sprite> avatarSpCacheDic = [];

    /// <summary>Lets a test or tool start a fresh game after another one ended without its hub being destroyed.</summary>
    internal static void ForgetInstance() => _instance = null;

    /// <summary>Set when the hub removed itself because another hub already existed.</summary>
    public bool IsDuplicate { get; private set; }

    protected override void OnCreated()
    {
        if (HasInstance && _instance != this)
        {
            // A scene loaded again brings its own copy of the hub; the first one keeps its state.
            IsDuplicate = true;
            Engine.Destroy(SceneObject);
            AttachLogHook();
            return;
        }

        Services.ConfigureHub?.Invoke(this);
        ClassifyDevice();
        avatarSpCacheDic = [];
        Engine.TargetFrameRate = 60;
        InitGameSaveData();
        playerData = Engine.CreateObject("playerData", SceneObject);
        gameSparkManager = new GameSparkManager(this);
        StartLifeClock();
        CheckLocalNewDay();
        FillGuideSchedules();
        _instance = this;
        StartTestLevelIfAsked();
        isChinese = Engine.Localization.CurrentLanguage == "Chinese (Simplified)";
        Engine.KeepAcrossScenes(SceneObject);
        AttachLogHook();
    }

    protected override void OnStarted()
    {
        // A copy that removed itself starts nothing: its purchaser would take the store's answers from the hub's.
        if (IsDuplicate) return;
        CreatePurchaser();
        // The start screen starts the online client; a game without one (a level opened directly) starts it here.
        if (!Engine.Scenes.Has(StartSceneName)) gameSparkManager?.Setup();
    }

    protected override void OnDisabled() => DetachLogHook();

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Reads the camera's aspect, reduced to two decimals, and picks the screen class.</summary>
    public void ClassifyDevice()
    {
        var aspect = Engine.MainCamera?.Aspect ?? Engine.Screen.Aspect;
        deviceType = ClassifyAspect(aspect, deviceType);
    }

    public static DeviceType ClassifyAspect(float aspect, DeviceType current)
    {
        var a = float.Parse(aspect.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture);
        if (a > 0.53f && a < 0.59f) return DeviceType.Iphone6;
        if (a > 0.72f && a < 0.78f) return DeviceType.Ipad;
        if (a > 0.43f && a < 0.49f) return DeviceType.IphoneX;
        return current;
    }

    private void StartTestLevelIfAsked()
    {
        var prefs = Engine.Preferences;
        if (!prefs.HasKey(Helper.TEST_RUN_LEVEL_KEY))
        {
            _selectedLevelNum = Helper.DEFAULT_LEVEL_SELECTED_NUM;
            return;
        }
        gameSparkManager?.Setup();
        SelectedLevelNum = prefs.GetInt(Helper.TEST_RUN_LEVEL_KEY, 1);
        if (Engine.Scenes.Has(LevelSceneName)) Engine.Scenes.Load(LevelSceneName);
        prefs.DeleteKey(Helper.TEST_RUN_LEVEL_KEY);
        prefs.Save();
    }

    public const string StartSceneName = "Start";
    public const string MapSceneName = "Map";
    public const string LevelSceneName = "Level";

    // The log hook only ever acted inside the authoring tool; in a build there is nothing to hook.
    private void AttachLogHook() { }

    private void DetachLogHook() { }
}
