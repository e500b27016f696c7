/*
 * Answers the game's HTTP calls for device registration, sign-in, profile and leaderboards. Map
 * ties each path to a handler through Handle, and the handler returns an IResult that Handle then
 * writes to the response. Handlers check the caller's claims where a sign-in is needed, then the
 * board, then the body or query, and only then call the store, so a refused request changes
 * nothing there. Registration and sign-in both end in StartSessionAsync, which gives out an access
 * token and a refresh token. Paging through a board relies on Cursor, which packs the last entry's
 * order key into text that the client sends back.
 */
using System.Buffers.Binary;
using System.Buffers.Text;
using System.Globalization;
using DonutGuard.GameService.Security;
using DonutGuard.GameService.Storage;

namespace DonutGuard.GameService.Api;

/// <summary>The HTTP routes of the service.</summary>
internal sealed class GameApi(IGameStore store, AccessTokens tokens, Authentication auth, TimeProvider time, GameServiceOptions options)
{
    /// <summary>
    /// 2^53, or 9007199254740992: up to here a double holds whole numbers exactly, so a JSON reader
    /// that uses doubles gets the score unchanged. Cursor.TryDecode applies the same limit, so the
    /// two stay in step.
    /// </summary>
    public const long MaxScore = 1L << 53;
    public const int MaxPage = 100;
    public const int DefaultPage = 20;
    public const int MaxNeighbours = 25;
    public const int DefaultNeighbours = 5;

    /// <summary>
    /// Filled once at construction and compared ordinally, so a board name in another letter case
    /// counts as unknown.
    /// </summary>
    private readonly HashSet<string> _boards = new(options.EffectiveLeaderboards, StringComparer.Ordinal);

    /// <summary>
    /// No authorization is attached to the routes here. A handler that needs a signed-in player has
    /// to start with the Authentication.Claims check itself.
    /// </summary>
    public void Map(IEndpointRouteBuilder routes)
    {
        // Every route is a plain request delegate, this one too: a single lambda route would have the
        // framework infer its binding at the first request, compiling expression trees for it.
        routes.MapGet("/health", Handle(HealthAsync));
        routes.MapGet("/ready", Handle(ReadyAsync));
        var v1 = routes.MapGroup("/v1");
        v1.MapPost("/devices", Handle(RegisterAsync));
        v1.MapPost("/sessions", Handle(SignInAsync));
        v1.MapPost("/sessions/refresh", Handle(RefreshAsync));
        v1.MapPost("/sessions/signout", Handle(SignOutAsync));
        v1.MapGet("/me", Handle(MeAsync));
        v1.MapPut("/me/name", Handle(SetNameAsync));
        // The name in braces is the key that Board and UnknownBoard look up in RouteValues;
        // renaming it here alone would make each board unknown.
        v1.MapPost("/leaderboards/{board}/scores", Handle(PostScoreAsync));
        v1.MapGet("/leaderboards/{board}/top", Handle(TopAsync));
        v1.MapGet("/leaderboards/{board}/me", Handle(OwnRankAsync));
    }

    /// <summary>Routes are plain request delegates: no parameter binding of the framework's, so every fault is answered here.</summary>
    private static RequestDelegate Handle(Func<HttpContext, Task<IResult>> route) => async context =>
    {
        // Exceptions from the handler are not caught here and pass on up the pipeline.
        var result = await route(context);
        await result.ExecuteAsync(context);
    };

    private static Task<IResult> HealthAsync(HttpContext context) =>
        Task.FromResult(Results.Json(new StatusResponse("ok"), ServiceJson.Default.StatusResponse));

    /// <summary>
    /// Ticks are 100 ns long, so dividing by 10 gives whole microseconds: one second is 10,000,000
    /// ticks and becomes 1,000,000. The times handed to the store are in this unit.
    /// </summary>
    private long NowMicros() => (time.GetUtcNow() - DateTimeOffset.UnixEpoch).Ticks / 10;

