using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace PebbleCascade.Desktop.Input;

/// <summary>
/// Finds functions that a loaded native library holds but does not export, through the symbol table of its ELF
/// file: the address of an exported function, less that function's offset in the file, is where the library
/// was loaded. Raylib links its window library (GLFW) inside itself this way.
/// </summary>
internal static class NativeSymbols
{
    /// <summary>The address of <paramref name="name"/> in the library that exports <paramref name="exported"/>, or 0.</summary>
    public static IntPtr Find(IntPtr library, string exported, string name)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryGetExport(library, exported, out var anchor)) return IntPtr.Zero;
        var file = MappedFile(anchor);
        if (file == null) return IntPtr.Zero;
        try
        {
            var symbols = ReadSymbols(File.ReadAllBytes(file), exported, name);
            if (symbols.TryGetValue(exported, out var anchorOffset) && symbols.TryGetValue(name, out var offset) && offset != 0)
                return (nint)anchor - (nint)anchorOffset + (nint)offset;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or InvalidDataException)
        {
        }
        return IntPtr.Zero;
    }

    /// <summary>The file mapped at an address of this process, from /proc/self/maps.</summary>
    private static string? MappedFile(IntPtr address)
    {
        var a = (ulong)(long)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var from)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var to)) continue;
            if (a < from || a >= to) continue;
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    /// <summary>The values of the named symbols in a 64-bit little-endian ELF file's full symbol table.</summary>
    private static Dictionary<string, ulong> ReadSymbols(byte[] elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var span = elf.AsSpan();
        var sectionOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = span.Slice(sectionOffset + i * sectionSize, sectionSize);
            const uint SymbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            var strings = span.Slice(sectionOffset + link * sectionSize, sectionSize);
            var stringsOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (var s = offset; s + entrySize <= offset + size; s += entrySize)
            {
                var nameAt = stringsOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(span[s..]);
                var end = span[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var symbol = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (System.Array.IndexOf(names, symbol) < 0) continue;
                found[symbol] = BinaryPrimitives.ReadUInt64LittleEndian(span[(s + 8)..]);
            }
        }
        return found;
    }
}
