using System.Globalization;

namespace PebbleCascade;

/// <summary>
/// The text key of a kind of piece: the <see cref="BlockType"/> number, ":", the <see cref="IceType"/> number,
/// both in decimal (3:6 is a <c>type4</c> ball without cover). The level data's weight and goal maps use it.
/// </summary>
public static class TypeKey
{
    public const char Separator = ':';

    /// <summary>Reads a key into {block type, cover}; throws <see cref="FormatException"/> when it is not two decimal numbers joined by ":".</summary>
    public static int[] Parse(string key)
    {
        if (!TryParse(key, out var blockType, out var iceType))
            throw new FormatException($"\"{key}\" is not a type key (block type:cover, for example 3:6).");
        return [blockType, iceType];
    }

    /// <summary>True when the key is exactly two unsigned decimal numbers joined by ":"; the values are not checked against the enumerations.</summary>
    public static bool TryParse(string? key, out int blockType, out int iceType)
    {
        blockType = 0;
        iceType = 0;
        if (key == null) return false;
        var at = key.IndexOf(Separator, StringComparison.Ordinal);
        if (at < 0) return false;
        return int.TryParse(key.AsSpan(0, at), NumberStyles.None, CultureInfo.InvariantCulture, out blockType)
            && int.TryParse(key.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out iceType);
    }

    public static string Write(int blockType, int iceType)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(blockType);
        ArgumentOutOfRangeException.ThrowIfNegative(iceType);
        return string.Create(CultureInfo.InvariantCulture, $"{blockType}{Separator}{iceType}");
    }

    public static string Write(BlockType blockType, IceType iceType) => Write((int)blockType, (int)iceType);
}
