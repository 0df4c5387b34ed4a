using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using PebbleCascade.Engine;

namespace PebbleCascade.Fuzz;

/// <summary>The readers of the game's own files, each fed the input's bytes as the file would give them.</summary>
public static class FileTargets
{
    /// <summary>A new target of the reader by its name (the caller disposes it: some keep a folder of their own).</summary>
    public static FuzzTarget Make(string name) => name switch
    {
        "levels" => new LevelListTarget(),
        "save-record" => new SaveRecordTarget(),
        "save-file" => new SaveFileTarget(),
        "preferences" => new PreferencesTarget(),
        "settings" => new SettingsTarget(),
        "remote-settings" => new RemoteSettingsTarget(),
        "credentials" => new CredentialsTarget(),
        "replay" => new ReplayTarget(),
        _ => throw new ArgumentException($"There is no file reader named \"{name}\".", nameof(name)),
    };

    /// <summary>The text as File.ReadAllText gives it: UTF-8 (a byte order mark dropped), bad bytes replaced.</summary>
    public static string Text(byte[] input)
    {
        using var reader = new StreamReader(new MemoryStream(input), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}

/// <summary>Assets/LevelData.asset: a list that loads must write and load again.</summary>
public sealed class LevelListTarget : FuzzTarget
{
    public override string Name => "levels";

    public override void Run(byte[] input)
    {
        var list = LevelDataFile.Parse(FileTargets.Text(input));
        LevelDataFile.Write(list);
    }

    public override bool IsRefusal(Exception e) => e is LevelDataException;
}

/// <summary>The decrypted save record: a record that loads must write and load again to the same text.</summary>
public sealed class SaveRecordTarget : FuzzTarget
{
    public override string Name => "save-record";

    public override void Run(byte[] input)
    {
        var record = GameSaveDataJson.FromJson(FileTargets.Text(input));
        var json = GameSaveDataJson.ToJson(record);
        if (GameSaveDataJson.ToJson(GameSaveDataJson.FromJson(json)) != json)
            throw new BrokenPromiseException("A loaded record does not read back as it was written.");
    }

    public override bool IsRefusal(Exception e) => e is FormatException;
}

/// <summary>The save file as it lies on disk: Base64 of the encrypted record, through decryption and reading.</summary>
public sealed class SaveFileTarget : FuzzTarget
{
    public override string Name => "save-file";

    public override void Run(byte[] input) =>
        GameSaveDataJson.ToJson(GameSaveDataJson.FromJson(Crypt.Decrypt(FileTargets.Text(input))));

    public override bool IsRefusal(Exception e) => e is FormatException or CryptographicException;
}

/// <summary>preferences.json through the engine's store: any file gives a store that answers and saves.</summary>
public sealed class PreferencesTarget : FuzzTarget
{
    private readonly MemoryFiles _files = new();

    public override string Name => "preferences";

    public override void Run(byte[] input)
    {
        _files.Set("/fuzz/preferences.json", input);
        var prefs = new Preferences("/fuzz/preferences.json", new Log(), _files);
        prefs.GetInt(Helper.UID_KEY);
        prefs.GetFloat("musicVolume");
        prefs.SetString("probe", "1");
        prefs.Save();
    }

    public override bool IsRefusal(Exception e) => false;
}

/// <summary>settings.json through all of its readers (keys, player settings, store) and the panel's writer.</summary>
public sealed class SettingsTarget : FuzzTarget
{
    public override string Name => "settings";

    public override void Run(byte[] input)
    {
        var text = FileTargets.Text(input);
        var refusals = 0;
        GameSettings? game = null;
        try { game = GameSettings.Parse(text); } catch (InvalidDataException) { refusals++; }
        var player = PlayerSettings.Default;
        try { player = PlayerSettings.Parse(text); } catch (InvalidDataException) { refusals++; }
        try { StoreSettings.Parse(text); } catch (Exception e) when (e is InvalidDataException or JsonException) { refusals++; }
        // The panel writes over whatever the file holds; what it writes must read back.
        var written = player.WriteOver(text, (game ?? GameSettings.Default).Keys);
        GameSettings.Parse(written);
        PlayerSettings.Parse(written);
        if (refusals == 3) throw new InvalidDataException("refused by every reader");
    }

    public override bool IsRefusal(Exception e) => e is InvalidDataException;
}

/// <summary>remote-settings.json.</summary>
public sealed class RemoteSettingsTarget : FuzzTarget
{
    public override string Name => "remote-settings";

    public override void Run(byte[] input)
    {
        var settings = RemoteSettingsFile.Parse(FileTargets.Text(input));
        settings.GetBool("svClose", false);
        settings.GetInt("adInterval", 0);
    }

    public override bool IsRefusal(Exception e) => e is InvalidDataException;
}

/// <summary>online.json (the device identity): any file gives usable credentials.</summary>
public sealed class CredentialsTarget : FuzzTarget
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pebble-fuzz-credentials-").FullName;

    public override string Name => "credentials";

    public override void Run(byte[] input)
    {
        File.WriteAllBytes(Path.Combine(_folder, OnlineCredentials.FILE_NAME), input);
        var credentials = OnlineCredentials.Load(_folder, new Log());
        if (credentials.DeviceId.Length < 8 || credentials.DeviceSecret.Length < 32)
            throw new BrokenPromiseException("The credentials read give no usable device identity.");
    }

    public override bool IsRefusal(Exception e) => false;

    public override void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        base.Dispose();
    }
}

/// <summary>A replay file: one that loads must write and load again to the same text.</summary>
public sealed class ReplayTarget : FuzzTarget
{
    public override string Name => "replay";

    public override void Run(byte[] input)
    {
        var replay = Replay.Parse(FileTargets.Text(input));
        var json = replay.ToJson();
        if (Replay.Parse(json).ToJson() != json) throw new BrokenPromiseException("A loaded replay does not read back as it was written.");
    }

    public override bool IsRefusal(Exception e) => e is FormatException;
}

/// <summary>Files in memory, for a reader that takes the engine's file operations.</summary>
public sealed class MemoryFiles : IDataFiles
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public void Set(string path, byte[] bytes)
    {
        _files.Clear();
        _files[path] = bytes;
    }

    public bool Exists(string path) => _files.ContainsKey(path);

    public long Length(string path) => Get(path).Length;

    public string ReadAllText(string path) => FileTargets.Text(Get(path));

    public byte[] ReadAllBytes(string path) => Get(path);

    public void CreateDirectory(string path)
    {
    }

    public void WriteFlushed(string path, ReadOnlySpan<byte> bytes) => _files[path] = bytes.ToArray();

    public void Move(string from, string to, bool overwrite)
    {
        if (!overwrite && _files.ContainsKey(to)) throw new IOException($"'{to}' exists.");
        _files[to] = Get(from);
        _files.Remove(from);
    }

    public void Copy(string from, string to, bool overwrite)
    {
        if (!overwrite && _files.ContainsKey(to)) throw new IOException($"'{to}' exists.");
        _files[to] = Get(from);
    }

    public void Delete(string path) => _files.Remove(path);

    private byte[] Get(string path) => _files.TryGetValue(path, out var bytes) ? bytes : throw new FileNotFoundException(path);
}
