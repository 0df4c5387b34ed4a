using System.Buffers.Binary;

namespace PebbleCascade.Desktop.Text;

/// <summary>
/// The few facts of a TrueType/OpenType file that the font loader needs and Raylib does not tell: the em size and
/// the vertical metrics (Raylib sizes glyphs by ascent minus descent, we size them by the em like other engines),
/// and, for a collection (.ttc), the first face as a file of its own, because Raylib reads only single faces.
/// </summary>
public sealed class FontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    private FontFile(byte[] faceBytes, int unitsPerEm, int ascender, int descender, int lineGap)
    {
        FaceBytes = faceBytes;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    /// <summary>A single face, ready for Raylib's loader.</summary>
    public byte[] FaceBytes { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }

    /// <summary>Below the baseline, so normally negative.</summary>
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>Em size over Raylib's glyph size (ascent minus descent), both in the font's units.</summary>
    public float EmPerPixelHeight => UnitsPerEm / (float)(Ascender - Descender);

    /// <summary>The distance from one baseline to the next, in ems.</summary>
    public float LineHeightEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    /// <summary>Reads a font; throws <see cref="InvalidDataException"/> when the file is not one.</summary>
    public static FontFile Load(string path) => Parse(File.ReadAllBytes(path), path);

    public static FontFile Parse(byte[] bytes, string name)
    {
        try
        {
            var faceOffset = 0;
            var isCollection = U32(bytes, 0) == CollectionTag;
            if (isCollection)
            {
                if (U32(bytes, 8) == 0) throw new InvalidDataException($"The font collection '{name}' holds no face.");
                faceOffset = checked((int)U32(bytes, 12));
            }
            var tables = ReadTables(bytes, faceOffset);
            if (!tables.TryGetValue("head", out var head) || !tables.TryGetValue("hhea", out var hhea))
                throw new InvalidDataException($"'{name}' has no 'head' or 'hhea' table, so it is not a usable font.");
            var unitsPerEm = U16(bytes, head.Offset + 18);
            var ascender = (short)U16(bytes, hhea.Offset + 4);
            var descender = (short)U16(bytes, hhea.Offset + 6);
            var lineGap = (short)U16(bytes, hhea.Offset + 8);
            if (unitsPerEm == 0 || ascender - descender <= 0) throw new InvalidDataException($"'{name}' has broken vertical metrics.");
            var face = isCollection ? StandaloneFace(bytes, faceOffset, tables) : bytes;
            return new FontFile(face, unitsPerEm, ascender, descender, lineGap);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"'{name}' is cut short or damaged.", e);
        }
    }

    private readonly record struct Table(uint Tag, int Offset, int Length);

    private static Dictionary<string, Table> ReadTables(byte[] bytes, int faceOffset)
    {
        var count = U16(bytes, faceOffset + 4);
        var tables = new Dictionary<string, Table>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = faceOffset + 12 + i * 16;
            var tag = U32(bytes, record);
            var offset = checked((int)U32(bytes, record + 8));
            var length = checked((int)U32(bytes, record + 12));
            if (offset < 0 || length < 0 || (long)offset + length > bytes.Length) throw new ArgumentOutOfRangeException(nameof(bytes));
            tables[TagName(tag)] = new Table(tag, offset, length);
        }
        return tables;
    }

    /// <summary>Copies one face of a collection into a file of its own (table offsets there count from the start).</summary>
    private static byte[] StandaloneFace(byte[] bytes, int faceOffset, Dictionary<string, Table> tables)
    {
        var list = tables.Values.OrderBy(t => t.Tag).ToList();
        var headerLength = 12 + list.Count * 16;
        var total = headerLength + list.Sum(t => (t.Length + 3) & ~3);
        var output = new byte[total];
        Array.Copy(bytes, faceOffset, output, 0, 12);
        BinaryPrimitives.WriteUInt16BigEndian(output.AsSpan(4), (ushort)list.Count);
        var at = headerLength;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            var record = 12 + i * 16;
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record), t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record + 4), 0); // checksums are not checked by the loader
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record + 12), (uint)t.Length);
            Array.Copy(bytes, t.Offset, output, at, t.Length);
            at += (t.Length + 3) & ~3;
        }
        return output;
    }

    private static string TagName(uint tag) => string.Create(4, tag, static (span, t) =>
    {
        for (var i = 0; i < 4; i++) span[i] = (char)((t >> (24 - 8 * i)) & 0xFF);
    });

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));
    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));
}
