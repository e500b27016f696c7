// The connectivity probe: once per launch it fetches the build's probe address and tells the
// start-up controller whether the machine is online. The fetch runs off the main thread with
// its own time-out; its result comes back on the main thread. Any error, time-out or answer
// outside 200-299 counts as offline.
using System.Collections;
using DonutGuard.Engine;
using DonutGuard.Game.Frontend;

namespace DonutGuard.Game.Services;

public sealed class internetChecker : Component
{
    public const string FoundLine = "found internet";
    public const string NoneLine = "no internet";

    /// <summary>Fetched when set; when empty the probe asks the game service's health address, wherever that service runs.</summary>
    public string probeAddress;
    /// <summary>Used when no probe address is set and no game service is set up.</summary>
    public string fallbackAddress;
    public float timeoutSeconds = 4f;

    WebRequest _request;

    /// <summary>The fetch in flight, or done.</summary>
    public WebRequest Request => _request;

    protected override void Awake() => StartSequence(checkInternetConnection(connected => Controller()?.SetConnection(connected)));

    scriptLoaderManager Controller() => scriptLoaderManager.In(World);

    IEnumerator checkInternetConnection(Action<bool> action)
    {
        var address = probeAddress;
        if (string.IsNullOrEmpty(address) && GameServiceSetup.Of(World).Endpoint is { } service)
        {
            // The game's own service may still be starting: the probe waits for its address (real frames).
            var health = service.HealthAddress();
            while (!health.IsCompleted) yield return null;
            address = health.IsCompletedSuccessfully ? health.Result.AbsoluteUri : "";
            if (!health.IsCompletedSuccessfully) Log.Info($"error: game service: could not start: {health.Exception?.GetBaseException().Message}");
        }
        if (string.IsNullOrEmpty(address)) address = fallbackAddress ?? "";
        _request = World.Web.Get(address, TimeSpan.FromSeconds(timeoutSeconds));
        // Real frames: the probe must not stand still if the game's time is paused.
        while (!_request.IsDone) yield return null;
        if (_request.Error != null)
        {
            action(false);
            Log.Info(NoneLine);
        }
        else
        {
            action(true);
            Log.Info(FoundLine);
        }
        var controller = Controller();
        if (controller != null) controller.internetChecked = true;
    }
}
