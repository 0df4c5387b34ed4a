using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The device's id and secret for the device sign-in, made at the first run, and the social network's access token
/// while a user is logged in. They live in one file of the data folder that only the owner may read or write;
/// none of them is ever logged.
/// </summary>
public sealed class OnlineCredentials
{
    public const string FILE_NAME = "online.json";

    private readonly string _path;
    private readonly Log _log;

    public string DeviceId { get; private set; } = "";
    public string DeviceSecret { get; private set; } = "";
    public string SocialToken { get; private set; } = "";
    public string SocialUserId { get; private set; } = "";

    private OnlineCredentials(string path, Log log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>Reads the file of the data folder, or makes a new device identity when there is none (or it is damaged).</summary>
    public static OnlineCredentials Load(string dataFolder, Log log)
    {
        var credentials = new OnlineCredentials(Path.Combine(dataFolder, FILE_NAME), log);
        try
        {
            if (File.Exists(credentials._path) && StrictJson.ParseNode(File.ReadAllText(credentials._path)) is JsonObject o)
            {
                credentials.DeviceId = (string?)o["deviceId"] ?? "";
                credentials.DeviceSecret = (string?)o["deviceSecret"] ?? "";
                credentials.SocialToken = (string?)o["socialToken"] ?? "";
                credentials.SocialUserId = (string?)o["socialUserId"] ?? "";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            log.Warning($"The online sign-in file could not be read ({e.GetType().Name}); this device signs in as a new one.");
        }
        if (credentials.DeviceId.Length < 8 || credentials.DeviceSecret.Length < 32)
        {
            credentials.DeviceId = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
            credentials.DeviceSecret = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
            credentials.Save();
        }
        return credentials;
    }

    public void SetSocial(string token, string userId)
    {
        SocialToken = token;
        SocialUserId = userId;
        Save();
    }

    public void ClearSocial() => SetSocial("", "");

    private void Save()
    {
        var json = new JsonObject
        {
            ["deviceId"] = DeviceId,
            ["deviceSecret"] = DeviceSecret,
            ["socialToken"] = SocialToken,
            ["socialUserId"] = SocialUserId,
        }.ToJsonString();
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var temp = _path + ".tmp";
            // A file left by an earlier failed write may carry wider rights; a new one gets the owner's only.
            File.Delete(temp);
            // Made owner-only before the secret is written into it.
            using (var stream = OperatingSystem.IsWindows()
                       ? new FileStream(temp, FileMode.Create, FileAccess.Write)
                       : new FileStream(temp, new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite }))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(json);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The online sign-in file could not be written ({e.GetType().Name}); the next run signs in as a new device.");
        }
    }
}