    /// <summary>
    /// A ping that returns false and one that throws both end in the 503 below. Cancellation is let
    /// through, since then the client has gone and needs no answer.
    /// </summary>
    private async Task<IResult> ReadyAsync(HttpContext context)
    {
        try
        {
            if (await store.PingAsync(context.RequestAborted))
            {
                return Results.Json(new StatusResponse("ready"), ServiceJson.Default.StatusResponse);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Answered below: the database is not there.
        }
        return Problems.Result(StatusCodes.Status503ServiceUnavailable, "not-ready", "Not ready", "the database does not answer");
    }

    /// <summary>
    /// Exactly one half of the pair is set, so callers test Problem first and may then use Value,
    /// DeviceId and Secret without null checks.
    /// </summary>
    private async Task<(CredentialsRequest? Value, IResult? Problem)> ReadCredentialsAsync(HttpContext context)
    {
        var (body, problem) = await JsonBody.ReadAsync(context.Request, ServiceJson.Default.CredentialsRequest, options.MaxBodyBytes);
        if (problem is not null)
        {
            return (null, problem);
        }
        if (!Secrets.IsTokenText(body!.DeviceId, 8, 128))
        {
            return (null, Problems.Invalid("deviceId must be 8 to 128 characters of A-Z a-z 0-9 _ -"));
        }
        if (!Secrets.IsTokenText(body.Secret, 32, 256))
        {
            return (null, Problems.Invalid("secret must be 32 to 256 characters of A-Z a-z 0-9 _ -"));
        }
        return (body, null);
    }

    private async Task<IResult> RegisterAsync(HttpContext context)
    {
        var (body, problem) = await ReadCredentialsAsync(context);
        if (problem is not null)
        {
            return problem;
        }
        // Hashed once, ahead of the loop: a retry changes only the player id and the name, not the
        // secret.
        var (salt, hash) = Secrets.HashDeviceSecret(body!.Secret!);
        var now = NowMicros();
        // Any outcome other than the two cases below falls out of the switch and draws a new id
        // and name. After five such rounds the method throws instead of looping on.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var playerId = Secrets.NewPlayerId();
            var name = DisplayNames.Generate();
            switch (await store.CreateDeviceAsync(body.DeviceId!, salt, hash, playerId, name, now, context.RequestAborted))
            {
                case DeviceCreation.Created:
                    return Results.Json(await StartSessionAsync(playerId, name, context.RequestAborted), ServiceJson.Default.SessionResponse,
                        statusCode: StatusCodes.Status201Created);
                case DeviceCreation.DeviceTaken:
                    return Problems.Result(StatusCodes.Status409Conflict, "device-exists", "Device already registered",
                        "this deviceId is registered; sign in with POST /v1/sessions");
            }
        }
        throw new InvalidOperationException("no free player id after five draws");
    }

    /// <summary>
    /// The store receives only the hash of the refresh token; the plain text leaves in this
    /// response and cannot be read back later. The session is stored before the access token is
    /// issued, so a failed write hands out no token.
    /// </summary>
    private async Task<SessionResponse> StartSessionAsync(string playerId, string displayName, CancellationToken ct)
    {
        var sessionId = Secrets.NewSessionId();
        var (refresh, refreshHash) = Secrets.NewRefreshToken();
        await store.CreateSessionAsync(sessionId, playerId, refreshHash, RefreshExpiry(), NowMicros(), ct);
        return new SessionResponse(tokens.Issue(playerId, sessionId), refresh, (long)tokens.Lifetime.TotalSeconds, playerId, displayName);
    }

    /// <summary>
    /// Days to microseconds, added to the present: 30 days are 2,592,000 seconds, which adds
    /// 2,592,000,000,000.
    /// </summary>
    private long RefreshExpiry() => NowMicros() + TimeSpan.FromDays(options.RefreshTokenDays).Ticks / 10;

    private async Task<IResult> SignInAsync(HttpContext context)
    {
        var (body, problem) = await ReadCredentialsAsync(context);
        if (problem is not null)
        {
            return problem;
        }
        var device = await store.FindDeviceAsync(body!.DeviceId!, context.RequestAborted);
        // An unknown device, a wrong secret and a missing player get the same text, so the reply
        // does not say which of them it was.
        if (device is null || !Secrets.DeviceSecretMatches(body.Secret!, device.SecretSalt, device.SecretHash))
        {
            return Problems.Unauthorized("unknown device or wrong secret");
        }
        var player = await store.FindPlayerAsync(device.PlayerId, context.RequestAborted);
        if (player is null)
        {
            return Problems.Unauthorized("unknown device or wrong secret");
        }
        return Results.Json(await StartSessionAsync(player.PlayerId, player.DisplayName, context.RequestAborted), ServiceJson.Default.SessionResponse);
    }

