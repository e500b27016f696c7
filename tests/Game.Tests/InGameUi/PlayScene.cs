using DonutGuard.Engine;
using DonutGuard.Game.Guns;
using DonutGuard.Game.InGameUi;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Tests.InGameUi;

/// <summary>
/// The whole play scene with the tutorial already seen (unless asked for), one frame stepped,
/// and short names for the interface's parts.
/// </summary>
public sealed class PlayScene
{
    public GameHarness H { get; }
    public World World => H.World;
    public gameCounterScript Counter { get; }
    public UIScript Menus { get; }
    public GunFireScript[] Guns => Counter.AllGuns;

    public PlayScene(bool tutorialSeen = true, int seed = 1)
    {
        H = GameHarness.Start(seed: seed, firstGame: !tutorialSeen);
        Counter = H.Get<gameCounterScript>("UI");
        Menus = H.Get<UIScript>("UI");
        H.Step();
    }

    public SceneObject Panel(string name) => World.FindIncludingInactive(name);
    public bool Shown(string name) => Panel(name).ActiveInHierarchy;
    public megaLaserScript Laser => World.Find("MegaLaser")?.GetComponentInChildren<megaLaserScript>();

    public void Click(string path) => H.Click(path);

    /// <summary>Opens the shop with its tab and lets it slide all the way up.</summary>
    public void OpenShop()
    {
        Click("UI/BottomBar/ShopTab");
        H.StepSeconds(0.5f);
    }

    public string RowPath(int turret) => $"UI/BottomMenu/GunList/Content/Row_{turret}";
    public updateGunStatsReadout Row(int turret) => H.Get<updateGunStatsReadout>(RowPath(turret));

    /// <summary>The advert component with a service that answers at once with the given result.</summary>
    public ScriptedAdverts Online(ShowResult result = ShowResult.Finished)
    {
        var manager = World.FindIncludingInactive(UIScript.AdManagerObject);
        var ads = manager.GetComponent<AdHandler>() ?? manager.AddComponent<AdHandler>();
        var service = new ScriptedAdverts { Result = result };
        ads.Configure(null, service);
        ads.hasInternet = true;
        return service;
    }

    public int Clicks()
    {
        var ear = World.FindFirst<ClickEar>() ?? AddEar();
        return ear.Heard;
    }

    ClickEar AddEar()
    {
        ClickEar ear = null;
        World.Build(() => ear = World.CreateObject("ClickEar").AddComponent<ClickEar>());
        return ear;
    }
}

/// <summary>Counts the menus' click sounds.</summary>
public sealed class ClickEar : Component
{
    public int Heard;
    protected override void Awake() => UIScript.playFX.Subscribe(this, _ => Heard++);
}

/// <summary>An advertising service whose placement is always ready and whose videos end at once.</summary>
public sealed class ScriptedAdverts : IAdvertService
{
    public ShowResult Result;
    public int Shown;

    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady(string placementId) => true;
    public AdvertContent GetPlacementContent(string placementId) => new Video(this);

    sealed class Video(ScriptedAdverts owner) : AdvertContent
    {
        public override bool IsShowableVideo => true;
        public override void Show(Action<ShowResult> finished) { owner.Shown++; finished(owner.Result); }
    }
}
