// Rewarded adverts: asks the advertising service for a video, waits until one is ready, shows
// it, and pays the reward to the menus of the game that asked when it was watched to the end.
// One request at a time: asking again while one is on its way does nothing, and a reward whose
// game has gone (a restart, a trip home) is dropped. Lives for the whole run on "AdManager";
// its online flag is the app's.
using System.Collections.Concurrent;
using DonutGuard.Engine;
using DonutGuard.Game.InGameUi;

namespace DonutGuard.Game.Services;

public sealed class AdHandler : Component
{
    public const string DefaultPlacement = "rewardedVideo";
    public const string CoinsReward = "coins";
    public const string RestartReward = "restart";
    public const string MenuRootObject = "_UI";
    public const string GameMenusObject = "UI";

    string gameId = "donut-guard-rewarded";
    bool testMode;
    string rewardType;
    public string placementId = DefaultPlacement;
    UIScript _UIScript;
    ObjectHandle _UIScriptGame;
    public bool hasInternet;

    IAdvertService _service;
    bool _started;
    // The request on its way, from the ask until the service's answer, and the game that asked.
    bool _pending;
    UIScript _askedBy;
    // The asking game's menus as they were: the play scene comes back for the next game as the
    // same objects, so only the handle tells that game from a later one.
    ObjectHandle _askedByGame;
    // Finishes may come from the service's own work; they are paid out in this component's frame step.
    readonly ConcurrentQueue<ShowResult> _finishes = new();

    /// <summary>The reward kind of the latest request.</summary>
    public string RewardType => rewardType;
    public bool TestMode => testMode;
    public IAdvertService Service => _service;
    /// <summary>An advert has been asked for and its answer has not come yet.</summary>
    public bool RequestPending => _pending;

    /// <summary>Build settings and the service, set by the authoring before the first frame.</summary>
    public void Configure(AdvertConfig config, IAdvertService service)
    {
        if (config != null)
        {
            gameId = config.GameId;
            testMode = config.TestMode;
            placementId = config.PlacementId;
        }
        _service = service;
        // A service swapped in after the first frame starts loading at once.
        if (_started) _service?.Initialize(gameId, testMode);
    }

    protected override void Start()
    {
        _started = true;
        GameStats.Of(World).Declare("advertsWatched");
        _service?.Initialize(gameId, testMode);
        Frontend.menuScript.In(World)?.checkInternet();
    }

    protected override void Update()
    {
        while (_finishes.TryDequeue(out var result)) AdFinished(result);
    }

    public void ShowAd() => Request(CoinsReward);

    public void showAdfor1Donut() => Request(RestartReward);

    void Request(string reward)
    {
        // A second ask while one loads would be paid twice (and past the limit of a game).
        if (_pending)
        {
            Log.Info($"advert asked for ({reward}) while one is on its way: ignored");
            return;
        }
        _pending = true;
        rewardType = reward;
        _askedBy = GameMenus();
        _askedByGame = new ObjectHandle(_askedBy?.SceneObject);
        if (_wait.Busy) _wait = new AdWait(this);
        RunSequence(_wait.Again());
    }

    // The wait for an advert and its answer's way back, made with the handler and used again:
    // asking for an advert makes no iterator or callback.
    AdWait _wait;
    readonly Action<ShowResult> _onShown;

    public AdHandler()
    {
        _wait = new AdWait(this);
        _onShown = result => _finishes.Enqueue(result);
    }

    /// <summary>
    /// The wait as the iterator <c>{ no service: not pending; wait a frame until ready (real
    /// frames: the game is paused meanwhile); no showable video: not pending; else show it }</c> would run it.
    /// </summary>
    sealed class AdWait : RoutineBody
    {
        readonly AdHandler h;

        public AdWait(AdHandler handler) { h = handler; }

        public AdWait Again()
        {
            Begin();
            return this;
        }

        protected override int Advance(int step)
        {
            if (step == 0 && h._service == null) { h._pending = false; return Done; }
            if (!h._service.IsReady(h.placementId)) { Current = null; return 1; }
            var content = h._service.GetPlacementContent(h.placementId);
            if (content == null || !content.IsShowableVideo) { h._pending = false; return Done; }
            content.Show(h._onShown);
            return Done;
        }
    }

    void AdFinished(ShowResult result)
    {
        _pending = false;
        var askedBy = _askedBy;
        _askedBy = null;
        if (result != ShowResult.Finished) return;
        GameStats.Of(World).Add("advertsWatched");
        if (rewardType != CoinsReward && rewardType != RestartReward) { Log.Info("rewardType Error"); return; }
        // The reward is the asking game's: a later game, or the home scene, gets nothing from it.
        if (askedBy == null || !_askedByGame.IsAlive)
        {
            Log.Info($"advert reward ({rewardType}) dropped: the game that asked for it has ended");
            return;
        }
        if (rewardType == CoinsReward) askedBy.adSuccessful();
        else askedBy.extraDonutAdSuccessful();
    }

    // A new game has new menus: the cached ones are dropped once their scene is gone.
    UIScript GameMenus()
    {
        if (_UIScript == null || !_UIScriptGame.IsAlive)
        {
            _UIScript = World.Find(GameMenusObject)?.GetComponent<UIScript>();
            _UIScriptGame = new ObjectHandle(_UIScript?.SceneObject);
        }
        return _UIScript;
    }
}