    private async Task<(string? Token, IResult? Problem)> ReadRefreshTokenAsync(HttpContext context)
    {
        var (body, problem) = await JsonBody.ReadAsync(context.Request, ServiceJson.Default.RefreshRequest, options.MaxBodyBytes);
        if (problem is not null)
        {
            return (null, problem);
        }
        // Minimum and maximum are the same, so only the exact token length passes.
        if (!Secrets.IsTokenText(body!.RefreshToken, Secrets.RefreshTokenLength, Secrets.RefreshTokenLength))
        {
            return (null, Problems.Invalid($"refreshToken must be the {Secrets.RefreshTokenLength}-character token a sign-in gave"));
        }
        return (body.RefreshToken, null);
    }

    private async Task<IResult> RefreshAsync(HttpContext context)
    {
        var (token, problem) = await ReadRefreshTokenAsync(context);
        if (problem is not null)
        {
            return problem;
        }
        // Drawn before the outcome is known, because the store takes the old hash and its
        // replacement in one call. If the outcome is not Rotated, this token is dropped unsent.
        var (next, nextHash) = Secrets.NewRefreshToken();
        var outcome = await store.RotateRefreshAsync(Secrets.HashRefreshToken(token!), nextHash, RefreshExpiry(), NowMicros(), context.RequestAborted);
        switch (outcome.Status)
        {
            case RefreshStatus.Rotated:
                // The old token is already replaced at this point, so a missing player gives an
                // empty name rather than an error that would cost the client its new token.
                var player = await store.FindPlayerAsync(outcome.PlayerId!, context.RequestAborted);
                return Results.Json(new SessionResponse(tokens.Issue(outcome.PlayerId!, outcome.SessionId!), next, (long)tokens.Lifetime.TotalSeconds,
                    outcome.PlayerId!, player?.DisplayName ?? ""), ServiceJson.Default.SessionResponse);
            case RefreshStatus.Reused:
                // Overwrites the remembered answer for this session, so its access tokens are
                // refused on this instance at once instead of after SessionCacheSeconds.
                auth.Revoked(outcome.SessionId!);
                return Problems.Unauthorized("this refresh token was used before; the sign-in is revoked, sign in again");
            case RefreshStatus.Revoked:
                return Problems.Unauthorized("this sign-in has ended; sign in again");
            case RefreshStatus.Expired:
                return Problems.Unauthorized("the refresh token has expired; sign in again");
            default:
                return Problems.Unauthorized("unknown refresh token");
        }
    }

    private async Task<IResult> SignOutAsync(HttpContext context)
    {
        // Claims is null both when no token came and when the token was refused; Refuse picks the
        // text that fits.
        if (Authentication.Claims(context) is not { } claims)
        {
            return Authentication.Refuse(context);
        }
        var sessionId = claims.SessionId;
        // Decides whether a body was sent. Length 0 means no, and a length such as 57 means yes.
        // Without a length, as in a chunked request, a content type counts as a body and its
        // absence as none.
        if (context.Request.ContentLength is not 0 && (context.Request.ContentLength is not null || context.Request.ContentType is not null))
        {
            var (token, problem) = await ReadRefreshTokenAsync(context);
            if (problem is not null)
            {
                return problem;
            }
            var found = await store.FindRefreshAsync(Secrets.HashRefreshToken(token!), context.RequestAborted);
            // The refresh token may belong to another sign-in of the same player, and then that
            // one is ended instead of the caller's. Another player's token gets the same answer as
            // an unknown one.
            if (found is null || found.PlayerId != claims.PlayerId)
            {
                return Problems.Unauthorized("unknown refresh token");
            }
            sessionId = found.SessionId!;
        }
        // The store comes first: if it throws, nothing is remembered. The other way round, this
        // instance would treat the session as ended for good while the database still had it
        // active.
        await store.RevokeSessionAsync(sessionId, NowMicros(), context.RequestAborted);
        auth.Revoked(sessionId);
        return Results.NoContent();
    }

    private async Task<IResult> MeAsync(HttpContext context)
    {
        if (Authentication.Claims(context) is not { } claims)
        {
            return Authentication.Refuse(context);
        }
        var player = await store.FindPlayerAsync(claims.PlayerId, context.RequestAborted);
        return player is null
            ? Problems.Unauthorized("this player no longer exists")
            : Results.Json(new ProfileResponse(player.PlayerId, player.DisplayName), ServiceJson.Default.ProfileResponse);
    }

