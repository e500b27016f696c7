// The online game service as the game sees it: sign-in of this device, the signed-in player's
// name, posting a score, reading the board, sign-out. Calls run off the main thread and
// complete on any thread; the leaderboard component posts their answers back to the frame.
namespace DonutGuard.Game.Services;

public enum SignInOutcome
{
    SignedIn,
    /// <summary>The service answered and said no (unknown device, wrong secret, refused).</summary>
    Refused,
    /// <summary>No answer: no network, nothing listening, a time-out or a server fault.</summary>
    Unreachable,
}

public sealed record LeaderboardEntry(long Rank, string PlayerId, string DisplayName, long Score);

/// <summary>One page of the top of a board; <see cref="Next"/> is null on the last page.</summary>
public sealed record LeaderboardPage(IReadOnlyList<LeaderboardEntry> Entries, string Next);

/// <summary>The player's own place: rank, best score and the entries around it, theirs included.</summary>
public sealed record PlayerStanding(long Rank, long Score, IReadOnlyList<LeaderboardEntry> Entries);

public sealed record ScorePostAnswer(bool Improved, long Best, long Rank);

public enum GameServiceFailure { Unreachable, NotSignedIn, Rejected, NotFound }

/// <summary>A call that did not do what it asked; <see cref="Kind"/> says why, the message says it for a person.</summary>
public sealed class GameServiceException(GameServiceFailure kind, string message, int status = 0) : Exception(message)
{
    public GameServiceFailure Kind { get; } = kind;
    public int Status { get; } = status;
}

public interface IGameService
{
    bool IsSignedIn { get; }
    string PlayerId { get; }
    string DisplayName { get; }
    /// <summary>Where the service is, for the log ("" until known).</summary>
    string Address { get; }

    /// <summary>Where the service's own diagnostic lines go; they may come from any thread.</summary>
    void EnableDiagnostics(Action<string> log);

    /// <summary>Signs this device in, registering it first if it never was.</summary>
    Task<SignInOutcome> SignInAsync(CancellationToken cancel = default);
    Task<ScorePostAnswer> ReportScoreAsync(string board, long score, CancellationToken cancel = default);
    Task<LeaderboardPage> GetTopAsync(string board, int limit, string after, CancellationToken cancel = default);
    /// <summary>Null when the player has no score on the board yet.</summary>
    Task<PlayerStanding> GetStandingAsync(string board, int neighbours, CancellationToken cancel = default);
    /// <summary>The name as the service stored it (trimmed, normalised).</summary>
    Task<string> SetDisplayNameAsync(string name, CancellationToken cancel = default);
    /// <summary>Forgets the tokens at once, then revokes them at the service if it can be reached.</summary>
    Task SignOutAsync(CancellationToken cancel = default);
}

/// <summary>A game service that is never there: the default when nothing else was set up.</summary>
public sealed class UnreachableGameService : IGameService
{
    public bool IsSignedIn => false;
    public string PlayerId => null;
    public string DisplayName => "";
    public string Address => "";
    public void EnableDiagnostics(Action<string> log) { }
    static GameServiceException Fail() => new(GameServiceFailure.Unreachable, "no game service is set up");
    public Task<SignInOutcome> SignInAsync(CancellationToken cancel = default) => Task.FromResult(SignInOutcome.Unreachable);
    public Task<ScorePostAnswer> ReportScoreAsync(string board, long score, CancellationToken cancel = default) => Task.FromException<ScorePostAnswer>(Fail());
    public Task<LeaderboardPage> GetTopAsync(string board, int limit, string after, CancellationToken cancel = default) => Task.FromException<LeaderboardPage>(Fail());
    public Task<PlayerStanding> GetStandingAsync(string board, int neighbours, CancellationToken cancel = default) => Task.FromException<PlayerStanding>(Fail());
    public Task<string> SetDisplayNameAsync(string name, CancellationToken cancel = default) => Task.FromException<string>(Fail());
    public Task SignOutAsync(CancellationToken cancel = default) => Task.CompletedTask;
}
