/*
 * Fills one corpus folder per file reader with small samples. Most are objects built here and
 * passed through the game's writers; a few are literal JSON. Folder names must equal the targets'
 * names, because the corpus is looked up by them. Running it again overwrites files of the same
 * name and leaves others in place.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Fuzz;

/// <summary>
/// Writes the seed files of the file readers from the game's own writers, so the corpus holds what the game
/// really writes: `dotnet run --project tools/Fuzz -- seeds`. The server's seeds are written by hand.
/// </summary>
public static class Seeds
{
    public static void WriteFileSeeds(string corpus, string levelList)
    {
        void Put(string target, string name, string text)
        {
            var folder = Path.Combine(corpus, target);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, name), text);
        }

        // Two small levels and one larger from the shipped list, each alone.
        var list = LevelDataFile.Load(levelList);
        // These are indexes into the list, so the shipped file needs an entry at index 30. The
        // number also goes into the file name, as in level-030.json.
        foreach (var n in new[] { 1, 2, 30 })
        {
            var one = new LevelDataList();
            one.item.Add(list.item[n]);
            Put("levels", $"level-{n:000}.json", LevelDataFile.Write(one));
        }

        // Sets only a few fields, while the next record fills many, so the mutator has both a
        // sparse and a rich text to start from.
        var fresh = new GameSaveData { uid = "4242", playLocalName = "Player" + Helper.AvatarIDSeparator + "3", lifeNum = 5, oldtime = 1.7e9 };
        var played = new GameSaveData
        {
            uid = "77", dataVersion = 31, coinNum = 250, lifeNum = 2, avatarID = 7, playLocalName = "Robin", userID = "u-1", userIdNumber = 1042,
            playerFacebookName = "Robin", localFid = "c-9", localTime = 20811, isSpinWheelEnable = true, liveCountDownTime = 120.5f,
        };
        for (var level = 1; level <= 6; level++)
        {
            // Gives 2, 3, 1, 2, 3, 1 stars for levels 1 to 6, so each count from 1 to 3 occurs
            // twice.
            played.SetStarData(level, 1 + level % 3);
            played.SetHighScore(level, 1000 * level);
        }
        // One entry in each dictionary makes its key and value appear in the text, where they can
        // be mutated.
        played.boostDic[1] = 3;
        played.boostCheckRecordDic[2] = true;
        played.starRewardGetDic[10] = true;
        played.friendLifeSendRecordDic["u-2"] = true;
        Put("save-record", "fresh.json", GameSaveDataJson.ToJson(fresh));
        Put("save-record", "played.json", GameSaveDataJson.ToJson(played));
        // The same two records again, encrypted, so this target goes through decryption before the
        // JSON reader.
        Put("save-file", "fresh.sav", Crypt.Encrypt(GameSaveDataJson.ToJson(fresh)));
        Put("save-file", "played.sav", Crypt.Encrypt(GameSaveDataJson.ToJson(played)));

        // Keeps the store off the real disk. Save has to run before the text is read back, since
        // MemoryFiles throws for a path that was never written.
        var files = new MemoryFiles();
        var prefs = new Preferences("/p/preferences.json", new Log(), files);
        prefs.SetString(Helper.UID_KEY, Crypt.Encrypt("4242"));
        prefs.SetFloat("musicVolume", 0.8f);
        prefs.SetInt("language", 1);
        prefs.Save();
        Put("preferences", "preferences.json", files.ReadAllText("/p/preferences.json"));

        var player = PlayerSettings.Default with { MusicVolume = 0.5f, WindowWidth = 720, WindowHeight = 1280, Language = "ChineseSimplified", ShowFps = true };
        // The starting text already has developer and store sections, so the panel's writer works
        // over a file that holds more than its own settings.
        Put("settings", "panel.json", player.WriteOver("{\"developer\": {\"openKeepSlot\": true}, \"store\": {\"productIdPrefix\": \"org.example.\", \"purchases\": \"fail\"}}", KeyBindings.Default with { HardDrop = Key.Enter }));
        Put("settings", "keys.json", "{\"keys\": {\"left\": \"A\", \"right\": \"D\", \"turn\": \"W\"}, \"display\": {\"reducedFlashing\": true}}");

        Put("remote-settings", "remote.json", "{\"svClose\": false, \"Level_3\": 25, \"adInterval\": 3, \"notice\": \"Welcome\"}");
        // The id has 32 characters and the secret 64, above the minimums of 8 and 32 that
        // CredentialsTarget checks.
        Put("credentials", "online.json", "{\"deviceId\":\"0123456789abcdef0123456789abcdef\",\"deviceSecret\":\"00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff\",\"socialToken\":\"tok\",\"socialUserId\":\"c-1\"}");

        // Mixes events with a position, a key or a text, so the written replay shows these
        // optional parts both set and left out. The leading numbers rise from 2 to 30.
        var replay = new Replay
        {
            Level = 3,
            Seed = 12345,
            ScreenWidth = 720,
            ScreenHeight = 1280,
            Events =
            [
                new ScriptedEvent(2, ScriptedEventKind.PointerDown, new Vector2(300, 400)),
                new ScriptedEvent(3, ScriptedEventKind.PointerMove, new Vector2(310.5f, 420)),
                new ScriptedEvent(4, ScriptedEventKind.PointerUp, new Vector2(310.5f, 420)),
                new ScriptedEvent(9, ScriptedEventKind.KeyDown, Key: Key.Left),
                new ScriptedEvent(12, ScriptedEventKind.KeyUp, Key: Key.Left),
                new ScriptedEvent(20, ScriptedEventKind.Scroll, new Vector2(0, -3)),
                new ScriptedEvent(25, ScriptedEventKind.Text, Text: "a"),
                new ScriptedEvent(30, ScriptedEventKind.Resize, new Vector2(1080, 1920)),
            ],
        };
        Put("replay", "session.json", replay.ToJson());
    }
}
