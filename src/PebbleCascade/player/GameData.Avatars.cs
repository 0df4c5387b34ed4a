using PebbleCascade.Engine;

namespace PebbleCascade;

public partial class GameData
{
    /// <summary>Avatar pictures by avatar id.</summary>
    public Sprite?[] avatarArr = [];

    public Sprite? shareIconSp;
    public Sprite? muteIcon;

    public Sprite? GetAvatarSpByID(int id) => id >= 0 && id < avatarArr.Length ? avatarArr[id] : null;

    public Sprite? GetAvatarSprite(int avatarID) =>
        avatarID >= 0 && avatarID < avatarArr.Length ? avatarArr[avatarID] : avatarArr.Length > 0 ? avatarArr[0] : null;

    /// <summary>The display name before the avatar separator, or "Player" without one.</summary>
    public static string GetPlayerRealLocalName(string? name)
    {
        if (name == null || !name.Contains(Helper.AvatarIDSeparator, StringComparison.Ordinal)) return "Player";
        return name.Split(Helper.AvatarIDSeparator)[0];
    }

    /// <summary>The avatar id after the separator, or "1" without one.</summary>
    public static string GetPlayerRealLocalAvatarID(string? name)
    {
        if (name == null) return "1";
        var pieces = name.Split(Helper.AvatarIDSeparator);
        return pieces.Length > 1 && pieces[1].Length > 0 ? pieces[1] : "1";
    }

    public static string GetPlayerLocalAvatarID(string? name) => GetPlayerRealLocalAvatarID(name);
}
