// Connects the game to the online game service: signs the player in when "LBManager" is first
// switched on, shows who is signed in, posts new personal bests, opens the board and signs out.
// Service calls run in the background; their answers come back to the frame through the
// world's posted callbacks. Bests that could not be posted wait in the pending file and go at
// the next successful sign-in; a player who logged out posts nothing.
using System.Globalization;
using DonutGuard.Engine;
using DonutGuard.Game.Frontend;

namespace DonutGuard.Game.Services;

public sealed class leaderboardManager : Component
{
    public const string LoggedOutName = "- - - -";
    /// <summary>Neighbours above and below the player that the board shows with them.</summary>
    public const int Neighbours = 2;

    /// <summary>The leaderboard of the current world, once "LBManager" has been switched on; null before.</summary>
    public static leaderboardManager instance => WorldSlot<leaderboardManager>.Current;

    /// <summary>The leaderboard of the given world, once "LBManager" has been switched on; null before.</summary>
    public static leaderboardManager In(World world) => WorldSlot<leaderboardManager>.In(world);

    public Image signInImage;
    public Sprite[] indicators;
    public Text loggedInName;

    IGameService _service;
    PendingScores _pending;
    string _leaderboardId;
    bool _loggedOut;
    // Boards whose kept best is on its way, so a second sign-in in the same run does not send it again.
    readonly HashSet<string> _pendingInFlight = new(StringComparer.Ordinal);
    LeaderboardView _view;
    // Score posts whose answers have come, ready for the next post (a game over and a kept best may be on their way at once).
    readonly List<ScorePost> _idlePosts = new(2);

    public IGameService Service => _service;
    /// <summary>The player's rank on the build's board as last heard (at sign-in, after each accepted post), or null.</summary>
    public long? LastRank { get; private set; }
    /// <summary>The build's leaderboard: the one the board display reads and "Score Updated" names.</summary>
    public string LeaderboardId => _leaderboardId;

    protected override void Awake()
    {
        WorldSlot<leaderboardManager>.Claim(this);
        var setup = GameServiceSetup.Of(World);
        _service = setup.Service;
        _pending = setup.Pending;
        _leaderboardId = Authoring.BuildConfig.Of(World).leaderboardId;
        _view = SceneObject.GetComponentInChildren<LeaderboardView>(includeInactive: true);
    }

    /// <summary>The report's leaderboard figures, there from the start of the run even if the player never signs in.</summary>
    public static void DeclareFigures(World world)
    {
        var stats = GameStats.Of(world);
        stats.Declare("scoresPosted");
        stats.AddReading("signedIn", w => In(w) is { } lb && lb._service.IsSignedIn);
        stats.AddReading("rank", w => In(w)?.LastRank);
    }

    protected override void Start()
    {
        // The service's own lines may come from its worker threads: they join the log on the main thread.
        var world = World;
        _service.EnableDiagnostics(line => world.Post(() => world.Log.Info(line)));
        signIn();
    }

    public void signIn()
    {
        _loggedOut = false;
        if (_service.IsSignedIn)
        {
            Log.Info("Already Signed In");
            signInSucessfull();
        }
        Background.WhenDone(this, _service.SignInAsync(), t =>
        {
            // Logged out while the answer was on its way: the player's choice stands.
            if (_loggedOut) { if (t.IsCompletedSuccessfully && t.Result == SignInOutcome.SignedIn) _ = _service.SignOutAsync(); return; }
            if (t.IsCompletedSuccessfully && t.Result == SignInOutcome.SignedIn) signInSucessfull();
            else
            {
                Log.Info($"game service: sign-in failed ({(t.IsCompletedSuccessfully ? t.Result.ToString().ToLowerInvariant() : t.Exception?.GetBaseException().Message)})");
                signInFail();
            }
        });
    }

    void signInSucessfull()
    {
        if (signInImage != null && indicators is { Length: > 1 }) signInImage.Sprite = indicators[1];
        if (loggedInName != null) loggedInName.Value = _service.DisplayName;
        Log.Info($"game service: signed in as {_service.DisplayName}");
        TellStartup();
        PostPending();
        ReadRank();
    }

    void ReadRank()
    {
        Background.WhenDone(this, _service.GetStandingAsync(_leaderboardId, 0), t =>
        {
            if (t.IsCompletedSuccessfully && t.Result != null && LastRank == null) LastRank = t.Result.Rank;
        });
    }

    void signInFail()
    {
        if (signInImage != null && indicators is { Length: > 2 }) signInImage.Sprite = indicators[2];
        TellStartup();
    }

    /// <summary>
    /// The start-up flow waits for the sign-in. Once the start-up scene has gone (its controller with it),
    /// a late answer changes only the indicator and the name; menus showing the sign-in are told.
    /// </summary>
    void TellStartup()
    {
        if (scriptLoaderManager.In(World) is { } startup) startup.LBLoaded = true;
        menuScript.In(World)?.RefreshSignIn();
    }

