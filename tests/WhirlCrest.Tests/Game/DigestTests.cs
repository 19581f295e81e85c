using System.Security.Cryptography;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game;

/// <summary>The game's own MD5 and SHA-256 against the system's, across the padding edges and fed in pieces.</summary>
public sealed class DigestTests
{
    // 55/56 and 119/120: the length still fits the last block or spills into another; 64/128: whole blocks.
    public static TheoryData<int> Lengths => new() { 0, 1, 3, 55, 56, 57, 63, 64, 65, 119, 120, 128, 1000, 4099 };

    static byte[] Data(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        return data;
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Md5_matches_the_system_digest(int length)
    {
        var data = Data(length);
        var hash = new byte[Md5Digest.Size];
        Md5Digest.Hash(data, hash);
        Assert.Equal(MD5.HashData(data), hash);
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Sha256_matches_the_system_digest_whole_and_in_pieces(int length)
    {
        var data = Data(length);
        var expected = SHA256.HashData(data);
        Assert.Equal(expected, Sha256Digest.Hash(data));
        // Uneven pieces cross the block edges at every offset; the digest starts over after Finish.
        var d = new Sha256Digest();
        for (int round = 0; round < 2; round++)
        {
            for (int at = 0, piece = 1; at < length; at += piece, piece = piece % 70 + 1)
                d.Append(data.AsSpan(at, Math.Min(piece, length - at)));
            var hash = new byte[Sha256Digest.Size];
            d.Finish(hash);
            Assert.Equal(expected, hash);
        }
    }
}
