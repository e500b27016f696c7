// The rewarded-video advertising service as the game sees it: initialise, ask whether a
// placement is ready, get its content and show it. The window's stand-in draws its own card;
// tests script the answers. Whatever runs behind it, results reach the game on the main thread.
namespace DonutGuard.Game.Services;

/// <summary>How a shown advert ended.</summary>
public enum ShowResult { Finished, Skipped, Failed }

public interface IAdvertService
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    /// <summary>The placement's content, or null when it has none.</summary>
    AdvertContent GetPlacementContent(string placementId);
}

/// <summary>What a placement holds; only a showable video can be shown.</summary>
public abstract class AdvertContent
{
    public abstract bool IsShowableVideo { get; }

    /// <summary>Shows the video; <paramref name="finished"/> is called once with how it ended.</summary>
    public abstract void Show(Action<ShowResult> finished);
}

/// <summary>The build's advertising settings; a run may set its own in the world's services.</summary>
public sealed class AdvertConfig
{
    public string GameId { get; set; } = "donut-guard-rewarded";
    public bool TestMode { get; set; }
    public string PlacementId { get; set; } = AdHandler.DefaultPlacement;
}