    private async Task<IResult> SetNameAsync(HttpContext context)
    {
        if (Authentication.Claims(context) is not { } claims)
        {
            return Authentication.Refuse(context);
        }
        var (body, problem) = await JsonBody.ReadAsync(context.Request, ServiceJson.Default.NameRequest, options.MaxBodyBytes);
        if (problem is not null)
        {
            return problem;
        }
        if (!DisplayNames.TryNormalise(body!.DisplayName, out var name, out var why))
        {
            return Problems.Invalid(why);
        }
        // The normalised name is both stored and returned, so the client sees what was kept. A
        // false result means there was no player to update.
        return await store.SetDisplayNameAsync(claims.PlayerId, name, context.RequestAborted)
            ? Results.Json(new ProfileResponse(claims.PlayerId, name), ServiceJson.Default.ProfileResponse)
            : Problems.Unauthorized("this player no longer exists");
    }

    /// <summary>
    /// Null stands for a missing or unconfigured name; callers then answer with UnknownBoard.
    /// </summary>
    private string? Board(HttpContext context) =>
        context.Request.RouteValues["board"] is string board && _boards.Contains(board) ? board : null;

    private IResult UnknownBoard(HttpContext context) => Problems.UnknownBoard(context.Request.RouteValues["board"] as string ?? "");

    private async Task<IResult> PostScoreAsync(HttpContext context)
    {
        if (Authentication.Claims(context) is not { } claims)
        {
            return Authentication.Refuse(context);
        }
        if (Board(context) is not { } board)
        {
            return UnknownBoard(context);
        }
        var (body, problem) = await JsonBody.ReadAsync(context.Request, ServiceJson.Default.ScoreRequest, options.MaxBodyBytes);
        if (problem is not null)
        {
            return problem;
        }
        // A missing score is refused rather than read as 0. Both ends are allowed: 0 and
        // 9007199254740992 pass, 9007199254740993 does not.
        if (body!.Score is not { } score || score < 0 || score > MaxScore)
        {
            return Problems.Invalid($"score must be a whole number from 0 to {MaxScore}");
        }
        var outcome = await store.PostScoreAsync(board, claims.PlayerId, score, NowMicros(), context.RequestAborted);
        return Results.Json(new PostScoreResponse(outcome.Improved, outcome.Best, outcome.Rank), ServiceJson.Default.PostScoreResponse);
    }

