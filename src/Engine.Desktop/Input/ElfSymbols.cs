using System.Buffers.Binary;
using System.Text;

namespace Engine.Desktop;

/// <summary>
/// Reads function addresses from the symbol tables of a 64-bit little-endian ELF file (a Linux shared
/// library): the addresses relative to where the library is loaded, for functions the library uses
/// inside but does not export.
/// </summary>
public static class ElfSymbols
{
    private const int SymbolTable = 2, DynamicSymbolTable = 11, FunctionType = 2;
    private const int SectionHeaderSize = 64, SymbolSize = 24;

    /// <summary>The offsets of those of <paramref name="names"/> that the file defines as functions; empty when it is no ELF64 file.</summary>
    public static Dictionary<string, ulong> ReadFunctionOffsets(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        byte[] header = Read(file, 0, 64);
        if (header.Length < 64 || header[0] != 0x7F || header[1] != 'E' || header[2] != 'L' || header[3] != 'F' ||
            header[4] != 2 || header[5] != 1)
            return found;
        long sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (entrySize != SectionHeaderSize || count == 0) return found;
        byte[] sections = Read(file, sectionTable, count * SectionHeaderSize);
        if (sections.Length != count * SectionHeaderSize) return found;

        // Compared as bytes: the tables hold thousands of names, and only a few are wanted.
        string[] wantedNames = [.. names];
        var wanted = new byte[wantedNames.Length][];
        for (int i = 0; i < wanted.Length; i++) wanted[i] = Encoding.ASCII.GetBytes(wantedNames[i]);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> section = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(section[4..]);
            if (type is not (SymbolTable or DynamicSymbolTable)) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= count) continue;
            byte[] symbols = ReadSection(file, section);
            byte[] strings = ReadSection(file, sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize));
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                ReadOnlySpan<byte> symbol = symbols.AsSpan(at, SymbolSize);
                ushort sectionIndex = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if ((symbol[4] & 0xF) != FunctionType || sectionIndex == 0 || value == 0) continue;
                ReadOnlySpan<byte> name = NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                for (int w = 0; w < wanted.Length; w++)
                    if (name.SequenceEqual(wanted[w])) found[wantedNames[w]] = value;
            }
        }
        return found;
    }

    private static byte[] ReadSection(FileStream file, ReadOnlySpan<byte> section)
    {
        long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
        if (offset < 0 || size < 0 || size > file.Length - offset) return [];
        return Read(file, offset, (int)size);
    }

    // Empty when the offset or the name's end lies outside the table.
    private static ReadOnlySpan<byte> NameAt(byte[] strings, uint offset)
    {
        if (offset >= strings.Length) return [];
        int end = Array.IndexOf(strings, (byte)0, (int)offset);
        return end < 0 ? [] : strings.AsSpan((int)offset, end - (int)offset);
    }

    private static byte[] Read(FileStream file, long offset, int length)
    {
        if (offset < 0 || offset > file.Length) return [];
        var buffer = new byte[Math.Min(length, file.Length - offset)];
        file.Position = offset;
        file.ReadExactly(buffer);
        return buffer;
    }
}
