using System.Globalization;
using PebbleCascade;

namespace SaveCrashChild;

/// <summary>The contents the child writes with each version, so that a checker can tell a whole record from a mixed one.</summary>
public static class SaveCrashRecord
{
    public static int CoinsOf(int version) => version * 7 + 3;

    public static string NameOf(int version) => "Crash" + Helper.AvatarIDSeparator + version.ToString(CultureInfo.InvariantCulture);
}
