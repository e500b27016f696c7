// Rewarded adverts: asks the advertising service for a video, waits until one is ready, shows
// it, and pays the reward of the latest request to the current game's menus when it was watched
// to the end. Lives for the whole run on "AdManager"; its online flag is the app's.
using System.Collections;
using System.Collections.Concurrent;
using DonutGuard.Engine;
using DonutGuard.Game.Frontend;
using DonutGuard.Game.InGameUi;

namespace DonutGuard.Game.Services;

public sealed class AdHandler : Component
{
    public const string DefaultPlacement = "rewardedVideo";
    public const string CoinsReward = "coins";
    public const string RestartReward = "restart";
    public const string GameMenusObject = "UI";

    string gameId = "donut-guard-rewarded";
    bool testMode;
    string rewardType;
    public string placementId = DefaultPlacement;
    UIScript _UIScript;
    // The main menu is found by its name: until it exists the calls into it are skipped.
    IMainMenu _menuScript;
    public bool hasInternet;

    IAdvertService _service;
    bool _started;
    // Finishes may come from the service's own work; they are paid out in this component's frame step.
    readonly ConcurrentQueue<ShowResult> _finishes = new();

    /// <summary>The reward kind of the latest request.</summary>
    public string RewardType => rewardType;
    public bool TestMode => testMode;
    public IAdvertService Service => _service;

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
        _menuScript = World.Services.GetLive<IMainMenu>();
        _menuScript?.checkInternet();
    }

    protected override void Update()
    {
        while (_finishes.TryDequeue(out var result)) AdFinished(result);
    }

    public void ShowAd()
    {
        rewardType = CoinsReward;
        StartSequence(WaitForAd());
    }

    public void showAdfor1Donut()
    {
        rewardType = RestartReward;
        StartSequence(WaitForAd());
    }

    IEnumerator WaitForAd()
    {
        if (_service == null) yield break;
        // Real frames, not game seconds: the game is paused while an advert is asked for.
        while (!_service.IsReady(placementId)) yield return null;
        var content = _service.GetPlacementContent(placementId);
        if (content == null || !content.IsShowableVideo) yield break;
        content.Show(result => _finishes.Enqueue(result));
    }

    void AdFinished(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        GameStats.Of(World).Add("advertsWatched");
        if (rewardType == CoinsReward) GameMenus()?.adSuccessful();
        else if (rewardType == RestartReward) GameMenus()?.extraDonutAdSuccessful();
        else Log.Info("rewardType Error");
    }

    // A new game has new menus: the cached ones are dropped once their scene is gone.
    UIScript GameMenus()
    {
        if (_UIScript == null || _UIScript.IsDestroyed)
            _UIScript = World.Find(GameMenusObject)?.GetComponent<UIScript>();
        return _UIScript;
    }
}
