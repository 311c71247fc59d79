/*
 * Compares the engine's own SHA-256 and HMAC with the platform's over lengths around the block
 * edges, and pins two device identifiers to fixed values. Those pins guard what is already in use:
 * another result would give a player a new identity.
 */
using System.Security.Cryptography;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class Sha256Tests
{
    // Around the block (64) and its padding's edges (55, 56), and a key longer than a block, which is hashed first.
    public static TheoryData<int, int> Lengths => new()
    {
        { 0, 0 }, { 1, 1 }, { 32, 27 }, { 32, 55 }, { 55, 56 }, { 56, 63 }, { 63, 64 }, { 64, 65 }, { 65, 119 }, { 130, 120 }, { 200, 1000 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Hashes_and_keyed_hashes_match_the_systems(int keyLength, int messageLength)
    {
        var key = Bytes(keyLength, 7);
        var message = Bytes(messageLength, 13);
        Assert.Equal(SHA256.HashData(message), Sha256.HashData(message));
        Assert.Equal(HMACSHA256.HashData(key, message), Sha256.Hmac(key, message));
    }

    [Theory]
    [InlineData("3d1219c7c4c5404aaa1f6d2a48adfda4", "403e0b24e0a01be4c6de8533c4476685")]
    [InlineData("0123456789abcdef0123456789abcdef", "3aa2d92298dde48766ba2f230247f458")]
    public void A_players_device_identifier_stays_what_it_was(string machineId, string identifier) =>
        Assert.Equal(identifier, DeviceIdentity.FromMachineId(machineId, Named.Product));

    /// <summary>
    /// Makes repeatable bytes that differ from place to place, so swapped or skipped input changes
    /// the hash. The cast keeps the low eight bits: with seed 7, index 37 gives 262, stored as 6.
    /// </summary>
    private static byte[] Bytes(int length, int seed)
    {
        var bytes = new byte[length];
        for (int i = 0; i < length; i++) bytes[i] = (byte)(i * seed + 3);
        return bytes;
    }
}
