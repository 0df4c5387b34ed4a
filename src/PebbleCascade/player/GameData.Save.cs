using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The live save record, its two files and the id check that ties them to this installation. The files hold
/// the same Base64 text of the encrypted JSON record; each is replaced atomically (temporary file, flushed,
/// renamed), the main file first, so a crash at any moment leaves complete records behind.
/// </summary>
public partial class GameData
{
    /// <summary>Suffix of the copy kept of a save file that could not be read.</summary>
    public const string DamagedFileSuffix = ".damaged";

    /// <summary>Suffix of the copy kept of a readable save file refused by the id check.</summary>
    public const string UnmatchedFileSuffix = ".unmatched";

    /// <summary>
    /// The largest save file that is read: a real record is a few kilobytes, and even one with thousands of levels
    /// and friends stays far below this. A larger file is refused unread, and moved aside rather than copied.
    /// </summary>
    public const long MaxSaveFileBytes = 4L * 1024 * 1024;

    private GameSaveData? gameSaveData;

    // Files refused while loading, copied aside once loading ends so that the next save loses nothing.
    private readonly List<RefusedSaveFile> _refusedSaveFiles = [];

    /// <summary>A new record was created at this start (no file was accepted).</summary>
    public bool isFirstPlay;

    /// <summary>The start screen goes straight into play (set with a new record).</summary>
    public bool isJumpToGamePlay;

    /// <summary>True once <see cref="InitGameSaveData"/> has produced the live record.</summary>
    public bool HasGameSaveData => gameSaveData != null;

    /// <summary>
    /// The live record. Replacing it (the online copy was newer) announces <see cref="saveDataChangeAct"/>.
    /// Reading it before <see cref="InitGameSaveData"/> is a programming error: a blank record in its place could
    /// be saved over the player's files.
    /// </summary>
    public GameSaveData GameSaveData
    {
        get => gameSaveData ?? throw new InvalidOperationException("The save record is not loaded yet: call InitGameSaveData first.");
        set
        {
            gameSaveData = value ?? throw new ArgumentNullException(nameof(value));
            saveDataChangeAct?.Invoke();
        }
    }

    /// <summary>The file operations of the data folder (the engine's).</summary>
    private IDataFiles Files => Engine.Files;

    /// <summary>The main save file of this hub's data folder.</summary>
    public string SaveDataPath => Helper.GetSaveDataPath(Engine.DataFolder);

    /// <summary>The backup save file of this hub's data folder.</summary>
    public string BakSaveDataPath => Helper.GetBakSaveDataPath(Engine.DataFolder);

    /// <summary>
    /// Sent to the background (true) or back (false): both directions save. Going away stops the life clock and
    /// leaves a reminder; coming back resumes the clock here too, so a host that reports the return only through
    /// this notice (and no focus notice) cannot leave lives frozen.
    /// </summary>
    protected override void OnAppPause(bool paused)
    {
        if (paused) PauseLifeClock();
        else ResumeLifeClock();
        SaveGameData();
        if (paused) ScheduleReminderNotification();
        else ClearNotifications();
    }

    /// <summary>Focus regained after a pause: the time away goes to the refill (once; see <see cref="OnAppPause"/>).</summary>
    protected override void OnAppFocus(bool focused)
    {
        if (focused) ResumeLifeClock();
    }

    /// <summary>Quitting: a won level's pending result is recorded, then the record saved and the preference store flushed.</summary>
    protected override void OnAppQuit()
    {
        RecordPendingWinBeforeQuit();
        SaveGameData();
        FlushPreferences();
    }

