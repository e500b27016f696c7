// The autoplayer's hand on the menus: it answers the start-up boxes, picks the next game's
// enemy look and gun set on the selection screen (each game the next of each, so a run of
// games goes through them all), closes the tutorial, answers the panels, buys gun levels it
// can afford, fires the charged laser, asks once a game for the extra donut and watches the
// advert to the end, and at game over goes home for the next game until it has played enough.
// It only ever presses, drags and releases the pointer over widgets, as a player would.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Frontend;
using DonutGuard.Game.Guns;
using DonutGuard.Game.InGameUi;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Autoplay;

public sealed class MenuAutoplay
{
    public const string GamesStat = "games";

    // Widget paths of the play scene's interface.
    const string TutorialPlay = "UI/TutorialPanel/Card/PlayButton";
    const string ShopTab = "UI/BottomBar/ShopTab";
    const string ShopClose = "UI/BottomMenu/CloseButton";
    const string ShopList = "UI/BottomMenu/GunList";
    const string RowButton = "UI/BottomMenu/GunList/Content/Row_{0}/UpgradeButton";
    const string AddGun = "UI/GunButtons/AddGun_{0}";
    // The paths by turret number, written out once: the hand looks at them every frame.
    static readonly string[] RowButtons = Enumerable.Range(0, 6).Select(i => string.Format(RowButton, i)).ToArray();
    static readonly string[] AddGuns = Enumerable.Range(0, 6).Select(i => string.Format(AddGun, i)).ToArray();
    // The selection's tiles by look and by gun set, in menu order, likewise.
    static readonly string[] LookTiles = EnemyLooks.All.Select(l => string.Format(MenuBuilder.EnemyButtonPath, l.StoredValue)).ToArray();
    static readonly string[] SetTiles = GunSets.All.Select(g => string.Format(MenuBuilder.GunButtonPath, g.StoredValue)).ToArray();
    const string LaserButton = "UI/TopBar/Laser/LaserButton";
    const string LaserBlocker = "UI/TopBar/Laser/LaserBlocker";
    const string GameOver = "UI/GameOverPanel";
    const string ExtraDonut = "UI/GameOverPanel/Card/ExtraDonutButton";
    const string GoHome = "UI/GameOverPanel/Card/HomeButton";
    const string DonutPanelYes = "UI/DonutPanel/Card/YesButton";
    const string DonutPanelNo = "UI/DonutPanel/Card/NoButton";

    /// <summary>Panels that interrupt play, and the button that sends each away.</summary>
    static readonly (string Panel, string Button)[] Dismiss =
    {
        ("UI/NotEnoughCoinsPanel", "UI/NotEnoughCoinsPanel/Card/NoButton"),
        ("UI/NoAdsPanel", "UI/NoAdsPanel/Card/OkButton"),
        ("UI/LaserAdMenu", "UI/LaserAdMenu/Card/NoButton"),
        ("UI/NoAdMenu", "UI/NoAdMenu/Card/OkButton"),
        ("UI/CoinMenu", "UI/CoinMenu/Card/NoButton"),
        ("UI/LaserMenu", "UI/LaserMenu/Card/NoButton"),
        ("UI/NoInternetBox", "UI/NoInternetBox/Card/OkButton"),
        ("UI/ConfirmHomeMenu", "UI/ConfirmHomeMenu/Card/NoButton"),
    };

    /// <summary>Real seconds a panel is given to slide or pop into place before it is pressed.</summary>
    public const float SettleSeconds = 0.6f;
    /// <summary>Real seconds between visits to the shop, so that the game is mostly played, not paused.</summary>
    public const float ShopEverySeconds = 2f;

    readonly World world;
    readonly PointerDriver pointer;
    readonly Queue<Action> gesture = new(16);
    UIScript menus;
    long menusId = -1;
    bool gameCounted, askedForDonut;
    string settling;
    double settledAt, shopAllowedAt, advertWaitUntil;
    /// <summary>Real seconds to wait for an asked-for advert to come, and for its reward after it.</summary>
    const float AdvertPatience = 12f, RewardPatience = 1f;

