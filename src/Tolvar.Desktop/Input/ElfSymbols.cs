using System.Buffers.Binary;
using System.Text;

namespace Tolvar.Desktop.Input;

/// <summary>
/// Reads function addresses from the full symbol table (<c>.symtab</c>) of a 64-bit little-endian ELF shared
/// library: the window library keeps its GLFW functions there without exporting them.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int FunctionType = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>
    /// The offsets from the library's load address of the functions named in <paramref name="names"/>, in
    /// that order (0 for one that is not there); null when the file is not such a library or has no symbol table.
    /// </summary>
    public static ulong[]? Offsets(string path, params string[] names)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return null; }
        return Offsets(file, names);
    }

    /// <summary>As <see cref="Offsets(string, string[])"/>, over the file's bytes; every offset read is checked against its length.</summary>
    public static ulong[]? Offsets(ReadOnlySpan<byte> file, params string[] names)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            return null;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < SectionHeaderSize || !Within(file, sectionsAt, (ulong)sectionSize * sectionCount)) return null;

        for (var i = 0; i < sectionCount; i++)
        {
            var header = file.Slice((int)sectionsAt + i * sectionSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var symbolsAt = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var symbolsSize = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount || !Within(file, symbolsAt, symbolsSize)) return null;
            var strings = file.Slice((int)sectionsAt + (int)link * sectionSize, SectionHeaderSize);
            var stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (!Within(file, stringsAt, stringsSize)) return null;
            return Find(file.Slice((int)symbolsAt, (int)symbolsSize), file.Slice((int)stringsAt, (int)stringsSize), names);
        }
        return null;
    }

    private static ulong[] Find(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, string[] names)
    {
        var wanted = new byte[names.Length][];
        for (var n = 0; n < names.Length; n++) wanted[n] = Encoding.ASCII.GetBytes(names[n]);
        var found = new ulong[names.Length];
        for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            if ((symbol[4] & 0xf) != FunctionType) continue;
            var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameAt >= strings.Length) continue;
            var rest = strings[(int)nameAt..];
            var end = rest.IndexOf((byte)0);
            if (end < 0) continue;
            var name = rest[..end];
            for (var n = 0; n < wanted.Length; n++)
                if (found[n] == 0 && name.SequenceEqual(wanted[n])) found[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
        }
        return found;
    }

    private static bool Within(ReadOnlySpan<byte> file, ulong at, ulong length) =>
        at <= (ulong)file.Length && length <= (ulong)file.Length - at && at <= int.MaxValue;
}
