using System.Buffers.Binary;
using System.Numerics;

namespace WhirlCrest.Game;

/// <summary>
/// MD5 (RFC 1321) in plain code. The save digests need nothing else from a crypto library, and the system's
/// (OpenSSL on Linux) costs ~3.6 MB of resident memory once loaded.
/// </summary>
public static class Md5Digest
{
    public const int Size = 16;

    static readonly uint[] K = MakeK();
    static readonly int[] Shift =
    {
        7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22,
        5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20,
        4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23,
        6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21,
    };

    // The integer parts of 2^32 * |sin(i + 1)|, as the standard defines them.
    static uint[] MakeK()
    {
        var k = new uint[64];
        for (int i = 0; i < 64; i++) k[i] = (uint)(long)Math.Floor(Math.Abs(Math.Sin(i + 1)) * 4294967296.0);
        return k;
    }

    /// <summary>Writes the 16-byte digest of <paramref name="data"/> into <paramref name="hash"/>.</summary>
    public static void Hash(ReadOnlySpan<byte> data, Span<byte> hash)
    {
        Span<uint> h = stackalloc uint[] { 0x67452301, 0xefcdab89, 0x98badcfe, 0x10325476 };
        int whole = data.Length & ~63;
        for (int i = 0; i < whole; i += 64) Block(h, data.Slice(i, 64));
        // The tail, a one bit, zeros and the length in bits fill one or two last blocks.
        Span<byte> last = stackalloc byte[128];
        last.Clear();
        var tail = data[whole..];
        tail.CopyTo(last);
        last[tail.Length] = 0x80;
        int end = tail.Length < 56 ? 64 : 128;
        BinaryPrimitives.WriteUInt64LittleEndian(last[(end - 8)..], (ulong)data.Length * 8);
        for (int i = 0; i < end; i += 64) Block(h, last.Slice(i, 64));
        for (int i = 0; i < 4; i++) BinaryPrimitives.WriteUInt32LittleEndian(hash[(i * 4)..], h[i]);
    }

    static void Block(Span<uint> h, ReadOnlySpan<byte> block)
    {
        Span<uint> m = stackalloc uint[16];
        for (int i = 0; i < 16; i++) m[i] = BinaryPrimitives.ReadUInt32LittleEndian(block[(i * 4)..]);
        uint a = h[0], b = h[1], c = h[2], d = h[3];
        for (int i = 0; i < 64; i++)
        {
            uint f;
            int g;
            if (i < 16) { f = (b & c) | (~b & d); g = i; }
            else if (i < 32) { f = (d & b) | (~d & c); g = (5 * i + 1) & 15; }
            else if (i < 48) { f = b ^ c ^ d; g = (3 * i + 5) & 15; }
            else { f = c ^ (b | ~d); g = (7 * i) & 15; }
            f += a + K[i] + m[g];
            a = d; d = c; c = b;
            b += BitOperations.RotateLeft(f, Shift[i]);
        }
        h[0] += a; h[1] += b; h[2] += c; h[3] += d;
    }
}