    public MenuAutoplay(World world, PointerDriver pointer, int gamesWanted = 0)
    {
        this.world = world;
        this.pointer = pointer;
        // The two steps a gesture queues, made with the hand: a press or a drag makes no closures.
        release = pointer.Release;
        moveOn = () => pointer.MoveScreen(pointer.CanvasToScreen(dragPoints.Dequeue()));
        GamesWanted = gamesWanted;
        GameStats.Of(world).Declare(GamesStat);
        GameStats.Of(world).Declare("advertsWatched");
        GameStats.Of(world).AddReading("looksPlayed", _ => string.Join(",", looksPlayed));
        GameStats.Of(world).AddReading("gunSetsPlayed", _ => string.Join(",", setsPlayed));
    }

    // Room for many games in a row: starting one adds to these without growing them.
    readonly List<string> looksPlayed = new(64), setsPlayed = new(64);
    /// <summary>Answer the start-up question about signing in with yes (as a player who wants a place on the board).</summary>
    public bool SignsIn { get; set; } = true;
    /// <summary>The look and set of every game begun, in order.</summary>
    public IReadOnlyList<string> LooksPlayed => looksPlayed;
    public IReadOnlyList<string> GunSetsPlayed => setsPlayed;

    /// <summary>Games to play before stopping; 0 plays on for ever.</summary>
    public int GamesWanted { get; }
    public int GamesPlayed { get; private set; }
    /// <summary>All wanted games are over: the caller may stop the run.</summary>
    public bool Finished => GamesWanted > 0 && GamesPlayed >= GamesWanted;
    /// <summary>Ask once a game for the extra donut by advert.</summary>
    public bool WantsExtraDonut { get; set; } = true;

    /// <summary>
    /// One frame of the hand, called before the world steps. True while it holds the pointer or
    /// a menu has the game: the aiming hand should leave the pointer alone this frame. While the
    /// aiming hand is in the middle of a drag it is not interrupted.
    /// </summary>
    public bool Step(bool aimingHoldsPointer = false)
    {
        if (gesture.Count > 0) { gesture.Dequeue()(); return true; }
        if (Finished) return true;
        if (aimingHoldsPointer) return false;

        if (world.Scenes.ActiveSceneName == GameScenes.StartUp) return AtStartUp();
        if (world.Scenes.ActiveSceneName == GameScenes.Home) return AtHome();
        if (world.Scenes.ActiveSceneName != GameScenes.Main) return false;

        var ui = Find("UI");
        var current = ui?.GetComponent<UIScript>();
        if (current == null) return false;
        // A new game is a new interface object: the play scene may come back as the same
        // instances, but every load gives its objects new ids.
        if (current != menus || current.SceneObject.Id != menusId)
        {
            menus = current; menusId = current.SceneObject.Id; gameCounted = false; askedForDonut = false; settling = null;
            looksPlayed.Add(EnemyLooks.Chosen(world.Settings).Key);
            setsPlayed.Add(GunSets.Chosen(world.Settings).Key);
        }

        // The advert card stops the game while it shows, so it is only looked for while time stands
        // still; through the world's list of cards, not a search of every object by name.
        var card = world.Time.TimeScale == 0 && world.FindFirst<AdvertCard>() is { } shown && shown.SceneObject.Name == AdvertAuthoring.CardObject ? shown : null;
        if (card != null)
        {
            if (!card.CanCollect || !Settled("advert")) return true;
            advertWaitUntil = world.Time.RealTime + RewardPatience;
            return Press(AdvertAuthoring.SkipButtonPath);
        }

        if (Shown(TutorialPlay)) return Settled(TutorialPlay) && Press(TutorialPlay) || true;
        foreach (var (panel, button) in Dismiss)
            if (Shown(panel)) return Settled(panel) && Press(button) || true;

        if (Shown("UI/DonutPanel"))
        {
            if (!Settled("UI/DonutPanel")) return true;
            bool watch = WantsExtraDonut && Clickable(DonutPanelYes);
            if (watch) advertWaitUntil = world.Time.RealTime + AdvertPatience;
            return Press(watch ? DonutPanelYes : DonutPanelNo);
        }

        if (Shown(GameOver)) return AtGameOver();

        var counter = ui.GetComponent<gameCounterScript>();
        if (current.menuOpen && Shown("UI/CloseMenu")) return InShop(counter);
        if (counter == null) return false;

        if (counter.laserFull && !Shown(LaserBlocker) && Clickable(LaserButton)) return Press(LaserButton);

        if (world.Time.RealTime >= shopAllowedAt && CheapestAffordableRow(counter) is int row)
        {
            shopAllowedAt = world.Time.RealTime + ShopEverySeconds;
            string add = AddGuns[row];
            return Press(Clickable(add) ? add : ShopTab);
        }
        settling = null;
        return false;
    }

