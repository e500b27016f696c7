// The game service over HTTP (JSON bodies, problem details for errors). Every call has its own
// time-out; sign-in uses this device's kept identity and registers it when the service does not
// know it; the short-lived access token is refreshed before it runs out and once more when the
// service turns it down, one refresh at a time (a refresh token works once). Tokens live in
// memory only. Runs on the thread pool; answers complete on any thread.
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace DonutGuard.Game.Services;

/// <summary>
/// Turns leaderboard calls into HTTP requests and keeps the session they travel with. Calls made
/// for a player pass through Authorised, which gets a usable session from FreshSession, sends, and
/// repeats once after a 401; GetTopAsync goes straight to Send. Sign-in and refresh both run under
/// sessionGate and share OpenSession, so only one of them talks to the service at a time.
/// SignInAsync has to succeed first, otherwise Authorised fails with NotSignedIn. Transport
/// failures and refusals surface as GameServiceException, while a cancel by the caller stays an
/// OperationCanceledException.
/// </summary>
public sealed class HttpGameService : IGameService, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(8);
    /// <summary>Refresh this long before the access token runs out, so a call never carries a dying one.</summary>
    public static readonly TimeSpan RefreshMargin = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Web defaults write camelCase names and read them without regard to case, which is how the
    /// Pascal-case body records below match the JSON.
    /// </summary>
    static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    readonly Func<Task<Uri>> baseAddress;
    readonly DeviceCredentials.Store credentials;
    readonly HttpClient http;
    readonly TimeSpan timeout;
    readonly Func<DateTimeOffset> now;
    /// <summary>
    /// Not re-entrant: a method that already holds it, such as FreshSession calling OpenSession,
    /// must not wait for it again.
    /// </summary>
    readonly SemaphoreSlim sessionGate = new(1, 1);
    /// <summary>
    /// Replaced as a whole and never changed in place, so a reader without the gate sees tokens and
    /// player that belong together. FreshSession also relies on this to spot a refresh by comparing
    /// references.
    /// </summary>
    volatile Session session;
    /// <summary>
    /// The last root that Send obtained; empty until the first request gets that far.
    /// </summary>
    volatile string address = "";
    Action<string> diagnostics;

    /// <summary>
    /// The kept form has an absolute end time, while SessionBody carries the seconds left as the
    /// service sends them.
    /// </summary>
    sealed record Session(string AccessToken, string RefreshToken, DateTimeOffset ExpiresAt, string PlayerId, string DisplayName);
    sealed record SessionBody(string AccessToken, string RefreshToken, long ExpiresIn, string PlayerId, string DisplayName);
    sealed record MeBody(string PlayerId, string DisplayName);
    sealed record EntryBody(long Rank, string PlayerId, string DisplayName, long Score);
    sealed record TopBody(List<EntryBody> Entries, string Next);
    sealed record StandingBody(long Rank, long Score, List<EntryBody> Entries);
    sealed record PostBody(bool Improved, long Best, long Rank);

    /// <param name="baseAddress">Where the service is; a service started alongside the game gives it once it listens (asked for at the first call).</param>
    public HttpGameService(Func<Task<Uri>> baseAddress, DeviceCredentials.Store credentials, TimeSpan? timeout = null, Func<DateTimeOffset> now = null)
    {
        this.baseAddress = baseAddress ?? throw new ArgumentNullException(nameof(baseAddress));
        this.credentials = credentials ?? throw new ArgumentNullException(nameof(credentials));
        this.timeout = timeout ?? DefaultTimeout;
        this.now = now ?? (() => DateTimeOffset.UtcNow);
        // The client's own time-out is off because Send sets the limit, which also covers waiting
        // for the base address. Redirects are not followed, so a 3xx comes back as an ordinary
        // status and counts as a failure. Renewing pooled connections after five minutes lets a
        // changed DNS entry be noticed.
        http = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseProxy = false,
            ConnectTimeout = this.timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        { Timeout = Timeout.InfiniteTimeSpan };
    }

    public bool IsSignedIn => session != null;
    public string PlayerId => session?.PlayerId;
    public string DisplayName => session?.DisplayName ?? "";
    public string Address => address;

    /// <summary>Where the service's own diagnostic lines go (from any thread).</summary>
    public void EnableDiagnostics(Action<string> log)
    {
        diagnostics = log;
        credentials.Log = log;
    }

    void Note(string line) => diagnostics?.Invoke(line);

    // ------------------------------------------------------------------ sign-in

    public Task<SignInOutcome> SignInAsync(CancellationToken cancel = default) => Task.Run(() => SignIn(cancel), cancel);

    async Task<SignInOutcome> SignIn(CancellationToken cancel)
    {
        // Waits outside the try: a cancelled wait has not taken the gate, so the finally must not
        // release it.
        await sessionGate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            var (outcome, s) = await OpenSession(cancel).ConfigureAwait(false);
            // A refusal stores null and so ends any earlier session; an exception skips this line
            // and leaves the earlier one in place.
            session = s;
            return outcome;
        }
        catch (GameServiceException e)
        {
            Note($"game service: sign-in failed: {e.Message}");
            return SignInOutcome.Unreachable;
        }
        finally { sessionGate.Release(); }
    }

    /// <summary>Signs in with the kept identity, or registers one; the caller holds the session gate.</summary>
    async Task<(SignInOutcome, Session)> OpenSession(CancellationToken cancel)
    {
        var me = credentials.Load();
        bool fresh = me == null;
        if (fresh)
        {
            // Registration waits until the identity is on disk. One that could not be kept would
            // be lost after this run, and the next would have to register yet another device.
            try { me = credentials.Create(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Note($"error: game service: cannot keep this device's identity ({e.Message}); not signing in");
                return (SignInOutcome.Refused, null);
            }
            // Prints only the device id, because ToString of the credentials leaves the secret
            // out.
            Note($"game service: registering this device ({me})");
        }
        var body = new { deviceId = me.DeviceId, secret = me.Secret };
        // A new identity cannot be known to the service yet, so it skips the session request and
        // goes straight to registration.
        if (!fresh)
        {
            var (status, answer) = await Send(HttpMethod.Post, "v1/sessions", body, null, cancel).ConfigureAwait(false);
            if (status == HttpStatusCode.OK) return (SignInOutcome.SignedIn, ToSession(answer));
            // Only a 401 leads on to registration. Anything else ends here, so a passing 503 does
            // not make a known device register again.
            if (status != HttpStatusCode.Unauthorized) return (Problem(status, answer), null);
            // Unknown here: the service may be new (or its data gone) since this device registered.
            Note($"game service: the service does not know {me}; registering it");
        }
        // Sends the same id and secret as the session request, so the device keeps its identity
        // when the service has forgotten it.
        var (regStatus, regAnswer) = await Send(HttpMethod.Post, "v1/devices", body, null, cancel).ConfigureAwait(false);
        if (regStatus == HttpStatusCode.Created || regStatus == HttpStatusCode.OK) return (SignInOutcome.SignedIn, ToSession(regAnswer));
        // 409: the id is taken by a device with another secret; nothing this device can do about it.
        return (Problem(regStatus, regAnswer), null);
    }

    SignInOutcome Problem(HttpStatusCode status, JsonElement answer)
    {
        Note($"game service: sign-in refused: {(int)status} {ProblemText(answer)}");
        // Tells a service in trouble from one that says no: 503 gives Unreachable, 409 gives
        // Refused.
        return (int)status >= 500 ? SignInOutcome.Unreachable : SignInOutcome.Refused;
    }

    Session ToSession(JsonElement answer)
    {
        var b = answer.Deserialize<SessionBody>(Json);
        if (b?.AccessToken == null || b.RefreshToken == null) throw new GameServiceException(GameServiceFailure.Unreachable, "the service's sign-in answer has no tokens");
        // Bounds the lifetime to between one second and one day. A missing or zero value becomes 1
        // s, which lies inside RefreshMargin, so the next authorised call refreshes first.
        var life = TimeSpan.FromSeconds(Math.Clamp(b.ExpiresIn, 1, 86400));
        return new Session(b.AccessToken, b.RefreshToken, now() + life, b.PlayerId, b.DisplayName ?? "");
    }

    /// <summary>A session that is good for the next call, refreshed (or opened again) when it runs out.</summary>
    async Task<Session> FreshSession(Session seen, bool rejected, CancellationToken cancel)
    {
        await sessionGate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            // Read again under the gate, since a sign-out or another call's refresh may have
            // happened during the wait.
            var current = session;
            if (current == null) throw new GameServiceException(GameServiceFailure.NotSignedIn, "not signed in");
            // Another call refreshed it meanwhile: take theirs.
            if (!ReferenceEquals(current, seen)) return current;
            // With the 30 s margin, a token with 45 s left is kept and one with 20 s left is
            // refreshed. A rejected token skips the clock test, because the service has already
            // turned it down whatever its time says.
            if (!rejected && current.ExpiresAt - now() > RefreshMargin) return current;
            // No bearer goes along; the refresh token in the body is what the service checks.
            var (status, answer) = await Send(HttpMethod.Post, "v1/sessions/refresh", new { refreshToken = current.RefreshToken }, null, cancel).ConfigureAwait(false);
            if (status == HttpStatusCode.OK)
            {
                Note("game service: session refreshed");
                // Stored before the gate opens, so a waiting call finds a different reference and
                // does not spend the used refresh token.
                return session = ToSession(answer);
            }
            // On a 500, for instance, the current session stays, and a later call can try the
            // refresh again.
            if (status != HttpStatusCode.Unauthorized) throw Failure(status, answer);
            // The chain was revoked or ran out: sign in again with this device's identity.
            var (outcome, reopened) = await OpenSession(cancel).ConfigureAwait(false);
            // Stored before the outcome is checked: if reopening fails, the session becomes null
            // and IsSignedIn turns false.
            session = reopened;
            if (outcome != SignInOutcome.SignedIn) throw new GameServiceException(GameServiceFailure.NotSignedIn, "the service no longer accepts this sign-in");
            return reopened;
        }
        finally { sessionGate.Release(); }
    }

    /// <summary>
    /// Sends at most twice and returns the body of a 2xx answer. The body object is serialised anew
    /// by each Send, so the repeat can reuse it.
    /// </summary>
    async Task<JsonElement> Authorised(HttpMethod method, string path, object body, CancellationToken cancel)
    {
        var s = session ?? throw new GameServiceException(GameServiceFailure.NotSignedIn, "not signed in");
        s = await FreshSession(s, false, cancel).ConfigureAwait(false);
        var (status, answer) = await Send(method, path, body, s.AccessToken, cancel).ConfigureAwait(false);
        if (status == HttpStatusCode.Unauthorized)
        {
            // Passes the session that was turned down. If another call has replaced it meanwhile,
            // that newer one is used without a further refresh. A second 401 falls through to
            // Failure as NotSignedIn.
            s = await FreshSession(s, true, cancel).ConfigureAwait(false);
            (status, answer) = await Send(method, path, body, s.AccessToken, cancel).ConfigureAwait(false);
        }
        if ((int)status is >= 200 and < 300) return answer;
        throw Failure(status, answer);
    }

    /// <summary>
    /// The 401, 403 and 404 arms must stand before the general 4xx arm. So 404 is NotFound, 429 is
    /// Rejected, and 302 or 503 is Unreachable.
    /// </summary>
    static GameServiceException Failure(HttpStatusCode status, JsonElement answer) => (int)status switch
    {
        401 or 403 => new(GameServiceFailure.NotSignedIn, ProblemText(answer), (int)status),
        404 => new(GameServiceFailure.NotFound, ProblemText(answer), 404),
        >= 400 and < 500 => new(GameServiceFailure.Rejected, ProblemText(answer), (int)status),
        _ => new(GameServiceFailure.Unreachable, $"the service answered {(int)status}", (int)status),
    };

    static string ProblemText(JsonElement answer)
    {
        // An empty or non-JSON answer arrives from Send as an undefined element, and
        // TryGetProperty would throw on anything but an object.
        if (answer.ValueKind != JsonValueKind.Object) return "no details";
        foreach (var key in new[] { "detail", "title" })
            if (answer.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } text)
                return text.Length > 200 ? text[..200] : text;
        return "no details";
    }

    // ------------------------------------------------------------------ calls

    public Task<ScorePostAnswer> ReportScoreAsync(string board, long score, CancellationToken cancel = default) => Task.Run(async () =>
    {
        // Escaping keeps a board name within one path segment: "a/b" is sent as "a%2Fb".
        var a = (await Authorised(HttpMethod.Post, $"v1/leaderboards/{Uri.EscapeDataString(board)}/scores", new { score }, cancel).ConfigureAwait(false)).Deserialize<PostBody>(Json);
        return new ScorePostAnswer(a.Improved, a.Best, a.Rank);
    }, cancel);

    public Task<LeaderboardPage> GetTopAsync(string board, int limit, string after, CancellationToken cancel = default) => Task.Run(async () =>
    {
        // The limit is forced into 1 to 100, so 0 asks for 1 and 500 for 100.
        var path = $"v1/leaderboards/{Uri.EscapeDataString(board)}/top?limit={Math.Clamp(limit, 1, 100)}";
        if (after != null) path += "&after=" + Uri.EscapeDataString(after);
        // Needs no sign-in: the token goes along if there is one, without the refresh and repeat
        // of Authorised.
        var (status, answer) = await Send(HttpMethod.Get, path, null, session?.AccessToken, cancel).ConfigureAwait(false);
        if (status != HttpStatusCode.OK) throw Failure(status, answer);
        var top = answer.Deserialize<TopBody>(Json);
        return new LeaderboardPage(Entries(top?.Entries), top?.Next);
    }, cancel);

    public Task<PlayerStanding> GetStandingAsync(string board, int neighbours, CancellationToken cancel = default) => Task.Run(async () =>
    {
        try
        {
            var a = (await Authorised(HttpMethod.Get, $"v1/leaderboards/{Uri.EscapeDataString(board)}/me?neighbours={Math.Clamp(neighbours, 0, 25)}", null, cancel).ConfigureAwait(false)).Deserialize<StandingBody>(Json);
            return new PlayerStanding(a.Rank, a.Score, Entries(a.Entries));
        }
        catch (GameServiceException e) when (e.Kind == GameServiceFailure.NotFound && e.Status == 404)
        {
            // A 404 is an expected answer here, so callers must be ready for null; other failures
            // still throw.
            return null;
        }
    }, cancel);

    public Task<string> SetDisplayNameAsync(string name, CancellationToken cancel = default) => Task.Run(async () =>
    {
        var me = (await Authorised(HttpMethod.Put, "v1/me/name", new { displayName = name }, cancel).ConfigureAwait(false)).Deserialize<MeBody>(Json);
        // Read only now, because Authorised may have refreshed the session. The copy changes the
        // name alone and keeps the newest tokens.
        var s = session;
        if (s != null && me?.DisplayName != null) session = s with { DisplayName = me.DisplayName };
        return me?.DisplayName ?? name;
    }, cancel);

    public Task SignOutAsync(CancellationToken cancel = default)
    {
        var s = session;
        // Cleared before the request, so the player is signed out locally at once, even if the
        // service cannot be reached; the local copy still supplies the tokens to send.
        session = null;
        if (s == null) return Task.CompletedTask;
        return Task.Run(async () =>
        {
            try { await Send(HttpMethod.Post, "v1/sessions/signout", new { refreshToken = s.RefreshToken }, s.AccessToken, cancel).ConfigureAwait(false); }
            catch (GameServiceException e) { Note($"game service: sign-out not confirmed: {e.Message}"); }
        }, cancel);
    }

    /// <summary>
    /// Callers get an empty list instead of null, and an empty name where the service gave none.
    /// </summary>
    static IReadOnlyList<LeaderboardEntry> Entries(List<EntryBody> list) =>
        list == null ? Array.Empty<LeaderboardEntry>() : list.ConvertAll(e => new LeaderboardEntry(e.Rank, e.PlayerId, e.DisplayName ?? "", e.Score));

    /// <summary>One request with the time-out; no answer at all is <see cref="GameServiceFailure.Unreachable"/>.</summary>
    async Task<(HttpStatusCode, JsonElement)> Send(HttpMethod method, string path, object body, string bearer, CancellationToken cancel)
    {
        // Ends on the caller's cancel or on the time-out, whichever comes first; one limit spans
        // the address, the request and the reading of the body.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            Uri root;
            // WaitAsync gives up only the waiting. A service still starting carries on, and a
            // later call can find it ready.
            try { root = await baseAddress().WaitAsync(limit.Token).ConfigureAwait(false); }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                throw new GameServiceException(GameServiceFailure.Unreachable, $"the game service is not there: {e.Message}");
            }
            address = root.ToString();
            // The root has to end in "/": with ".../api/" the path is added after it, but with
            // ".../api" the last segment would be replaced.
            using var request = new HttpRequestMessage(method, new Uri(root, path));
            if (body != null) request.Content = JsonContent.Create(body, options: Json);
            if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            using var answer = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            var bytes = await answer.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            JsonElement json = default;
            if (bytes.Length > 0)
                try
                {
                    using var doc = JsonDocument.Parse(bytes);
                    // Cloned because the document is disposed at the end of this block and its
                    // elements become unusable with it.
                    json = doc.RootElement.Clone();
                }
                catch (JsonException) { }
            // Every status is returned, errors too; judging it is left to the caller.
            return (answer.StatusCode, json);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // Reached only when the time-out fired. If the caller cancelled, the filter is false
            // and the cancellation passes through unchanged.
            throw new GameServiceException(GameServiceFailure.Unreachable, $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            throw new GameServiceException(GameServiceFailure.Unreachable, e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException && e is not GameServiceException)
        {
            // The filter lets a GameServiceException from the address step keep its own message.
            throw new GameServiceException(GameServiceFailure.Unreachable, e.Message);
        }
    }

    /// <summary>
    /// Call it once no request is under way: a call still holding the gate would fail when
    /// releasing it.
    /// </summary>
    public void Dispose()
    {
        http.Dispose();
        sessionGate.Dispose();
    }
}