    /// <summary>A player who agreed to sign in has a game service to post to, unless they logged out since.</summary>
    bool Posting => !_loggedOut && Settings.GetString(GameSettings.SignedIn, "") == "Yes";

    public void postScoretoLeaderboard(string leaderBoardID, long score)
    {
        Log.Info("Score: " + score.ToString(CultureInfo.InvariantCulture) + ", posted to leaderboard: " + leaderBoardID);
        if (!Posting)
        {
            Log.Info("leaderboard: signed out, the score is not posted");
            return;
        }
        if (!_service.IsSignedIn)
        {
            // Signed-in was agreed but the service is not there this run: the best waits for the next sign-in.
            KeepForLater(leaderBoardID, score);
            return;
        }
        Report(leaderBoardID, score);
    }

    void Report(string board, long score, bool kept = false)
    {
        ScorePost post;
        if (_idlePosts.Count > 0)
        {
            post = _idlePosts[^1];
            _idlePosts.RemoveAt(_idlePosts.Count - 1);
        }
        else post = new ScorePost(this);
        post.Board = board;
        post.Score = score;
        post.Kept = kept;
        post.Reply.Await(_service.ReportScoreAsync(board, score));
    }

    void Answered(ScorePost post, Task<ScorePostAnswer> t)
    {
        var (board, score, kept) = (post.Board, post.Score, post.Kept);
        post.Board = null;
        _idlePosts.Add(post);
        if (kept) _pendingInFlight.Remove(board);
        if (t.IsCompletedSuccessfully)
        {
            Log.Info("Score Updated");
            Log.Info(_leaderboardId);
            _pending.Posted(board, score);
            LastRank = t.Result.Rank;
            GameStats.Of(World).Add("scoresPosted");
            _view?.Refresh();
        }
        else KeepForLater(board, score, t.Exception?.GetBaseException().Message);
    }

    // A score post on its way: kept after its answer for the next one, so that a post makes no
    // closure or delegate of the game's own.
    sealed class ScorePost
    {
        readonly leaderboardManager manager;
        public readonly Background.Reply<ScorePostAnswer> Reply;
        public string Board;
        public long Score;
        public bool Kept;

        public ScorePost(leaderboardManager manager)
        {
            this.manager = manager;
            Reply = new Background.Reply<ScorePostAnswer>(manager, Answered);
        }

        void Answered(Task<ScorePostAnswer> t) => manager.Answered(this, t);
    }

    void KeepForLater(string board, long score, string why = null)
    {
        _pending.Keep(board, score);
        Log.Info($"leaderboard: score {score.ToString(CultureInfo.InvariantCulture)} kept to post at the next sign-in{(why == null ? "" : " (" + why + ")")}");
    }

    /// <summary>
    /// A best made while the leaderboard was off this run (offline at start): kept, when the player
    /// agreed to sign in, for the next successful sign-in.
    /// </summary>
    public static void KeepOfflineBest(World world, string board, long score)
    {
        if (world.Settings.GetString(GameSettings.SignedIn, "") != "Yes") return;
        GameServiceSetup.Of(world).Pending.Keep(board, score);
        world.Log.Info($"leaderboard: score {score.ToString(CultureInfo.InvariantCulture)} made offline, kept to post at the next sign-in");
    }

    void PostPending()
    {
        if (!Posting) return;
        foreach (var (board, score) in _pending.All.ToArray())
        {
            if (!_pendingInFlight.Add(board)) continue;
            Log.Info($"leaderboard: posting the best kept from before: {score.ToString(CultureInfo.InvariantCulture)} to {board}");
            Report(board, score, kept: true);
        }
    }

    public void showLeaderboard()
    {
        _view?.Open();
        Log.Info("Showing Leaderboard");
    }

    /// <summary>The game's own leaderboard display is showing.</summary>
    public bool BoardIsOpen => _view != null && _view.IsOpen;

    public void closeBoard() => _view?.Close();

    public void logOut()
    {
        Settings.SetString(GameSettings.SignedIn, "No");
        _loggedOut = true;
        _ = _service.SignOutAsync();
        if (loggedInName != null) loggedInName.Value = LoggedOutName;
        _view?.Close();
    }

    /// <summary>Asks the service to call the player by this name; <paramref name="done"/> gets the stored name, or null and why not.</summary>
    public void SetDisplayName(string name, Action<string, string> done = null)
    {
        if (!_service.IsSignedIn) { done?.Invoke(null, "Not signed in"); return; }
        Background.WhenDone(this, _service.SetDisplayNameAsync(name), t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                if (loggedInName != null && !_loggedOut) loggedInName.Value = t.Result;
                Log.Info($"game service: display name set to {t.Result}");
                done?.Invoke(t.Result, null);
            }
            else
            {
                var e = t.Exception?.GetBaseException() as GameServiceException;
                done?.Invoke(null, e?.Kind == GameServiceFailure.Rejected
                    ? "3 to 20 letters, digits, spaces, _ - ."
                    : "Can't reach the game service");
            }
        });
    }
}