    /// <summary>
    /// Returns true with the fallback when the parameter is absent, and false with a problem when
    /// it is repeated, malformed or out of range. On false the value is not to be used, as a failed
    /// parse leaves it at 0.
    /// </summary>
    private static bool TryQueryInt(HttpContext context, string name, int min, int max, int fallback, out int value, out IResult? problem)
    {
        value = fallback;
        problem = null;
        var given = context.Request.Query[name];
        if (given.Count == 0)
        {
            return true;
        }
        // NumberStyles.None takes digits only, so "+5", "-1" and " 5" fail to parse, while "0"
        // parses and is then measured against min.
        if (given.Count > 1 || !int.TryParse(given[0], NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            problem = Problems.Invalid($"{name} must be a whole number from {min} to {max}");
            return false;
        }
        return true;
    }

    private async Task<IResult> TopAsync(HttpContext context)
    {
        if (Board(context) is not { } board)
        {
            return UnknownBoard(context);
        }
        if (!TryQueryInt(context, "limit", 1, MaxPage, DefaultPage, out var limit, out var problem))
        {
            return problem!;
        }
        ScoreKey? after = null;
        var cursor = context.Request.Query["after"];
        if (cursor.Count > 0)
        {
            if (cursor.Count > 1 || !Cursor.TryDecode(cursor[0], out var key))
            {
                return Problems.Invalid("after must be the cursor a previous page gave as next");
            }
            after = key;
        }
        var page = await store.PageAsync(board, after, limit, context.RequestAborted);
        // The first page starts at rank 1 without asking the store; a later page asks for the rank
        // of its first entry. With 21 as the answer, the entries below become 21, 22 and so on, so
        // equal scores still get different ranks. The 0 for an empty page is not used, as the loop
        // does not run.
        var firstRank = page.Count == 0 ? 0 : after is null ? 1 : await store.RankOfAsync(board, page[0].Key, context.RequestAborted);
        var entries = new List<EntryResponse>(page.Count);
        for (var i = 0; i < page.Count; i++)
        {
            entries.Add(new EntryResponse(firstRank + i, page[i].Key.PlayerId, page[i].DisplayName, page[i].Key.Score));
        }
        // A full page is taken to have a successor. With 40 entries and a limit of 20 the second
        // page still carries a cursor, and the third comes back empty with none.
        var next = page.Count == limit ? Cursor.Encode(page[^1].Key) : null;
        return Results.Json(new TopResponse(entries, next), ServiceJson.Default.TopResponse);
    }

    private async Task<IResult> OwnRankAsync(HttpContext context)
    {
        if (Authentication.Claims(context) is not { } claims)
        {
            return Authentication.Refuse(context);
        }
        if (Board(context) is not { } board)
        {
            return UnknownBoard(context);
        }
        if (!TryQueryInt(context, "neighbours", 0, MaxNeighbours, DefaultNeighbours, out var neighbours, out var problem))
        {
            return problem!;
        }
        if (await store.StandingAsync(board, claims.PlayerId, neighbours, context.RequestAborted) is not { } standing)
        {
            return Problems.Result(StatusCodes.Status404NotFound, "no-score", "No score", "this player has no score on this leaderboard yet");
        }
        var rank = standing.Rank;
        var entries = new List<EntryResponse>(standing.Above.Count + 1 + standing.Below.Count);
        for (var i = 0; i < standing.Above.Count; i++)
        {
            var e = standing.Above[i];
            // Above has to run from best to worst. At rank 10 with three entries above, they get
            // 7, 8 and 9. Using the list's real count keeps the last one at rank - 1 even when
            // fewer than the requested neighbours came back.
            entries.Add(new EntryResponse(rank - standing.Above.Count + i, e.Key.PlayerId, e.DisplayName, e.Key.Score));
        }
        entries.Add(new EntryResponse(rank, claims.PlayerId, standing.Own.DisplayName, standing.Own.Key.Score));
        for (var i = 0; i < standing.Below.Count; i++)
        {
            var e = standing.Below[i];
            // Continues straight after the player's own row: at rank 10 these are 11, 12 and so
            // on.
            entries.Add(new EntryResponse(rank + 1 + i, e.Key.PlayerId, e.DisplayName, e.Key.Score));
        }
        return Results.Json(new MeResponse(rank, standing.Own.Key.Score, entries), ServiceJson.Default.MeResponse);
    }
}

/// <summary>The opaque paging cursor: the order key of the last entry of a page.</summary>
internal static class Cursor
{
    /// <summary>
    /// Three big-endian 8-byte numbers, score, ReachedAt and player id, make 24 bytes and so 32
    /// characters without padding. The player id must be hexadecimal of at most 64 bits, otherwise
    /// Parse throws.
    /// </summary>
    public static string Encode(ScoreKey key)
    {
        Span<byte> bytes = stackalloc byte[24];
        BinaryPrimitives.WriteInt64BigEndian(bytes, key.Score);
        BinaryPrimitives.WriteInt64BigEndian(bytes[8..], key.ReachedAt);
        BinaryPrimitives.WriteUInt64BigEndian(bytes[16..], ulong.Parse(key.PlayerId, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
        return Base64Url.EncodeToString(bytes);
    }

    public static bool TryDecode(string? text, out ScoreKey key)
    {
        key = default;
        Span<byte> bytes = stackalloc byte[24];
        // IsValid runs before the decoder, which throws on invalid characters instead of returning
        // false. Padding or white space within the 32 characters yields fewer bytes, which the
        // check on written catches.
        if (text is not { Length: 32 } || !Base64Url.IsValid(text) || !Base64Url.TryDecodeFromChars(text, bytes, out var written) || written != 24)
        {
            return false;
        }
        var score = BinaryPrimitives.ReadInt64BigEndian(bytes);
        var reachedAt = BinaryPrimitives.ReadInt64BigEndian(bytes[8..]);
        var player = BinaryPrimitives.ReadUInt64BigEndian(bytes[16..]);
        // The text comes from the client, so well-formed base64 may still hold numbers outside the
        // allowed ranges. Those are refused here, before they reach a store query.
        if (score < 0 || score > GameApi.MaxScore || reachedAt < 0 || player == 0 || player > long.MaxValue)
        {
            return false;
        }
        // Pads to 16 lower-case hex digits, so 255 becomes 00000000000000ff; leading zeros lost in
        // Encode's number come back this way.
        key = new ScoreKey(score, reachedAt, player.ToString("x16", CultureInfo.InvariantCulture));
        return true;
    }
}
