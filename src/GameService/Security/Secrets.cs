using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace DonutGuard.GameService.Security;

/// <summary>Random identifiers and the one-way forms in which secrets are kept.</summary>
internal static class Secrets
{
    public const int RefreshTokenLength = 43; // base64url of 32 bytes

    /// <summary>A device secret is stored as SHA-256 over a per-device random salt and the secret.</summary>
    public static (byte[] Salt, byte[] Hash) HashDeviceSecret(string secret)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        return (salt, SaltedHash(salt, secret));
    }

    public static bool DeviceSecretMatches(string secret, byte[] salt, byte[] storedHash) =>
        CryptographicOperations.FixedTimeEquals(SaltedHash(salt, secret), storedHash);

    private static byte[] SaltedHash(byte[] salt, string secret)
    {
        var secretBytes = Encoding.UTF8.GetBytes(secret);
        var buffer = new byte[salt.Length + secretBytes.Length];
        salt.CopyTo(buffer, 0);
        secretBytes.CopyTo(buffer, salt.Length);
        return SHA256.HashData(buffer);
    }

    /// <summary>A new refresh token (256 random bits) and the hash under which it is stored.</summary>
    public static (string Token, byte[] Hash) NewRefreshToken()
    {
        var token = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        return (token, HashRefreshToken(token));
    }

    public static byte[] HashRefreshToken(string token) => SHA256.HashData(Encoding.ASCII.GetBytes(token));

    public static string NewSessionId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>Player ids are 16 lowercase hex digits of a random positive 63-bit number, so text order is number order.</summary>
    public static string NewPlayerId()
    {
        Span<byte> bytes = stackalloc byte[8];
        ulong value;
        do
        {
            RandomNumberGenerator.Fill(bytes);
            value = BitConverter.ToUInt64(bytes) & 0x7fff_ffff_ffff_ffffUL;
        }
        while (value == 0);
        return value.ToString("x16");
    }

    public static bool IsPlayerId(string? text) =>
        text is { Length: 16 } && text[0] <= '7' && text.All(ch => ch is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    /// <summary>True for 1..max characters of [A-Za-z0-9_-].</summary>
    public static bool IsTokenText(string? text, int min, int max) =>
        text is not null && text.Length >= min && text.Length <= max &&
        text.All(ch => ch is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-');
}
