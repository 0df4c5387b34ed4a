/*
 * Exercises the game hub, its messages and its sounds on a headless engine, and the text and
 * lookup helpers on their own. The hub tests start a game, act on its hub and, where work happens
 * per frame, step the host before they assert. The hub sits in the static GameData.Instance, which
 * the whole process shares, so the classes that use it join one xUnit collection and do not run
 * side by side. The helper tests start no hub and stay outside that collection.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.level;

namespace PebbleCascade.Tests.player;

[Collection(HubCollection.Name)]
public class HubTests
{
    [Theory]
    [InlineData(0.5625f, DeviceType.Iphone6)]
    [InlineData(0.75f, DeviceType.Ipad)]
    [InlineData(0.4615f, DeviceType.IphoneX)]
    [InlineData(0.6f, DeviceType.IphoneX)]   // outside every class: the value it had stays
    [InlineData(0.534f, DeviceType.IphoneX)] // 0.53 after rounding to two decimals: not above 0.53
    [InlineData(0.536f, DeviceType.Iphone6)] // 0.54
    public void The_screen_aspect_picks_the_class_after_rounding_to_two_decimals(float aspect, DeviceType expected)
    {
        // The second argument is the class to keep when no range matches. So 0.6 returns IphoneX,
        // while 0.5625 becomes 0.56 and gives Iphone6.
        Assert.Equal(expected, GameData.ClassifyAspect(aspect, DeviceType.IphoneX));
    }

    [Fact]
    public void A_second_hub_destroys_itself_and_the_first_keeps_its_state()
    {
        using var game = LevelGame.Start(LevelBuilder.Build("1 2"));
        var first = game.Hub;
        first.isMapCharacterWalk = true;
        // The game already owns a hub, so this one finds Instance taken. It must mark itself a
        // duplicate and destroy its own scene object, leaving Instance and the flag set above
        // untouched.
        var second = game.Engine.CreateObject("GameData").AddComponent<GameData>();
        game.Host.Step();
        Assert.True(second.IsDuplicate);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, GameData.Instance);
        Assert.True(GameData.Instance.isMapCharacterWalk);
        Assert.True(first.SceneObject.Persistent);
    }

    [Fact]
    public void The_hub_survives_a_scene_load_and_its_timed_actions_run_on()
    {
        using var game = LevelGame.Start(LevelBuilder.Build("1 2"));
        game.Engine.Scenes.Register("Map", e => e.CreateObject("map"));
        var ran = false;
        // Both actions are queued before the scene load, one on a delay of a second and one on a
        // condition. They can finish afterwards only if what drives them outlives the scene.
        Helper.DW(1f, () => ran = true);
        var waited = false;
        var flag = false;
        Helper.DE(() => flag, () => waited = true);
        game.Engine.Scenes.Load("Map");
        game.Host.Step();
        // The level controller belongs to the old scene and goes with it, unlike the hub checked
        // at the end.
        Assert.True(game.Controller.IsDestroyed);
        // 1.1 seconds passes the one-second delay, but flag is still false, so only the timed
        // action has run.
        game.Host.RunSeconds(1.1);
        Assert.True(ran);
        Assert.False(waited);
        flag = true;
        game.Host.Run(2);
        Assert.True(waited);
        Assert.False(game.Hub.IsDestroyed);
    }

    [Fact]
    public void Selecting_a_level_applies_the_remote_budget_and_a_missing_list_is_logged()
    {
        using var game = LevelGame.Start(LevelBuilder.Build("1 2"));
        var hub = game.Hub;
        var remote = new DictionaryRemoteSettings();
        // The key is "Level_" followed by the level number. The settings must be in place before
        // the level is selected, because the selection is what puts 33 into the level's move
        // budget.
        remote.Set("Level_1", 33);
        hub.remoteSettings = remote;
        hub.SelectedLevelNum = 1;
        Assert.Equal(33, GameData.SD()!.levelMoveNum);
        Assert.Same(GameData.SD(), Helper.SD());

        // The list has no level 7, so the selected data is null and nothing throws. With no list
        // at all, the selection writes a log line instead.
        hub.SelectedLevelNum = 7;
        Assert.Null(GameData.SD());
        hub._levelDataList = null;
        hub.SelectedLevelNum = 1;
        Assert.Contains("Level Data is null", game.Log.Recent);
    }

    [Fact]
    public void The_test_level_preference_selects_and_loads_the_level_once()
    {
        var folder = SessionFolders.Fresh();
        try
        {
            // An instance left from an earlier game would make the hub created below a duplicate,
            // so the static reference is cleared first.
            GameData.ForgetInstance();
            var host = new HeadlessHost(new EngineOptions { DataFolder = folder });
            host.Engine.Preferences.SetInt(Helper.TEST_RUN_LEVEL_KEY, 2);
            var loaded = new List<string>();
            host.Engine.Scenes.Register("Level", e => loaded.Add("Level"));
            // The callback is registered before the hub is created, so the list is there when the
            // hub reads the preference. Level numbers count from 1: level 2 is the second item,
            // the one with 9 moves.
            GameServices.Of(host.Engine).ConfigureHub = hub => hub.UseLevelList(new LevelDataList { item = { new LevelUnitData(), new LevelUnitData { levelMoveNum = 9 } } });
            var hub = host.Engine.CreateObject("GameData").AddComponent<GameData>();
            host.Step();
            Assert.Equal(2, hub.SelectedLevelNum);
            Assert.Equal(9, GameData.SD()!.levelMoveNum);
            Assert.Equal(["Level"], loaded);
            Assert.False(host.Engine.Preferences.HasKey(Helper.TEST_RUN_LEVEL_KEY));
            // A new engine on the same folder reads the preferences from disk, which proves that
            // the key's removal was saved and the next start will not jump to the level again.
            Assert.False(new Engine.Engine(new EngineOptions { DataFolder = folder }).Preferences.HasKey(Helper.TEST_RUN_LEVEL_KEY));
            host.Engine.Destroy(hub.SceneObject);
            host.Step();
        }
        finally
        {
            // Runs even when an assert fails, so that neither the static hub nor the folder leaks
            // into later tests.
            GameData.ForgetInstance();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

[Collection(HubCollection.Name)]
public class HubMessageTests
{
    /// <summary>
    /// Builds a message in the nested shape the hub reads: the kind under "summary" and the sender
    /// under "data", then "userId".
    /// </summary>
    private static Dictionary<string, object?> Message(string summary, string userId) => new()
    {
        ["summary"] = summary,
        ["data"] = new Dictionary<string, object?> { ["userId"] = userId },
    };

    [Fact]
    public void Two_life_gifts_from_one_friend_list_only_the_first()
    {
        using var game = LevelGame.Start(LevelBuilder.Build("1"));
        var hub = game.Hub;
        var notices = 0;
        hub.messageDataChangeAct += () => notices++;
        hub.AddMessageData(Message("ReceiveLife", "u1"));
        hub.AddMessageData(Message("ReceiveLife", "u1"));
        hub.AddMessageData(Message("AddFriends", "u1"));
        // A friend already in the receive record counts as having given, so the gift from u2 is
        // dropped although no message from u2 is listed.
        hub.GameSaveData.friendLifeReceiveRecordDic["u2"] = true;
        hub.AddMessageData(Message("ReceiveLife", "u2"));
        // Of four messages, the first gift and the friend request from u1 stay. A dropped message
        // raises no notice, so the notices also stand at 2; the deletion below raises the third.
        Assert.Equal(2, hub.messageList.Count);
        Assert.Equal(2, notices);
        hub.DeleteMessageData(hub.messageList[0]);
        Assert.Single(hub.messageList);
        Assert.Equal(3, notices);
    }

    [Fact]
    public void Sending_lives_reports_whether_a_friend_was_new_and_always_hands_the_ids_on()
    {
        using var game = LevelGame.Start(LevelBuilder.Build("1"));
        var hub = game.Hub;
        Assert.True(hub.SendLifeToFriend("a"));
        // One new id in the comma-separated list is enough for true: "a" is known by now, but "b"
        // is not.
        Assert.True(hub.SendLifeToFriend("a,b"));
        Assert.False(hub.SendLifeToFriend("a"));
        Assert.True(hub.GameSaveData.friendLifeSendRecordDic["b"]);
        // Each of the three calls logs one line, including the last, which returned false.
        Assert.Equal(3, game.Log.Recent.Count(l => l.StartsWith("offline: life gift", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("My ID number is 123456", true, 123456)]
    [InlineData("我的ID号是：42", true, 42)]
    [InlineData("My ID number is 777", false, 0)]        // the player's own number
    [InlineData("123456", false, 0)]                      // no share text
    [InlineData("My ID number is ", false, 0)]            // no digits
    [InlineData("My ID number is 99999999999999", false, 0)] // not a number in range
    public void A_shared_id_on_the_clipboard_opens_a_friend_request(string clipboard, bool opens, int number)
    {
        using var game = LevelGame.Start(LevelBuilder.Build("1"));
        var hub = game.Hub;
        // The player's own number must be set before the check, since the 777 row relies on it to
        // be turned down.
        hub.GameSaveData.userIdNumber = 777;
        game.Engine.Scenes.Register("Map", e => e.CreateObject("map"));
        game.Engine.Clipboard.Text = clipboard;
        hub.CheckClipBoardAddFriend();
        Assert.Equal(opens, hub.isAddFriendFromClipBoard);
        Assert.Equal(number, hub.AddFriendFromClipBoardUserNumber);
        Assert.Equal(opens, game.Engine.Scenes.IsFading);
        // An accepted text is cleared from the clipboard, so the same id cannot open a second
        // request. A rejected text is left as the user copied it.
        Assert.Equal(opens ? "" : clipboard, game.Engine.Clipboard.Text);
    }
}

[Collection(HubCollection.Name)]
public class SoundPlayerTests
{
    /// <summary>
    /// Builds a sound player whose sounds are child objects, each found by its object name. The
    /// children exist before the component is added, and one frame runs so that the player has set
    /// itself up and registered with the hub.
    /// </summary>
    private static (AudioSourcePlayer Player, SilentAudioDevice Device) Player(LevelGame game)
    {
        var obj = game.Engine.CreateObject("AudioSourcePlayer");
        foreach (var name in new[] { "Drop", "BlockHole" })
        {
            var child = game.Engine.CreateObject(name, obj);
            child.AddComponent(new AudioSource { Clip = new SoundClip(name, new float[4410]) });
        }
        var player = obj.AddComponent<AudioSourcePlayer>();
        game.Host.Step();
        return (player, (SilentAudioDevice)game.Engine.Audio);
    }

    [Fact]
    public void Sounds_play_by_name_and_nothing_plays_while_effects_are_muted()
    {
        using var game = LevelGame.Start(LevelBuilder.Build("1"));
        var (player, device) = Player(game);
        Assert.Same(player, game.Hub.audioSourcePlayer);
        Assert.NotNull(player.PlayWithName("Drop"));
        Assert.NotNull(new SoundPlayer().GetType());
        Assert.Null(player.PlayWithName("NoSuchSound"));
        game.Hub.GameSaveData.isMuteSXF = true;
        Assert.Null(player.PlayWithName("Drop"));
        // The device lists what reached it. The unknown name and the muted call both returned null
        // and left no entry, so only the first "Drop" is there.
        Assert.Equal(["Drop"], device.Played);
    }

    [Fact]
    public void The_hole_sound_restarts_and_stops_by_name()
    {
        using var game = LevelGame.Start(LevelBuilder.Build("1"));
        var (player, _) = Player(game);
        // PlayWithName returns the source it started, which lets the test watch the same source
        // stop.
        var hole = player.PlayWithName("BlockHole")!;
        Assert.True(hole.IsPlaying);
        player.StopWithName("BlockHole");
        Assert.False(hole.IsPlaying);
        player.StopWithName("Drop"); // never played: nothing to stop, no error
    }

    [Fact]
    public void Music_follows_its_own_mute_switch_and_the_scene()
    {
        using var game = LevelGame.Start(LevelBuilder.Build("1"));
        var hub = game.Hub;
        var music = game.Engine.CreateObject("music");
        hub.BGMOpen = music.AddComponent(new AudioSource { Clip = new SoundClip("BGMOpen", new float[44100]) }) as AudioSource;
        hub.BGMPlaying = music.AddComponent(new AudioSource { Clip = new SoundClip("BGMPlaying", new float[44100]) }) as AudioSource;
        // Muting the effects must not silence the music, so this flag is on while both tracks are
        // started.
        hub.GameSaveData.isMuteSXF = true;
        hub.PlayBGMPlaying();
        Assert.True(hub.BGMPlaying!.IsPlaying);
        // Starting one track stops the other, so the two never sound together here.
        hub.PlayBGMOpen();
        Assert.True(hub.BGMOpen!.IsPlaying);
        Assert.False(hub.BGMPlaying.IsPlaying);
        hub.GameSaveData.isMuteBGM = true;
        // With the music flag set, RestartBGM leaves both tracks stopped, including the opening
        // one that was playing.
        hub.RestartBGM();
        Assert.False(hub.BGMOpen.IsPlaying);
        Assert.False(hub.BGMPlaying.IsPlaying);
    }
}

public class HelperTests
{
    /// <summary>
    /// The lookup ignores case, as "de" shows, and hands back any text it does not know unchanged,
    /// the empty one included.
    /// </summary>
    [Theory]
    [InlineData("US", "United States")]
    [InlineData("CN", "China")]
    [InlineData("de", "Germany")]
    [InlineData("ZZ", "ZZ")]
    [InlineData("", "")]
    [InlineData("not a code", "not a code")]
    public void Region_codes_become_english_names(string code, string expected) => Assert.Equal(expected, Helper.ConverCountryStr(code));

    [Fact]
    public void Texts_digits_names_and_deep_children()
    {
        var data = new Dictionary<string, object?> { ["n"] = 12, ["s"] = "x", ["nil"] = null };
        Assert.Equal("12", Helper.CheckAndGetStr("n", data));
        Assert.Equal("x", Helper.CheckAndGetStr("s", data));
        Assert.Equal("", Helper.CheckAndGetStr("missing", data));
        // A key with a null value reads the same as an absent key: both give an empty text.
        Assert.Equal("", Helper.CheckAndGetStr("nil", data));
        Assert.Equal("1234", Helper.GetNumbers("a1b2 3-4"));
        // A stored name holds the display name, the separator Ω®@ and the avatar id. Without the
        // separator the name falls back to "Player" and the id to "1"; an empty id after the
        // separator gives "1" too.
        Assert.Equal("Ann", GameData.GetPlayerRealLocalName("AnnΩ®@7"));
        Assert.Equal("Player", GameData.GetPlayerRealLocalName("Ann"));
        Assert.Equal("7", GameData.GetPlayerRealLocalAvatarID("AnnΩ®@7"));
        Assert.Equal("1", GameData.GetPlayerRealLocalAvatarID("Ann"));
        Assert.Equal("1", GameData.GetPlayerLocalAvatarID("AnnΩ®@"));

        var e = new Engine.Engine();
        var root = e.CreateObject("root");
        var a = e.CreateObject("a", root);
        var deepTarget = e.CreateObject("target", a);
        var b = e.CreateObject("b", root);
        var shallow = e.CreateObject("target", b);
        // Both targets lie two levels below root, so the search from root returns the one under a,
        // the child created first. From b, only its own target is in reach.
        Assert.Same(deepTarget, root.FindDeepChild("target"));
        Assert.Same(shallow, b.FindDeepChild("target"));
        Assert.Null(root.FindDeepChild("none"));
    }
}
