/*
 * Computes a 32-bit hash that depends only on the bytes and the seed. Blocks of 16 bytes feed four
 * accumulators, the remainder is folded in by words and then bytes, and a final mix spreads the
 * bits. ToHashChars builds cipher keys from the result, so any change here makes existing cipher
 * text unreadable.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Corvatek.Security.Hash;

/// <summary>xxHash32.</summary>
public static class FastHash
{
    public const uint PRIME32_1 = 2654435761U;
    public const uint PRIME32_2 = 2246822519U;
    public const uint PRIME32_3 = 3266489917U;
    public const uint PRIME32_4 = 668265263U;
    public const uint PRIME32_5 = 374761393U;

    public static uint CalculateHash(byte[] buf, uint seed = 0)
    {
        var data = buf.AsSpan();
        var length = data.Length;
        var i = 0;
        uint h;
        if (length >= 16)
        {
            // Sums and products are meant to wrap at 32 bits.
            uint v1 = seed + PRIME32_1 + PRIME32_2, v2 = seed + PRIME32_2, v3 = seed, v4 = seed - PRIME32_1;
            for (; i <= length - 16; i += 16)
            {
                v1 = Round(v1, Lane(data, i));
                v2 = Round(v2, Lane(data, i + 4));
                v3 = Round(v3, Lane(data, i + 8));
                v4 = Round(v4, Lane(data, i + 12));
            }
            h = BitOperations.RotateLeft(v1, 1) + BitOperations.RotateLeft(v2, 7) + BitOperations.RotateLeft(v3, 12) + BitOperations.RotateLeft(v4, 18);
        }
        else
        {
            h = seed + PRIME32_5;
        }
        h += (uint)length;
        // The tail after whole blocks: 23 bytes make one block, one four-byte word here and three
        // single bytes below.
        for (; i <= length - 4; i += 4)
            h = BitOperations.RotateLeft(h + Lane(data, i) * PRIME32_3, 17) * PRIME32_4;
        for (; i < length; i++)
            h = BitOperations.RotateLeft(h + data[i] * PRIME32_5, 11) * PRIME32_1;
        h ^= h >> 15;
        h *= PRIME32_2;
        h ^= h >> 13;
        h *= PRIME32_3;
        h ^= h >> 16;
        return h;
    }

    /// <summary>
    /// Little-endian whatever the machine, so the hash is the same everywhere.
    /// </summary>
    private static uint Lane(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32LittleEndian(data[at..]);

    private static uint Round(uint acc, uint lane) => BitOperations.RotateLeft(acc + lane * PRIME32_2, 13) * PRIME32_1;
}
