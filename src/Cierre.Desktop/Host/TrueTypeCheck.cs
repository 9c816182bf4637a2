using System.Buffers.Binary;

namespace Cierre.Desktop.Host;

/// <summary>
/// A look at a font file before raylib parses it: raylib trusts every offset in the file, so a
/// truncated or bit-flipped font crashes the game inside native code. The table directory must
/// fit the file, every table must lie inside it and match its checksum, and the tables a font
/// cannot be drawn without must be there.
/// </summary>
public static class TrueTypeCheck
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint OpenTypeCff = 0x4F54544F;   // 'OTTO'
    private const uint HeadMagic = 0x5F0F3CF5;
    private const int HeaderSize = 12;
    private const int RecordSize = 16;

    /// <summary>Null for a font that looks whole, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < HeaderSize)
        {
            return "shorter than a font header";
        }
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (TrueTypeVersion or AppleTrueType or OpenTypeCff))
        {
            return "not a TrueType or OpenType font";
        }
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        var directoryEnd = HeaderSize + (long)RecordSize * tableCount;
        if (tableCount == 0 || directoryEnd > font.Length)
        {
            return "its table directory does not fit the file";
        }
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var record = font.Slice(HeaderSize + RecordSize * i, RecordSize);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset < directoryEnd || offset + length > font.Length)
            {
                return $"table '{tag}' lies outside the file";
            }
            var table = font.Slice((int)offset, (int)length);
            if (Checksum(table, tag == "head") != checksum)
            {
                return $"table '{tag}' fails its checksum";
            }
            if (tag == "head" && (length < 54 || BinaryPrimitives.ReadUInt32BigEndian(table[12..]) != HeadMagic))
            {
                return "its 'head' table is not one";
            }
            found.Add(tag);
        }
        string[] needed = version == OpenTypeCff
            ? ["cmap", "head", "hhea", "hmtx", "maxp", "CFF "]
            : ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"];
        var missing = needed.FirstOrDefault(tag => !found.Contains(tag));
        return missing is null ? null : $"it has no '{missing.Trim()}' table";
    }

    /// <summary>
    /// The sum of the table's big-endian 32-bit words, the last one padded with zeros. The 'head'
    /// table holds the whole file's checksum adjustment at byte 8, which counts as zero in its own sum.
    /// </summary>
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        var whole = table.Length & ~3;
        for (var at = 0; at < whole; at += 4)
        {
            if (!(isHead && at == 8))
            {
                sum += BinaryPrimitives.ReadUInt32BigEndian(table[at..]);
            }
        }
        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }
}