    bool AtStartUp()
    {
        if (Shown(StartupSceneBuilder.SignInBoxPath))
            return Settled("signIn") && Press(SignsIn ? StartupSceneBuilder.SignInYesPath : StartupSceneBuilder.SignInNoPath) || true;
        if (Shown(StartupSceneBuilder.NoConnectionBoxPath))
            return Settled("offline") && Press(StartupSceneBuilder.ContinuePath) || true;
        return true;
    }

    /// <summary>On the main menu: open the selection, choose the next look and set, play.</summary>
    bool AtHome()
    {
        var menu = menuScript.In(world);
        if (menu == null || menu.GameLoading) return true;
        if (!menu.SelectionIsOpen)
            return Clickable(MenuBuilder.OpenSelectionPath) && Settled("home") && Press(MenuBuilder.OpenSelectionPath) || true;
        if (!Settled("selection")) return true;

        int lookIndex = GamesPlayed % EnemyLooks.All.Count, setIndex = GamesPlayed % GunSets.All.Count;
        if (world.Settings.GetString(GameSettings.EnemyType, "") != EnemyLooks.All[lookIndex].StoredValue)
            return Choose(MenuBuilder.EnemyListPath, LookTiles[lookIndex]);
        if (world.Settings.GetString(GameSettings.GunType, "") != GunSets.All[setIndex].StoredValue)
            return Choose(MenuBuilder.GunListPath, SetTiles[setIndex]);
        return Clickable(MenuBuilder.StartGamePath) && Press(MenuBuilder.StartGamePath) || true;
    }

    /// <summary>Brings the tile into its list's window by dragging the list, then presses it.</summary>
    bool Choose(string listPath, string tilePath)
    {
        var tile = world.Find(tilePath);
        if (tile == null) return true;
        if (!Visible(world.Find(listPath), tile, out float offset)) return Drag(listPath, offset);
        settling = "selection";
        return Press(tile);
    }

    bool AtGameOver()
    {
        // An asked-for advert may take a moment to load; its reward ends the game over.
        if (world.Time.RealTime < advertWaitUntil) return true;
        if (!Settled(GameOver)) return true;
        if (WantsExtraDonut && !askedForDonut && Clickable(ExtraDonut))
        {
            askedForDonut = true;
            return Press(ExtraDonut);
        }
        if (!gameCounted)
        {
            gameCounted = true;
            GamesPlayed++;
            GameStats.Of(world).Add(GamesStat);
        }
        if (Finished) return true;
        return Press(GoHome);
    }

    bool InShop(gameCounterScript counter)
    {
        if (!Settled("shop")) return true;
        if (counter != null && CheapestAffordableRow(counter) is int row)
        {
            var button = Find(RowButtons[row]);
            if (!Visible(Find(ShopList), button, out float offset)) return Drag(ShopList, offset);
            return Press(button);
        }
        shopAllowedAt = world.Time.RealTime + ShopEverySeconds;
        return Press(ShopClose);
    }

