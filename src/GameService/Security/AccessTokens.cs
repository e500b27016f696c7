/*
 * Issues and checks signed access tokens without any stored state: the key, the clock and the
 * token text decide the result. Issue signs the header and payload text, and Check recomputes that
 * signature over the received text before it parses the payload. Check does not look up whether
 * the session still exists, so a caller that cares about sign-out must test the returned SessionId
 * itself.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using DonutGuard.GameService.Api;

namespace DonutGuard.GameService.Security;

internal sealed record AccessClaims(string PlayerId, string SessionId, long ExpiresAt);

internal enum TokenCheck
{
    Valid,
    Malformed,
    BadSignature,
    Expired,
}

/// <summary>
/// Short-lived access tokens in the compact three-part form (header.payload.signature, base64url), signed with
/// HMAC-SHA256. Only our own header is accepted, so the algorithm cannot be chosen by whoever sends the token.
/// </summary>
internal sealed class AccessTokens(byte[] key, TimeProvider time, TimeSpan lifetime)
{
    public const int MaxLength = 1024;
    /// <summary>
    /// Check compares this encoded text exactly, so changing even the spacing or property order
    /// makes tokens already issued Malformed.
    /// </summary>
    private static readonly string Header = Base64Url.EncodeToString("""{"alg":"HS256","typ":"JWT"}"""u8);

    public TimeSpan Lifetime => lifetime;

    public string Issue(string playerId, string sessionId)
    {
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        // Times are whole Unix seconds: issued at 1000 with a 15-minute lifetime, the token
        // expires at 1900.
        var payload = new AccessPayload(playerId, sessionId, now, now + (long)lifetime.TotalSeconds);
        var body = Base64Url.EncodeToString(JsonSerializer.SerializeToUtf8Bytes(payload, ServiceJson.Default.AccessPayload));
        var signed = Header + "." + body;
        return signed + "." + Base64Url.EncodeToString(Sign(signed));
    }

    private byte[] Sign(string signed) => HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(signed));

    /// <summary>
    /// The claims are non-null only when the result is Valid; an expired token yields none.
    /// </summary>
    public TokenCheck Check(string token, out AccessClaims? claims)
    {
        claims = null;
        // Bounds the work spent on splitting, decoding and hashing before any of it starts.
        if (token.Length > MaxLength)
        {
            return TokenCheck.Malformed;
        }
        var parts = token.Split('.');
        if (parts.Length != 3 || parts[0] != Header || !Base64Url.IsValid(parts[1]) || !Base64Url.IsValid(parts[2]))
        {
            return TokenCheck.Malformed;
        }
        byte[] signature;
        try
        {
            signature = Base64Url.DecodeFromChars(parts[2]);
        }
        catch (FormatException)
        {
            return TokenCheck.Malformed;
        }
        // The comparison takes the same time wherever the bytes differ, so timing does not reveal
        // how much of a guess was right. A signature of another length simply fails.
        if (!CryptographicOperations.FixedTimeEquals(signature, Sign(parts[0] + "." + parts[1])))
        {
            return TokenCheck.BadSignature;
        }
        AccessPayload? payload;
        try
        {
            payload = JsonSerializer.Deserialize(Base64Url.DecodeFromChars(parts[1]), ServiceJson.Default.AccessPayload);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return TokenCheck.Malformed;
        }
        // A good signature proves origin, not shape, so the ids are still checked before they
        // become claims.
        if (payload is null || !Secrets.IsPlayerId(payload.Sub) || string.IsNullOrEmpty(payload.Sid))
        {
            return TokenCheck.Malformed;
        }
        // The expiry second itself is already too late: with Exp 1900, 1899 passes and 1900 is
        // Expired, with no allowance for clock differences.
        if (payload.Exp <= time.GetUtcNow().ToUnixTimeSeconds())
        {
            return TokenCheck.Expired;
        }
        claims = new AccessClaims(payload.Sub, payload.Sid, payload.Exp);
        return TokenCheck.Valid;
    }
}
