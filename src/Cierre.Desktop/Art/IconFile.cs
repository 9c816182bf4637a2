using System.Buffers.Binary;

namespace Cierre.Desktop.Art;

/// <summary>
/// A Windows icon file (.ico) holding PNG pictures, which Windows reads at every size since Vista:
/// a six-byte header, one sixteen-byte entry per picture (its size, 0 meaning 256, and where its
/// bytes lie), then the PNG files themselves. The Windows build gives it to the executable.
/// </summary>
public static class IconFile
{
    /// <summary>The sizes a Windows icon carries: the shell's small, list, tile and jumbo views.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256];

    public const string FileName = "cierre.ico";

    private const int HeaderBytes = 6;
    private const int EntryBytes = 16;

    /// <summary>The icon file of <paramref name="pictures"/>, each a square PNG of the size given beside it.</summary>
    public static byte[] Pack(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        var offset = HeaderBytes + (EntryBytes * pictures.Count);
        var bytes = new byte[offset + pictures.Sum(p => p.Png.Length)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        for (var i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            if (size is < 1 or > 256)
            {
                throw new ArgumentOutOfRangeException(nameof(pictures), size, "an icon's pictures are 1 to 256 pixels wide");
            }
            var entry = span[(HeaderBytes + (EntryBytes * i))..];
            entry[0] = (byte)(size & 0xFF);
            entry[1] = (byte)(size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return bytes;
    }
}