    /// <summary>The turret row whose next level costs least, if the coins reach it.</summary>
    int? CheapestAffordableRow(gameCounterScript counter)
    {
        int? best = null;
        float bestCost = float.MaxValue;
        for (int i = 1; i <= 5; i++)
        {
            var button = Find(RowButtons[i]);
            var row = button?.Parent?.GetComponent<updateGunStatsReadout>();
            var b = button?.GetComponent<Button>();
            if (row == null || b == null || !b.CanClick) continue;
            if (row.upgradeCost > counter.coinsCollected || row.upgradeCost >= bestCost) continue;
            best = i;
            bestCost = row.upgradeCost;
        }
        return best;
    }

    // ------------------------------------------------------------------ the hand

    /// <summary>A panel counts as in place once it has been shown for a moment.</summary>
    bool Settled(string what)
    {
        if (settling != what) { settling = what; settledAt = world.Time.RealTime + SettleSeconds; }
        return world.Time.RealTime >= settledAt;
    }

    bool Shown(string path) => Find(path) != null;

    bool Clickable(string path) => Find(path)?.GetComponent<Button>() is { CanClick: true };

    const string UiRoot = "UI", UiPrefix = UiRoot + "/";
    SceneObject uiRoot;
    // The hand looks at a couple of dozen widgets a frame: the interface root is looked up once a
    // scene, and each path below it is walked once and the widget kept while it lasts (the
    // paths are constants, so they are told apart by reference).
    readonly Dictionary<string, SceneObject> widgets = new(ReferenceEqualityComparer.Instance);

    SceneObject Find(string path)
    {
        if (uiRoot == null || uiRoot.IsDestroyed) { uiRoot = world.Find(UiRoot); widgets.Clear(); }
        if (path == UiRoot) return uiRoot != null && uiRoot.ActiveInHierarchy ? uiRoot : null;
        if (!path.StartsWith(UiPrefix, StringComparison.Ordinal)) return world.Find(path);
        if (uiRoot == null || !uiRoot.ActiveInHierarchy) return null;
        if (!widgets.TryGetValue(path, out var o) || o.IsDestroyed)
        {
            o = uiRoot.Find(path.AsSpan(UiPrefix.Length));
            if (o == null) { widgets.Remove(path); return null; }
            widgets[path] = o;
        }
        return o.ActiveInHierarchy ? o : null;
    }

    bool Press(string path)
    {
        var o = Find(path);
        return o != null && Press(o);
    }

    readonly Action release;

    bool Press(SceneObject widget)
    {
        var at = pointer.ScreenPointOf(widget);
        pointer.PressScreen(at);
        gesture.Enqueue(release);
        settling = null;
        return true;
    }

    /// <summary>Whether the widget lies inside the list's window; if not, how far the list must move.</summary>
    static bool Visible(SceneObject listObject, SceneObject widget, out float offset)
    {
        offset = 0;
        var list = listObject?.GetComponent<UiRect>();
        var rect = widget.GetComponent<UiRect>();
        if (list == null || rect == null) return true;
        float top = list.CanvasCenter.Y - list.CanvasSize.Y / 2, bottom = list.CanvasCenter.Y + list.CanvasSize.Y / 2;
        float half = rect.CanvasSize.Y / 2 + 4;
        float y = rect.CanvasCenter.Y;
        if (y - half >= top && y + half <= bottom) return true;
        offset = list.CanvasCenter.Y - y;
        return false;
    }

    /// <summary>Drags the list by that many canvas pixels (plus the slack before a press becomes a drag).</summary>
    bool Drag(string listPath, float canvasPixels)
    {
        var list = Find(listPath).GetComponent<UiRect>();
        var from = list.CanvasCenter;
        float total = canvasPixels + MathF.Sign(canvasPixels) * (UiSystem.DragThreshold + 2);
        var to = from + new Vector2(0, total);
        pointer.PressScreen(pointer.CanvasToScreen(from));
        const int frames = 8;
        for (int i = 1; i <= frames; i++)
        {
            dragPoints.Enqueue(Vector2.Lerp(from, to, i / (float)frames));
            gesture.Enqueue(moveOn);
        }
        gesture.Enqueue(release);
        return true;
    }

    readonly Queue<Vector2> dragPoints = new(16);
    readonly Action moveOn;
}
