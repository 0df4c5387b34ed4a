using System.Globalization;
using System.Text;
using PebbleCascade.Engine;

namespace PebbleCascade;

public static partial class Helper
{
    public const string MESSAGE_GIVE_ID = "*&^";
    public const string MESSAGE_ASK_ID = "#@!";
    public const string TEST_RUN_LEVEL_KEY = "LevelTestNum";
    public const int DEFAULT_LEVEL_SELECTED_NUM = -1;

    public static GameData GD() => GameData.Instance;
    public static GameController? GC() => GameData.HasInstance ? GameData.Instance.GameController : null;
    public static UIController? UC() => GameData.HasInstance ? GameData.Instance.UiController : null;
    public static LevelUnitData? SD() => GameData.SD();
    public static GameSaveData SV() => GameData.Instance.GameSaveData;
    public static GameSparkManager? GS() => GameData.HasInstance ? GameData.Instance.gameSparkManager : null;

    /// <summary>A timed action on the hub; null when there is no hub.</summary>
    public static Routine? DW(float delay, Action act) => GameData.HasInstance ? GameData.Instance.DoActionWithDelay(delay, act) : null;

    /// <summary>An action on the hub once the condition holds; null when there is no hub.</summary>
    public static Routine? DE(Func<bool> exist, Action act) => GameData.HasInstance ? GameData.Instance.DoActionAfterExist(exist, act) : null;

    public static string GetShareIconPath() => GameData.Instance.Engine.DataFolder + "/Icon.png";

    /// <summary>Seconds since 1970-01-01 00:00 UTC by the game's wall clock.</summary>
    public static double GetLocalTime() => GameData.Instance.GetLocalTime();

    /// <summary>The English name of a region code, or the code itself when it names no known region.</summary>
    public static string ConverCountryStr(string country)
    {
        if (string.IsNullOrWhiteSpace(country) || country.Length is < 2 or > 3 || !country.All(char.IsAsciiLetter)) return country;
        try
        {
            return new RegionInfo(country).EnglishName;
        }
        catch (ArgumentException)
        {
            return country;
        }
    }

    /// <summary>The text form of data[key], or "" when the map has no such key.</summary>
    public static string CheckAndGetStr(string key, IReadOnlyDictionary<string, object?> data) =>
        data.TryGetValue(key, out var value) ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "" : "";

    public static string CheckAndGetStr(string key, Dictionary<string, object?> data) =>
        CheckAndGetStr(key, (IReadOnlyDictionary<string, object?>)data);

    /// <summary>Shows an avatar picture, then the social-network picture when the data names one.</summary>
    public static void AvatarProcess(Image avatarImg, IReadOnlyDictionary<string, object?> data, int avatarId)
    {
        avatarImg.Sprite = GD().GetAvatarSprite(avatarId);
        if (data.ContainsKey("wechatImg")) return;
        if (!data.ContainsKey("fb")) return;
        GS()?.GetFacebookAvatarSPByFID(sprite =>
        {
            if (!avatarImg.IsDestroyed) avatarImg.Sprite = sprite;
        }, CheckAndGetStr("fb", data), false);
    }

    public static string GetAppName() => GD().Engine.Localization.Get("Pebble Cascade");

    public static string MyIdNumberIsStrEn() => "My ID number is ";

    public static string MyIdNumberIsStrCn() => "我的ID号是：";

    /// <summary>The decimal digits of a text, in order.</summary>
    public static string GetNumbers(string input)
    {
        var sb = new StringBuilder();
        foreach (var c in input)
        {
            if (c is >= '0' and <= '9') sb.Append(c);
        }
        return sb.ToString();
    }
}
