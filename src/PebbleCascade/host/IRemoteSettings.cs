namespace PebbleCascade;

/// <summary>
/// The remote-settings service: values set from outside the game (move budgets "Level_" + n, switches such as
/// "spinClose", "IsOpenAD" and "svClose"). A missing or unreadable value gives the caller's default.
/// </summary>
public interface IRemoteSettings
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    bool GetBool(string key, bool defaultValue = false);

    string GetString(string key, string defaultValue = "");
}
