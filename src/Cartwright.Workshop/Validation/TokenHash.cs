using System.Security.Cryptography;
using System.Text;

namespace Cartwright.Workshop.Validation;

/// <summary>
/// Secret tokens: 32 random bytes as unpadded Base64url text. Only their SHA-256 is stored; a token carries
/// 256 bits of randomness, so a plain hash cannot be searched back to it.
/// </summary>
public static class TokenHash
{
    public static string NewToken()
    {
        Span<byte> bytes = stackalloc byte[32];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>Lower-case hex of the token's hash, the form kept in configuration.</summary>
    public static string HashHex(string token) => Convert.ToHexStringLower(Hash(token));

    /// <summary>Compares in fixed time, so the time taken tells nothing of how much matched.</summary>
    public static bool Matches(string? token, ReadOnlySpan<byte> expectedHash)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256 || expectedHash.Length != 32)
            return false;
        return CryptographicOperations.FixedTimeEquals(Hash(token), expectedHash);
    }
}
