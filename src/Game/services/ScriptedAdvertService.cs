// An advertising service that does what it is told: ready or not, content or none, and a
// result per showing. Finishes are held until the test releases them, as a real service
// answers some frames later.
namespace DonutGuard.Game.Services;

public sealed class ScriptedAdvertService : IAdvertService
{
    readonly List<Action<ShowResult>> waiting = new();

    public bool Ready { get; set; } = true;
    /// <summary>What the placement holds: a showable video (default), a content that cannot be shown, or none.</summary>
    public ContentKind Content { get; set; } = ContentKind.Video;
    public bool Initialised { get; private set; }
    public string GameId { get; private set; }
    public bool TestMode { get; private set; }
    public int ShowCount { get; private set; }
    public int ReadyQueries { get; private set; }

    public enum ContentKind { Video, NotShowable, None }

    public int Waiting => waiting.Count;

    public void Initialize(string gameId, bool testMode) { Initialised = true; GameId = gameId; TestMode = testMode; }

    public bool IsReady(string placementId) { ReadyQueries++; return Ready; }

    public AdvertContent GetPlacementContent(string placementId) => Content switch
    {
        ContentKind.Video => new Scripted(this, true),
        ContentKind.NotShowable => new Scripted(this, false),
        _ => null,
    };

    /// <summary>Ends the oldest showing with that result.</summary>
    public void Finish(ShowResult result)
    {
        if (waiting.Count == 0) throw new InvalidOperationException("no advert is showing");
        var next = waiting[0];
        waiting.RemoveAt(0);
        next(result);
    }

    sealed class Scripted(ScriptedAdvertService owner, bool showable) : AdvertContent
    {
        public override bool IsShowableVideo => showable;
        public override void Show(Action<ShowResult> finished) { owner.ShowCount++; owner.waiting.Add(finished); }
    }
}
