// The advertising service of this build: no network, no third party. After initialisation the
// placement "loads" for a moment of real time, then showing it covers the window with our own
// animated bakery card, which the player watches to the end or skips. Test mode shortens both.
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;

namespace DonutGuard.Game.Services;

public sealed class ScreenAdvertService : IAdvertService
{
    public const float LoadSeconds = 2f, TestLoadSeconds = 0.3f;
    public const float AdvertSeconds = 6f, TestAdvertSeconds = 1.5f;

    readonly World world;
    bool initialised, testMode;
    double readyAt;
    AdvertCard showing;

    // The caller's answer for the card on screen, and the card's own report, made once: an advert makes no closure.
    Action<ShowResult> finishing;
    readonly Action<ShowResult> cardDone;

    public ScreenAdvertService(World world)
    {
        this.world = world;
        cardDone = CardDone;
    }

    public float Duration => testMode ? TestAdvertSeconds : AdvertSeconds;
    public bool IsShowing => showing != null && !showing.IsDestroyed;
    /// <summary>The card on screen, or null.</summary>
    public AdvertCard Showing => IsShowing ? showing : null;

    public void Initialize(string gameId, bool testMode)
    {
        this.testMode = testMode;
        if (initialised) return;
        initialised = true;
        StartLoading();
    }

    void StartLoading() => readyAt = world.Time.RealTime + (testMode ? TestLoadSeconds : LoadSeconds);

    public bool IsReady(string placementId) => initialised && !IsShowing && world.Time.RealTime >= readyAt;

    public AdvertContent GetPlacementContent(string placementId) => IsReady(placementId) ? new CardContent(this) : null;

    void Show(Action<ShowResult> finished)
    {
        if (IsShowing) { finished(ShowResult.Failed); return; }
        finishing = finished;
        showing = AdvertAuthoring.BuildCard(world, Duration, cardDone);
    }

    void CardDone(ShowResult result)
    {
        showing = null;
        StartLoading();
        var finished = finishing;
        finishing = null;
        finished?.Invoke(result);
    }

    sealed class CardContent(ScreenAdvertService service) : AdvertContent
    {
        bool used;
        public override bool IsShowableVideo => true;

        // One content shows once; a stale one fails rather than opening a second card.
        public override void Show(Action<ShowResult> finished)
        {
            if (used) { finished(ShowResult.Failed); return; }
            used = true;
            service.Show(finished);
        }
    }
}
