// A game service that does what the test says: sign-in answers, failing posts, a board to read.
// Answers complete at once unless held, and still reach the game a frame later, through the
// world's posted callbacks, as the real service's do.
namespace DonutGuard.Game.Services;

/// <summary>
/// Plays the game service from memory. One signedIn flag, set by the sign-in methods and cleared by
/// SignOutAsync or DropSession, decides whether posts are accepted, a standing is found and the
/// player has an id, while GetTopAsync reads without it. Board is served in the order the test
/// filled it, and accepted posts go to their own list without changing it. Scripted failures come
/// back as faulted tasks, so callers meet them when the task completes.
/// </summary>
public sealed class ScriptedGameService : IGameService
{
    readonly List<(string Board, long Score)> posts = new();
    TaskCompletionSource<SignInOutcome> heldSignIn;
    bool signedIn;

    public SignInOutcome SignInAnswer { get; set; } = SignInOutcome.SignedIn;
    /// <summary>Sign-ins wait until <see cref="ReleaseSignIn"/>.</summary>
    public bool HoldSignIn { get; set; }
    public bool PostsFail { get; set; }
    public bool BoardFails { get; set; }
    public string Name { get; set; } = "Sprinkles";
    public List<LeaderboardEntry> Board { get; } = new();
    public int SignInCount { get; private set; }
    public int SignOutCount { get; private set; }
    public IReadOnlyList<(string Board, long Score)> Posts => posts;

    public bool IsSignedIn => signedIn;
    public string PlayerId => signedIn ? "me" : null;
    public string DisplayName => signedIn ? Name : "";
    public string Address => "scripted";
    public void EnableDiagnostics(Action<string> log) { }

    public Task<SignInOutcome> SignInAsync(CancellationToken cancel = default)
    {
        SignInCount++;
        // A second held call replaces the first one's source, so only the latest can be released.
        // Until then signedIn keeps its old value.
        if (HoldSignIn) return (heldSignIn = new TaskCompletionSource<SignInOutcome>()).Task;
        signedIn = SignInAnswer == SignInOutcome.SignedIn;
        return Task.FromResult(SignInAnswer);
    }

    public void ReleaseSignIn(SignInOutcome outcome)
    {
        // Set before SetResult, which may run the waiting continuations inside the call; they must
        // already see the new state. The outcome passed here counts, not SignInAnswer, and a
        // sign-in must be held first.
        signedIn = outcome == SignInOutcome.SignedIn;
        heldSignIn.SetResult(outcome);
    }

    /// <summary>As when the service forgets the session (or goes away) after sign-in.</summary>
    public void DropSession() => signedIn = false;

    public Task<ScorePostAnswer> ReportScoreAsync(string board, long score, CancellationToken cancel = default)
    {
        // A refused post is not recorded in Posts.
        if (PostsFail || !signedIn) return Task.FromException<ScorePostAnswer>(new GameServiceException(GameServiceFailure.Unreachable, "scripted: no answer"));
        posts.Add((board, score));
        return Task.FromResult(new ScorePostAnswer(true, score, 1));
    }

    public Task<LeaderboardPage> GetTopAsync(string board, int limit, string after, CancellationToken cancel = default)
    {
        if (BoardFails) return Task.FromException<LeaderboardPage>(new GameServiceException(GameServiceFailure.Unreachable, "scripted: no answer"));
        int from = after == null ? 0 : int.Parse(after, System.Globalization.CultureInfo.InvariantCulture);
        var page = Board.Skip(from).Take(limit).ToList();
        int next = from + page.Count;
        // The cursor is the next offset as text. With 45 entries and a limit of 20, pages start at
        // 0, 20 and 40; the last reaches 45, so its cursor is null.
        return Task.FromResult(new LeaderboardPage(page, next < Board.Count ? next.ToString(System.Globalization.CultureInfo.InvariantCulture) : null));
    }

    public Task<PlayerStanding> GetStandingAsync(string board, int neighbours, CancellationToken cancel = default)
    {
        int i = Board.FindIndex(e => e.PlayerId == "me");
        if (i < 0 || !signedIn) return Task.FromResult<PlayerStanding>(null);
        // The window is cut at the board's ends: index 1 of 10 with 2 neighbours gives 0 to 4 (end
        // excluded), four entries.
        int from = Math.Max(0, i - neighbours), to = Math.Min(Board.Count, i + neighbours + 1);
        return Task.FromResult(new PlayerStanding(Board[i].Rank, Board[i].Score, Board.GetRange(from, to - from)));
    }

    public Task<string> SetDisplayNameAsync(string name, CancellationToken cancel = default)
    {
        var trimmed = name.Trim();
        // Measured after trimming, so " ab " is rejected and Name stays as it was.
        if (trimmed.Length < 3) return Task.FromException<string>(new GameServiceException(GameServiceFailure.Rejected, "too short", 400));
        Name = trimmed;
        return Task.FromResult(trimmed);
    }

    public Task SignOutAsync(CancellationToken cancel = default)
    {
        SignOutCount++;
        signedIn = false;
        return Task.CompletedTask;
    }
}
