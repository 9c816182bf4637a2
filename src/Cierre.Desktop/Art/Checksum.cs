using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Cierre.Desktop.Art;

/// <summary>
/// A fast 64-bit checksum that tells a damaged cache file from a whole one: four lanes of
/// multiply-and-rotate rounds over 8-byte words (the rounds of xxHash64), the length of every
/// piece mixed in. Not a defence against someone forging a file (whoever can write the user's
/// cache can run code as the user anyway), only against disks and crashes; a cryptographic hash
/// would load a crypto library worth megabytes of memory for the game's whole run.
/// The sum depends on how the bytes are split into <see cref="Append"/> calls: a writer and its
/// reader append the same pieces in the same order.
/// </summary>
internal sealed class Checksum
{
    private const ulong P1 = 11400714785074694791UL;
    private const ulong P2 = 14029467366897019727UL;
    private const ulong P3 = 1609587929392839161UL;
    private const ulong P4 = 9650029242287828579UL;

    private ulong _a = unchecked(P1 + P2);
    private ulong _b = P2;
    private ulong _c;
    private ulong _d = unchecked(0UL - P1);
    private ulong _length;

    public void Append(ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes[..(bytes.Length / 32 * 32)]);
        for (var i = 0; i < words.Length; i += 4)
        {
            _a = Round(_a, BitConverterLittle(words[i]));
            _b = Round(_b, BitConverterLittle(words[i + 1]));
            _c = Round(_c, BitConverterLittle(words[i + 2]));
            _d = Round(_d, BitConverterLittle(words[i + 3]));
        }
        foreach (var b in bytes[(words.Length * 8)..])
        {
            _a = Round(_a, b);
        }
        _length += (ulong)bytes.Length;
        _d = Round(_d, (ulong)bytes.Length);
    }

    /// <summary>The sum of everything appended, as 8 bytes.</summary>
    public byte[] Finish()
    {
        var h = BitOperations.RotateLeft(_a, 1) + BitOperations.RotateLeft(_b, 7) + BitOperations.RotateLeft(_c, 12) + BitOperations.RotateLeft(_d, 18);
        h = Merge(Merge(Merge(Merge(h, _a), _b), _c), _d) + _length;
        h ^= h >> 33;
        h *= P2;
        h ^= h >> 29;
        h *= P3;
        h ^= h >> 32;
        var sum = new byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(sum, h);
        return sum;
    }

    private static ulong BitConverterLittle(ulong word) => BitConverter.IsLittleEndian ? word : BinaryPrimitives.ReverseEndianness(word);

    private static ulong Round(ulong acc, ulong input) => BitOperations.RotateLeft(acc + (input * P2), 31) * P1;

    private static ulong Merge(ulong h, ulong lane) => ((h ^ Round(0, lane)) * P1) + P4;
}