    /// <summary>
    /// Loads the record of this installation from the main file, else the backup, else creates a new one
    /// (a first run). Runs once, when the hub is created.
    /// </summary>
    public void InitGameSaveData()
    {
        if (gameSaveData != null)
        {
            Engine.Log.Warning("InitGameSaveData: the record is already loaded; it is kept.");
            return;
        }
        _refusedSaveFiles.Clear();
        if (Files.Exists(SaveDataPath)) ProcessData(SaveDataPath, false);
        else if (Files.Exists(BakSaveDataPath)) ProcessData(BakSaveDataPath, false);

        if (gameSaveData == null)
        {
            // A new record replaces both files at the next save, also a file that was never examined.
            foreach (var path in new[] { SaveDataPath, BakSaveDataPath })
                Refuse(path, UnmatchedFileSuffix, "no record was accepted, so a new one replaces it");
        }
        var keptAside = KeepRefusedFilesAside();
        if (gameSaveData == null) CreateFirstRunRecord();
        if (isFirstPlay && keptAside.Count > 0) ProgressKeptAside = keptAside;
    }

    /// <summary>
    /// Tries one file: read, decrypt, parse, then accept the record only when its id matches the id stored in
    /// the preference "uid5". A mismatch or a failure of the main file falls back to the backup.
    /// </summary>
    public void ProcessData(string path, bool isBak)
    {
        var log = Engine.Log;
        var failed = false;
        var matched = false;
        GameSaveData? record = null;
        try
        {
            var length = Files.Length(path);
            if (length > MaxSaveFileBytes) throw new InvalidDataException($"the file is {length} bytes, far more than a record (at most {MaxSaveFileBytes} are read)");
            record = GameSaveDataJson.FromJson(Crypt.Decrypt(Files.ReadAllText(path)));
        }
        catch (Exception e)
        {
            Refuse(path, DamagedFileSuffix, $"{e.GetType().Name}: {e.Message}");
            failed = true;
        }
        if (record != null)
        {
            var prefs = Engine.Preferences;
            if (!prefs.HasKey(Helper.UID_KEY))
            {
                Refuse(path, UnmatchedFileSuffix, "the preference store holds no record id");
                return;
            }
            try
            {
                matched = ParseId(Crypt.Decrypt(prefs.GetString(Helper.UID_KEY))) == ParseId(record.uid);
            }
            catch (Exception e)
            {
                Refuse(path, UnmatchedFileSuffix, $"the id check failed: {e.Message}");
                failed = true;
            }
        }

        if (failed)
        {
            log.Warning("error");
            if (isBak) return;
            log.Warning("error go back");
            ProcessData(BakSaveDataPath, true);
            return;
        }
        if (matched)
        {
            gameSaveData = record;
            log.Info("uid match");
            return;
        }
        Refuse(path, UnmatchedFileSuffix, "its id is not the record id of this installation");
        if (isBak) return;
        ProcessData(BakSaveDataPath, true);
        log.Warning("uid not match");
    }

    /// <summary>Raises <c>dataVersion</c> and writes the record to the main file, then to the backup.</summary>
    public void SaveGameData()
    {
        if (gameSaveData == null)
        {
            Engine.Log.Warning("SaveGameData: no record is loaded, so nothing was written (the files on disk stay as they are).");
            return;
        }
        gameSaveData.dataVersion++;
        var text = Crypt.Encrypt(GameSaveDataJson.ToJson(gameSaveData));
        var main = WriteSaveFile(SaveDataPath, text);
        var backup = WriteSaveFile(BakSaveDataPath, text);
        SaveFilesWritten(main.Length > 0 ? main : backup);
    }

    /// <summary>
    /// Stores the encrypted id of the live record's owner under "uid5" and flushes the store at once, so that a
    /// crash cannot leave files whose id the store does not know (which would make the next start a first run).
    /// </summary>
    public void StoreRecordUid(string uid)
    {
        Engine.Preferences.SetString(Helper.UID_KEY, Crypt.Encrypt(uid));
        FlushPreferences();
    }

    /// <summary>Writes the preference store; a failure is logged, told as a save failure and retried by the next flush.</summary>
    public void FlushPreferences()
    {
        try
        {
            Engine.Preferences.Save();
            PreferencesWritten("");
        }
        catch (Exception e)
        {
            Engine.Log.Error($"The preference store could not be written: {e.Message}");
            PreferencesWritten(e.Message.Length > 0 ? e.Message : e.GetType().Name);
        }
    }

