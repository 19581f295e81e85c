using System.Buffers.Binary;
using System.Numerics;

namespace WhirlCrest.Game;

/// <summary>
/// SHA-256 (FIPS 180-4) in plain code, fed in pieces. Recording checksums and tuning-record digests need
/// nothing else from a crypto library, and the system's (OpenSSL on Linux) costs ~3.6 MB of resident memory
/// once loaded.
/// </summary>
public sealed class Sha256Digest
{
    public const int Size = 32;

    static readonly uint[] K = Fractions(64, Math.Cbrt);
    static readonly uint[] Start = Fractions(8, Math.Sqrt);

    readonly uint[] h = new uint[8];
    readonly byte[] pending = new byte[64];
    int pendingCount;
    ulong length;

    public Sha256Digest() => Reset();

    // The first 32 bits of the fractional parts of the square (start) or cube (rounds) roots of the first primes.
    static uint[] Fractions(int count, Func<double, double> root)
    {
        var result = new uint[count];
        for (int n = 2, found = 0; found < count; n++)
        {
            bool prime = true;
            for (int d = 2; d * d <= n; d++) if (n % d == 0) { prime = false; break; }
            if (!prime) continue;
            double r = root(n);
            result[found++] = (uint)(long)Math.Floor((r - Math.Floor(r)) * 4294967296.0);
        }
        return result;
    }

    public void Reset()
    {
        Start.CopyTo(h, 0);
        pendingCount = 0;
        length = 0;
    }

    public void Append(ReadOnlySpan<byte> data)
    {
        length += (ulong)data.Length;
        if (pendingCount > 0)
        {
            int take = Math.Min(64 - pendingCount, data.Length);
            data[..take].CopyTo(pending.AsSpan(pendingCount));
            pendingCount += take;
            data = data[take..];
            if (pendingCount < 64) return;
            Block(pending);
            pendingCount = 0;
        }
        while (data.Length >= 64) { Block(data[..64]); data = data[64..]; }
        data.CopyTo(pending);
        pendingCount = data.Length;
    }

    /// <summary>Writes the 32-byte digest of everything appended into <paramref name="hash"/> and starts over.</summary>
    public void Finish(Span<byte> hash)
    {
        ulong bits = length * 8;
        Span<byte> pad = stackalloc byte[72];
        pad.Clear();
        pad[0] = 0x80;
        int zeros = (55 - pendingCount + 64) % 64;
        BinaryPrimitives.WriteUInt64BigEndian(pad[(1 + zeros)..], bits);
        Append(pad[..(1 + zeros + 8)]);
        for (int i = 0; i < 8; i++) BinaryPrimitives.WriteUInt32BigEndian(hash[(i * 4)..], h[i]);
        Reset();
    }

    /// <summary>The digest of <paramref name="data"/> in one call.</summary>
    public static byte[] Hash(ReadOnlySpan<byte> data)
    {
        var d = new Sha256Digest();
        d.Append(data);
        var hash = new byte[Size];
        d.Finish(hash);
        return hash;
    }

    void Block(ReadOnlySpan<byte> block)
    {
        Span<uint> w = stackalloc uint[64];
        for (int i = 0; i < 16; i++) w[i] = BinaryPrimitives.ReadUInt32BigEndian(block[(i * 4)..]);
        for (int i = 16; i < 64; i++)
        {
            uint s0 = BitOperations.RotateRight(w[i - 15], 7) ^ BitOperations.RotateRight(w[i - 15], 18) ^ (w[i - 15] >> 3);
            uint s1 = BitOperations.RotateRight(w[i - 2], 17) ^ BitOperations.RotateRight(w[i - 2], 19) ^ (w[i - 2] >> 10);
            w[i] = w[i - 16] + s0 + w[i - 7] + s1;
        }
        uint a = h[0], b = h[1], c = h[2], d = h[3], e = h[4], f = h[5], g = h[6], hh = h[7];
        for (int i = 0; i < 64; i++)
        {
            uint t1 = hh + (BitOperations.RotateRight(e, 6) ^ BitOperations.RotateRight(e, 11) ^ BitOperations.RotateRight(e, 25))
                + ((e & f) ^ (~e & g)) + K[i] + w[i];
            uint t2 = (BitOperations.RotateRight(a, 2) ^ BitOperations.RotateRight(a, 13) ^ BitOperations.RotateRight(a, 22))
                + ((a & b) ^ (a & c) ^ (b & c));
            hh = g; g = f; f = e; e = d + t1; d = c; c = b; b = a; a = t1 + t2;
        }
        h[0] += a; h[1] += b; h[2] += c; h[3] += d; h[4] += e; h[5] += f; h[6] += g; h[7] += hh;
    }
}
