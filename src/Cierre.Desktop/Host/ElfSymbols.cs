using System.Buffers.Binary;
using System.Text;

namespace Cierre.Desktop.Host;

/// <summary>
/// Reads the addresses of named functions from a 64-bit little-endian ELF file's full symbol table
/// (.symtab), the functions a shared library keeps to itself included. Answers nothing for a file
/// that is not such an ELF file or carries no symbol table (a stripped build).
/// </summary>
public static class ElfSymbols
{
    private const int SymbolSize = 24;
    private const uint SymbolTable = 2;
    private const byte FunctionType = 2;

    /// <summary>The value (the offset from the load address, in a shared library) of each name found among the file's functions.</summary>
    public static Dictionary<string, ulong> Functions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            Span<byte> header = stackalloc byte[64];
            if (file.Read(header) != 64 || !header[..4].SequenceEqual("\u007fELF"u8) || header[4] != 2 || header[5] != 1)
            {
                return found;
            }
            var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
            var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
            var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
            if (sectionSize < 64 || sectionCount == 0)
            {
                return found;
            }
            var sections = ReadAt(file, sectionsAt, sectionSize * sectionCount);
            for (var i = 0; i < sectionCount; i++)
            {
                var s = sections.AsSpan(i * sectionSize, sectionSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymbolTable)
                {
                    continue;
                }
                var link = BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
                if (link >= sectionCount)
                {
                    return found;
                }
                var strings = sections.AsSpan((int)link * sectionSize, sectionSize);
                var symbols = ReadAt(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]));
                var text = ReadAt(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
                var wanted = names.Select(n => (Name: n, Bytes: Encoding.ASCII.GetBytes(n))).ToList();
                for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
                {
                    var sym = symbols.AsSpan(at, SymbolSize);
                    if ((sym[4] & 0xF) != FunctionType)
                    {
                        continue;
                    }
                    var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    if (nameAt >= text.Length)
                    {
                        continue;
                    }
                    var rest = text.AsSpan(nameAt);
                    var end = rest.IndexOf((byte)0);
                    var name = end < 0 ? rest : rest[..end];
                    foreach (var (n, bytes) in wanted)
                    {
                        if (name.SequenceEqual(bytes))
                        {
                            found[n] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                        }
                    }
                }
                return found;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OverflowException)
        {
            // Unreadable or not what its header claims: no symbols.
        }
        return found;
    }

    private static byte[] ReadAt(FileStream file, long offset, int length)
    {
        if (offset < 0 || length < 0 || offset + length > file.Length)
        {
            throw new ArgumentException("a section lies outside the file");
        }
        var bytes = new byte[length];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
