using System.Collections.Concurrent;
using DonutGuard.GameService.Security;
using DonutGuard.GameService.Storage;

namespace DonutGuard.GameService.Api;

/// <summary>What the bearer token of a request said, set before the rate limiter so it can count per player.</summary>
internal sealed record Caller(AccessClaims? Claims, string? Problem);

/// <summary>
/// Reads the bearer token of every request that has one: signature, expiry and that its sign-in has not been
/// revoked. The last is asked of the database and remembered for a few seconds; revocations are remembered
/// for good, so a sign-out on this instance takes effect at once.
/// </summary>
internal sealed class Authentication(AccessTokens tokens, IGameStore store, TimeProvider time, GameServiceOptions options)
{
    public const string ItemKey = "donut-guard.caller";
    private const int CacheLimit = 100_000;
    private readonly ConcurrentDictionary<string, (bool Active, long CheckedAt)> _sessions = new(StringComparer.Ordinal);

    public async Task<Caller?> ReadAsync(HttpContext context)
    {
        var header = context.Request.Headers.Authorization;
        if (header.Count == 0)
        {
            return null;
        }
        if (header.Count > 1)
        {
            return new Caller(null, "send one Authorization header");
        }
        var value = header[0] ?? "";
        if (!value.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            return new Caller(null, "use an Authorization: Bearer access token");
        }
        var check = tokens.Check(value[7..].Trim(), out var claims);
        if (check != TokenCheck.Valid)
        {
            return new Caller(null, check switch
            {
                TokenCheck.Expired => "the access token has expired; refresh it",
                TokenCheck.BadSignature => "the access token's signature does not match",
                _ => "the access token is malformed",
            });
        }
        return await IsActiveAsync(claims!.SessionId, context.RequestAborted)
            ? new Caller(claims, null)
            : new Caller(null, "this sign-in has ended; sign in again");
    }

    private async Task<bool> IsActiveAsync(string sessionId, CancellationToken ct)
    {
        var now = time.GetTimestamp();
        if (_sessions.TryGetValue(sessionId, out var known) &&
            (!known.Active || time.GetElapsedTime(known.CheckedAt, now).TotalSeconds < options.SessionCacheSeconds))
        {
            return known.Active;
        }
        var active = await store.IsSessionActiveAsync(sessionId, ct);
        if (_sessions.Count >= CacheLimit)
        {
            _sessions.Clear();
        }
        _sessions[sessionId] = (active, now);
        return active;
    }

    public void Revoked(string sessionId) => _sessions[sessionId] = (false, time.GetTimestamp());

    public static AccessClaims? Claims(HttpContext context) =>
        context.Items.TryGetValue(ItemKey, out var item) && item is Caller { Claims: { } claims } ? claims : null;

    public static IResult Refuse(HttpContext context) =>
        Problems.Unauthorized(context.Items.TryGetValue(ItemKey, out var item) && item is Caller { Problem: { } problem }
            ? problem
            : "this needs an Authorization: Bearer access token");
}