    private void CreateFirstRunRecord()
    {
        isFirstPlay = true;
        isJumpToGamePlay = true;
        var record = new GameSaveData
        {
            uid = Engine.Random.Range(0, 100_000).ToString(CultureInfo.InvariantCulture),
        };
        var avatar = Engine.Random.Range(0, 13);
        record.avatarID = avatar;
        record.playLocalName = "Player" + Helper.AvatarIDSeparator + avatar.ToString(CultureInfo.InvariantCulture);
        record.lifeNum = MAX_LIFE_NUM;
        // The life clock of a new record starts now, not in 1970.
        record.oldtime = GetLocalTime();
        gameSaveData = record;
        StoreRecordUid(record.uid);
    }

    /// <summary>Writes one save file; returns why it failed, or "" when it was written.</summary>
    private string WriteSaveFile(string path, string text)
    {
        try
        {
            DataFolders.WriteAllTextAtomic(Files, path, text);
            return "";
        }
        catch (Exception e)
        {
            // The old file is still whole; the next save writes both files again.
            Engine.Log.Error($"The save file '{path}' could not be written: {e.Message}");
            return e.Message.Length > 0 ? e.Message : e.GetType().Name;
        }
    }

    /// <summary>The record id as a whole number; the NUL padding of a decrypted text is not part of it.</summary>
    private static int ParseId(string? text)
    {
        if (text == null) throw new FormatException("The record has no id.");
        return int.TryParse(text.TrimEnd('\0'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
            ? id
            : throw new FormatException("The record id is not a whole number.");
    }

    private void Refuse(string path, string suffix, string reason)
    {
        if (_refusedSaveFiles.Exists(r => r.Path == path)) return;
        _refusedSaveFiles.Add(new RefusedSaveFile(path, suffix, reason));
    }

    /// <summary>
    /// A refused file is overwritten by the next save, and it may hold the player's real progress (a damaged
    /// byte, a cleared preference store), so a copy is kept beside it. An identical copy kept earlier is enough;
    /// a different one gets the next free numbered name, never overwritten.
    /// </summary>
    private List<string> KeepRefusedFilesAside()
    {
        var keptAside = new List<string>();
        foreach (var refused in _refusedSaveFiles)
        {
            if (!Files.Exists(refused.Path)) continue;
            try
            {
                if (Files.Length(refused.Path) > MaxSaveFileBytes)
                {
                    KeepOversizedFileAside(refused);
                    continue;
                }
                var bytes = Files.ReadAllBytes(refused.Path);
                var aside = refused.Path + refused.Suffix;
                for (var n = 2; Files.Exists(aside); n++)
                {
                    if (Files.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes)) break;
                    aside = $"{refused.Path}{refused.Suffix}.{n.ToString(CultureInfo.InvariantCulture)}";
                }
                if (!Files.Exists(aside)) Files.Copy(refused.Path, aside, overwrite: false);
                keptAside.Add(aside);
                Engine.Log.Warning($"The save file '{refused.Path}' was not loaded ({refused.Reason}); a copy is kept as '{aside}'.");
            }
            catch (Exception e)
            {
                Engine.Log.Error($"The save file '{refused.Path}' was not loaded ({refused.Reason}) and could not be copied aside: {e.Message}");
            }
        }
        _refusedSaveFiles.Clear();
        return keptAside;
    }

    /// <summary>A file too large to compare or copy is renamed aside instead: the next save writes a new one anyway.</summary>
    private void KeepOversizedFileAside(RefusedSaveFile refused)
    {
        var aside = refused.Path + refused.Suffix;
        for (var n = 2; Files.Exists(aside); n++) aside = $"{refused.Path}{refused.Suffix}.{n.ToString(CultureInfo.InvariantCulture)}";
        Files.Move(refused.Path, aside, overwrite: false);
        Engine.Log.Warning($"The save file '{refused.Path}' was not loaded ({refused.Reason}); it is kept as '{aside}'.");
    }

    private readonly record struct RefusedSaveFile(string Path, string Suffix, string Reason);
}
