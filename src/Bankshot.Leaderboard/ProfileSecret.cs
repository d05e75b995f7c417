using System.Security.Cryptography;

namespace Bankshot.Leaderboard;

/// <summary>
/// A profile's secret: 32 random bytes handed to the player once, as base64url. The server keeps only its
/// SHA-256; a slow password hash buys nothing for a secret with 256 bits of entropy.
/// </summary>
public static class ProfileSecret
{
    const int Bytes = 32;

    public static string Create() => Base64Url(RandomNumberGenerator.GetBytes(Bytes));

    public static byte[] Hash(string secret) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));

    /// <summary>Constant-time comparison, so the answer's timing tells nothing about the stored hash.</summary>
    public static bool Matches(string? presented, byte[] storedHash) =>
        presented is not null && CryptographicOperations.FixedTimeEquals(Hash(presented), storedHash);

    static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
