/*
 * Assembles the play scene's interface in code and wires it to the scripts that run it. Build
 * makes the root with its counter and menu scripts, puts them in a Ctx, and passes that through
 * the steps, each of which creates its objects, binds their buttons and writes references back
 * into the scripts. The order of the steps matters: it decides what draws on top, and some steps
 * look for what earlier ones made. The laser and the critter checker are looked up by name in the
 * world, so they have to exist before Build is called. Positions are relative to the parent's
 * centre, with y growing downwards, so a negative y is higher on the screen. The small helpers at
 * the end make the shared pieces: dialogs, buttons, labels and the two attention animations.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Audio;
using DonutGuard.Game.Guns;
using DonutGuard.Game.InGameUi;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The play scene's interface root "UI", top to bottom like its tree (later siblings draw on
/// top): the top bar (home, coins with the add-coins button and advert counter, score, the
/// laser with its gauge and blocker), the add-gun buttons over empty turrets, the bottom bar
/// with the shop tab, the shop that slides up with a row per turret, and the modal panels:
/// shop errors, laser and coin offers, game over, extra donut, going home, no connection and
/// the tutorial. Every control is bound here to the operation it stands for.
/// </summary>
public static class InGameUiBuilder
{
    /// <summary>
    /// Lower than the main menu's 50 and the home scene's loading screen at 80, so both draw over
    /// the play interface.
    /// </summary>
    public const int CanvasOrder = 10;
    const float W = UiRect.CanvasWidth, H = UiRect.CanvasHeight;

    /// <summary>Where the shop rests open and closed (its centre, relative to the canvas centre).</summary>
    public static readonly float ShopOpenY = H / 2 - UiArt.SizeOf(PanelKind.Shop).Y / 2 - 10;
    /// <summary>
    /// The shop's top edge rests 40 below the canvas's bottom edge when closed; when open, its
    /// bottom edge is 10 above that edge. Both follow the panel's size, so a taller shop needs no
    /// change here.
    /// </summary>
    public static readonly float ShopClosedY = H / 2 + UiArt.SizeOf(PanelKind.Shop).Y / 2 + 40;
    public const float ShopSlideSeconds = 0.3f;
    /// <summary>An add-gun tile sits on its turret, between the waiting sight above and the gauge below.</summary>
    static readonly Vector2 AddGunOffset = new(0, -11);
    // The warning sits above and to the right of its turret, clear of the column a bomb comes up.
    static readonly Vector2 WarningOffset = new(62, -118);
    const float WarningSize = 86;
    /// <summary>Degrees either way of a wiggle with reduced motion (the shake itself swings to 14).</summary>
    public const float CalmSway = 4f;
    static readonly Color WarningInk = Tint.Hex("#d11a2a");

    static readonly Color Dim = new(0.12f, 0.06f, 0.22f, 0.55f);
    static readonly Color InkText = UiArt.Ink;
    static readonly Color Outline = new(0.16f, 0.08f, 0.26f, 0.95f);
    static readonly Color RoseText = Tint.Hex("#d63a78");

    /// <summary>
    /// What the building steps share. Laser is null when the world has no mega laser, and the
    /// tutorial pages use a Ctx with only World and Art set, so a helper they call must not touch
    /// the other fields. AdCounters gathers the advert labels from different steps until Build
    /// hands them to the counter.
    /// </summary>
    sealed class Ctx
    {
        public World World;
        public UiArt Art;
        public gameCounterScript Counter;
        public UIScript Menus;
        public megaLaserScript Laser;
        public readonly List<Text> AdCounters = new();
    }

    /// <summary>Builds "UI" with its counter and menus; the spawner and the guns are linked by the caller's objects.</summary>
    public static UIScript Build(World world, donutScript[] donuts, WaveData waves, GunFireScript[] guns)
    {
        var ui = world.CreateObject("UI");
        ui.AddComponent<Canvas>().SortOrder = CanvasOrder;
        ui.AddComponent<UiRect>().Size = new Vector2(W, H);
        var counter = ui.AddComponent<gameCounterScript>();
        // Both counts start equal to the donuts actually placed, so the number here is never a
        // fixed one.
        counter.donutsLeft = donuts.Length;
        counter.totalDonuts = donuts.Length;
        counter.AllGuns = guns;
        waves.ApplyTo(counter);
        var menus = ui.AddComponent<UIScript>();
        menus._buttonClick = SoundClips.Get(ClipNames.UiClick);
        // The ?. lets a world without the laser object through: megaLaser is then null, and
        // BuildTopBar leaves the laser button without an action.
        menus.megaLaser = world.Find("MegaLaser")?.GetComponentInChildren<megaLaserScript>();
        // The middle donuts are the hardest to reach; the extra donut comes back there.
        if (donuts.Length > 0) menus.extraDonutRefill = donuts[Math.Min(1, donuts.Length - 1)];

        // Made only after the counter, menus and laser are known, because the steps below read
        // them from here while binding their buttons.
        var x = new Ctx { World = world, Art = UiArt.Shared, Counter = counter, Menus = menus, Laser = menus.megaLaser };

        // Later siblings draw on top, so this order is also the layering. The shop comes after
        // both bars so that its cover dims them, and the dialogs come after the shop.
        // BuildDragHint has to run before BuildTutorial, which looks for the hint by name and
        // links itself to it.
        BuildTopBar(x, ui);
        BuildAddGunButtons(x, ui, guns);
        BuildBottomBar(x, ui);
        BuildShop(x, ui, guns);
        BuildShopErrors(x, ui);
        BuildLaserOffers(x, ui);
        BuildCoinOffer(x, ui);
        BuildGameOver(x, ui);
        BuildDonutOffer(x, ui);
        BuildConfirmHome(x, ui);
        BuildNoInternet(x, ui);
        BuildDragHint(x, ui, guns);
        BuildTutorial(x, ui);
        // Copied only now because the labels come from two steps, BuildTopBar and BuildCoinOffer.
        // A label added to the list after this line would not reach the counter.
        counter.adCount = x.AdCounters.ToArray();

        var stats = GameStats.Of(world);
        stats.Declare("laserSweeps");
        stats.Declare("levelsBought");
        return menus;
    }

    // ------------------------------------------------------------------ top bar

    static void BuildTopBar(Ctx x, SceneObject ui)
    {
        // The bar's centre lies 100 below the canvas's top edge, and the positions of its children
        // count from that centre.
        var bar = Picture(x, "TopBar", ui, new Vector2(0, -H / 2 + 100), UiArt.SizeOf(PanelKind.TopBar), x.Art.Panel(PanelKind.TopBar));

        var home = IconButton(x, "HomeButton", bar, new Vector2(-468, -20), 116, ButtonColour.Blue, x.Art.Icons.Home);
        home.AddListener(x.Menus.openConfirmHome);

        var coins = Picture(x, "CoinsChip", bar, new Vector2(-232, -22), UiArt.SizeOf(PanelKind.Chip), x.Art.Panel(PanelKind.Chip));
        Picture(x, "CoinIcon", coins, new Vector2(-118, 0), new Vector2(96, 96), x.Art.Icons.Coin);
        x.Counter.coinsCollectedText = Label(x, "CoinsText", coins, new Vector2(40, 0), new Vector2(220, 90), "00000", 62, TextAlign.Center, UiArt.Gold);

        // The add-coins offer; it pulses while a coin advert would pay more than the player has.
        var add = IconButton(x, "AddCoinsButton", bar, new Vector2(-20, -26), 100, ButtonColour.Green, x.Art.Icons.Plus);
        add.AddListener(() => x.Counter.showCoinMenu(gameCounterScript.Open));
        x.Counter.addCoinsButton = add;
        // The counter keeps the animator as well as the button, so it can control the pulse apart
        // from the control itself.
        x.Counter.topTab_anim = Pulse(add.SceneObject);
        x.AdCounters.Add(Label(x, "AdCount", bar, new Vector2(8, 58), new Vector2(96, 44), "0/3", 36, TextAlign.Center, Color.White));
        Picture(x, "AdIcon", bar, new Vector2(-52, 58), new Vector2(46, 46), x.Art.Icons.Advert).GetComponent<Image>().RaycastTarget = false;

        var score = Picture(x, "ScoreChip", bar, new Vector2(178, -22), new Vector2(250, 100), x.Art.Panel(PanelKind.Chip));
        Picture(x, "ScoreIcon", score, new Vector2(-82, 0), new Vector2(92, 92), x.Art.Icons.Balloon);
        x.Counter.unicornsPopped = Label(x, "ScoreText", score, new Vector2(30, 0), new Vector2(170, 90), "0000", 62, TextAlign.Center, Color.White);

        // The laser: its button fires a charged sweep; the blocker over it offers a bought one.
        // Button and blocker shake together when many balloons come close.
        var holder = UiBuild.Rect(x.World, "Laser", bar, new Vector2(424, -30), new Vector2(124, 124));
        var glow = Picture(x, "LaserGlow", holder, Vector2.Zero, new Vector2(200, 200), x.Art.Icons.Glow);
        glow.GetComponent<Image>().RaycastTarget = false;
        Pulse(glow);
        // The script sits on the bar and not on the glow, so switching the glow off does not
        // switch off the object that holds the script.
        var ready = bar.AddComponent<LaserReadyGlow>();
        ready.counter = x.Counter;
        ready.glow = glow;
        glow.SetActive(false);
        var laser = IconButton(x, "LaserButton", holder, Vector2.Zero, 124, ButtonColour.Yellow, x.Art.Icons.Laser);
        // Without a mega laser in the world the button is still made, since the counter needs the
        // reference, but pressing it does nothing.
        if (x.Laser != null) laser.AddListener(x.Laser.startLaserPay);
        laser.Enabled = false;
        x.Counter.laserButton = laser;
        // The shake turns the holder, so whatever is placed in it turns along: button, blocker and
        // glow. It starts disabled and is handed to the critter checker, if the world has one.
        var wiggle = Wiggle(holder, 1.2f);
        wiggle.Enabled = false;
        var checker = x.World.Find("enemyChecker")?.GetComponent<critterChecker>();
        if (checker != null) checker.buttonWiggle = wiggle;

        // Same place and size as the laser button but added later, so while it is shown it covers
        // that button and takes its presses. The counter gets the whole object, not only the
        // Button, so it can show or hide the cover with its price badge.
        var blocker = IconButton(x, "LaserBlocker", holder, Vector2.Zero, 124, ButtonColour.Grey, x.Art.Icons.Laser);
        blocker.AddListener(() => x.Counter.showLaserMenu(gameCounterScript.Open));
        var coinBadge = Picture(x, "Price", blocker.SceneObject, new Vector2(40, 36), new Vector2(56, 56), x.Art.Icons.Coin);
        coinBadge.GetComponent<Image>().RaycastTarget = false;
        // The guard is given the laser as it was found, which can be null, together with the
        // button that offers the sweep.
        var guard = blocker.SceneObject.AddComponent<LaserOfferGuard>();
        guard.laser = x.Laser;
        guard.offerButton = blocker;
        x.Counter.laserBlocker = blocker.SceneObject;

        var gauge = Picture(x, "LaserGauge", bar, new Vector2(424, 58), UiArt.SizeOf(PanelKind.Trough), x.Art.Panel(PanelKind.Trough));
        var charge = Picture(x, "Charge", gauge, Vector2.Zero, UiArt.SizeOf(PanelKind.Gauge), x.Art.Panel(PanelKind.Gauge)).GetComponent<Image>();
        charge.FillMethod = FillMethod.Horizontal;
        charge.FillAmount = 0;
        // Two images share the gauge. This clear one is what the counter holds as laserPerc; the
        // visible charge is linked to it through GaugeFill, with this one as source and the charge
        // as shown. Only the charge should be restyled, as this image is not meant to be seen.
        var missing = Picture(x, "Missing", gauge, Vector2.Zero, UiArt.SizeOf(PanelKind.Gauge), null).GetComponent<Image>();
        missing.Color = Color.Clear;
        missing.FillMethod = FillMethod.Horizontal;
        missing.RaycastTarget = false;
        x.Counter.laserPerc = missing;
        var mirror = gauge.AddComponent<GaugeFill>();
        mirror.source = missing;
        mirror.shown = charge;
    }

    // ------------------------------------------------------------------ add-gun buttons

    static void BuildAddGunButtons(Ctx x, SceneObject ui, GunFireScript[] guns)
    {
        var holder = UiBuild.Rect(x.World, "GunButtons", ui, Vector2.Zero, new Vector2(W, H));
        var script = holder.AddComponent<GunButtonMenuScript>();
        var offer = holder.AddComponent<FreeGunOffer>();
        offer.counter = x.Counter;
        offer.menus = x.Menus;
        offer.guns = guns;
        // The arrays for the views are only as long as the turrets present: three guns give three
        // entries, seven give five.
        offer.labels = new Text[Math.Min(5, guns.Length)];
        var view = holder.AddComponent<TurretRowView>();
        view.guns = guns;
        view.tiles = new Button[Math.Min(5, guns.Length)];
        view.warnings = new UiRect[Math.Min(5, guns.Length)];
        // Always five long, unlike the arrays above, because the numbered fields below read all
        // five places; places without a gun stay null.
        var buttons = new SceneObject[5];
        for (int i = 0; i < guns.Length && i < 5; i++)
        {
            // A fresh variable in each round, because the listener below keeps it. Were i captured
            // instead, all the tiles would share the loop's final value and open the wrong row.
            int number = i + 1;
            var p = guns[i].Transform.Position;
            // A tile over the empty turret, its words inside it so nothing crowds the sight or the gauge.
            var at = GunAuthoring.CanvasOffsetOf(new Vector2(p.X, p.Y)) + AddGunOffset;
            var size = UiArt.SizeOf(ButtonShape.Tile);
            var o = Picture(x, $"AddGun_{number}", holder, at, size, x.Art.Button(ButtonColour.Green, ButtonShape.Tile));
            var b = o.AddComponent<Button>();
            b.TargetGraphic = o.GetComponent<Image>();
            // Opens the shop at this turret's row, or gives a free first level when nothing else is left.
            b.AddListener(() => offer.Tile(number));
            Picture(x, "Icon", o, new Vector2(0, -20), new Vector2(80, 80), x.Art.Icons.Plus).GetComponent<Image>().RaycastTarget = false;
            var words = Label(x, "Label", o, new Vector2(0, 40), new Vector2(size.X - 12, 44), FreeGunOffer.AddText, 30, TextAlign.Center, Color.White);
            offer.labels[i] = words;
            view.tiles[i] = b;
            buttons[i] = o;
            view.warnings[i] = WarningBadge(x, holder, number, GunAuthoring.CanvasOffsetOf(new Vector2(p.X, p.Y)));
        }
        // Gives null past the end of the guns, so with three turrets gun_04 and gun_05 are null,
        // just like their buttons.
        GunFireScript G(int i) => i < guns.Length ? guns[i] : null;
        script.gun_01 = G(0); script.gun_button_01 = buttons[0];
        script.gun_02 = G(1); script.gun_button_02 = buttons[1];
        script.gun_03 = G(2); script.gun_button_03 = buttons[2];
        script.gun_04 = G(3); script.gun_button_04 = buttons[3];
        script.gun_05 = G(4); script.gun_button_05 = buttons[4];
        // Only the first turret's tile can shake, with a period of 1.6 seconds, which leaves 1.1
        // seconds of rest after each shake.
        if (buttons[0] != null) script.wiggle = Wiggle(buttons[0], 1.6f);
    }

    /// <summary>A round yellow badge with a big "!" beside the turret, shown while a bomb comes for it.</summary>
    static UiRect WarningBadge(Ctx x, SceneObject holder, int number, Vector2 turret)
    {
        // The parts ignore presses, so a badge that overlaps a turret's neighbourhood does not
        // block aiming.
        var badge = Picture(x, $"Warning_{number}", holder, turret + WarningOffset, new Vector2(WarningSize, WarningSize), x.Art.Button(ButtonColour.Yellow, ButtonShape.Round));
        badge.GetComponent<Image>().RaycastTarget = false;
        var mark = Label(x, "Mark", badge, new Vector2(0, -2), new Vector2(WarningSize, WarningSize), "!", 76, TextAlign.Center, WarningInk);
        mark.RaycastTarget = false;
        // The word sits under the circle: its centre is 86 / 2 + 16 = 59 below the badge's centre,
        // which puts its upper edge at 42, right at the rim.
        Label(x, "Word", badge, new Vector2(0, WarningSize / 2 + 16), new Vector2(160, 34), "BOMB!", 28, TextAlign.Center, WarningInk).RaycastTarget = false;
        // Built hidden; the caller stores its rectangle in TurretRowView.warnings.
        badge.SetActive(false);
        return badge.GetComponent<UiRect>();
    }

    // ------------------------------------------------------------------ bottom bar and shop

    static void BuildBottomBar(Ctx x, SceneObject ui)
    {
        var bar = Picture(x, "BottomBar", ui, new Vector2(0, H / 2 - 65), UiArt.SizeOf(PanelKind.BottomBar), x.Art.Panel(PanelKind.BottomBar));
        var tab = TextButton(x, "ShopTab", bar, new Vector2(0, 4), ButtonShape.Tab, ButtonColour.Pink, "UPGRADE GUNS", 50);
        // The tab always asks for row 1, while the tiles over the turrets pass their own number
        // through the free-gun offer.
        tab.AddListener(() => x.Menus.openBottomMenu(1));
        x.Menus.bottomMenuTab = tab;
    }

    /// <summary>
    /// Builds the cover, then the sliding panel, then the scrolling list of turrets. The cover is
    /// added before the panel, so the panel draws over it and its buttons stay reachable. Each
    /// turret's row is handed to that gun as updateStats.
    /// </summary>
    static void BuildShop(Ctx x, SceneObject ui, GunFireScript[] guns)
    {
        // Tapping anywhere above the shop closes it; it also dims the field while the game waits.
        var close = Picture(x, "CloseMenu", ui, Vector2.Zero, new Vector2(W, H), null);
        close.GetComponent<Image>().Color = Dim;
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = close.GetComponent<Image>();
        closeButton.PressedColor = Color.White;
        // At any other scale the full-screen cover would change size while pressed and could
        // uncover the screen's edges.
        closeButton.PressedScale = 1;
        closeButton.AddListener(x.Menus.closeBottomMenu);
        x.Menus.closeMenu = close;
        Picture(x, "PausedIcon", close, new Vector2(0, -420), new Vector2(120, 120), x.Art.Icons.Pause).GetComponent<Image>().RaycastTarget = false;
        Label(x, "PausedText", close, new Vector2(0, -320), new Vector2(900, 70), "PAUSED", 64, TextAlign.Center, Color.White);
        Label(x, "PausedHint", close, new Vector2(0, -250), new Vector2(900, 50), "tap here to play on", 40, TextAlign.Center, Tint.Hex("#ffe6f2"));
        close.SetActive(false);

        var size = UiArt.SizeOf(PanelKind.Shop);
        // Starts at the same height that the Closed clip holds, so the panel does not jump when
        // its animator first runs.
        var shop = Picture(x, "BottomMenu", ui, new Vector2(0, ShopClosedY), size, x.Art.Panel(PanelKind.Shop));
        var anim = shop.AddComponent<Animator>();
        // The game waits while the shop is open, so the slide has to run on real time to move at
        // all then.
        anim.UseRealTime = true;
        anim.Controller = ShopController();
        x.Menus.bottomMenuAnim = anim;

        Label(x, "Title", shop, new Vector2(0, -size.Y / 2 + 92), new Vector2(700, 100), "GUN SHOP", 78, TextAlign.Center, Color.White);
        var shut = IconButton(x, "CloseButton", shop, new Vector2(size.X / 2 - 96, -size.Y / 2 + 92), 104, ButtonColour.Pink, x.Art.Icons.Close);
        shut.AddListener(x.Menus.closeBottomMenu);

        var rowSize = UiArt.SizeOf(PanelKind.Row);
        const float gap = 16;
        var view = x.World.CreateObject("GunList", shop);
        var viewRect = view.AddComponent<UiRect>();
        viewRect.Position = new Vector2(0, 72);
        // With the centre moved 72 down and a height 250 less than the panel's, the list starts
        // 197 below the panel's top edge, clear of the title, and ends 53 above its bottom edge.
        viewRect.Size = new Vector2(rowSize.X + 20, size.Y - 250);
        var viewImage = view.AddComponent<Image>();
        viewImage.Color = new Color(0.55f, 0.35f, 0.25f, 0.12f);
        var scroll = view.AddComponent<ScrollView>();

        int rows = Math.Min(guns.Length, 5);
        var content = x.World.CreateObject("Content", view);
        var contentRect = content.AddComponent<UiRect>();
        // One gap above each row and one below the last: five rows need six gaps, 96 in all.
        float contentHeight = rows * rowSize.Y + (rows + 1) * gap;
        contentRect.Size = new Vector2(rowSize.X, contentHeight);
        scroll.Content = contentRect;
        x.Menus.menuScroll = scroll;

        for (int i = 0; i < rows; i++)
        {
            // Row 0 starts one gap below the content's top edge and each further row moves by a
            // row's height plus a gap. The last row therefore ends one gap above the bottom, which
            // is the space contentHeight counts in.
            float y = -contentHeight / 2 + gap + rowSize.Y / 2 + i * (rowSize.Y + gap);
            guns[i].updateStats = BuildRow(x, content, i + 1, new Vector2(0, y), guns[i]);
        }
    }

    /// <summary>
    /// The states form a ring, Closed, Opening, Open, Closing, driven by the menu script's two
    /// triggers. The resting states loop and keep writing the position, while the two slides play
    /// once and move on at their end. A press during a slide turns it into the opposite slide.
    /// </summary>
    static AnimatorController ShopController()
    {
        static void Place(Animator a, float y)
        {
            var r = a.SceneObject.GetComponent<UiRect>();
            // Only y is written; x stays as it was placed.
            if (r != null) r.Position = new Vector2(r.Position.X, y);
        }
        // Fast at first and slow at the end: halfway through the time, 1 - 0.5 * 0.5 * 0.5 = 0.875
        // of the way is done. It needs t from 0 to 1, which is why the clips divide by
        // ShopSlideSeconds.
        static float Ease(float t) => 1 - (1 - t) * (1 - t) * (1 - t);
        float open = ShopOpenY, closed = ShopClosedY;
        var c = new AnimatorController("bottomMenu")
            .State("Closed", new AnimationClip("closed", 1, true, (a, _) => Place(a, closed)))
            .State("Opening", new AnimationClip("open", ShopSlideSeconds, false, (a, t) => Place(a, closed + (open - closed) * Ease(t / ShopSlideSeconds))))
            .State("Open", new AnimationClip("opened", 1, true, (a, _) => Place(a, open)))
            .State("Closing", new AnimationClip("close", ShopSlideSeconds, false, (a, t) => Place(a, open + (closed - open) * Ease(t / ShopSlideSeconds))));
        var openT = Condition.Trigger(UIScript.OpenTrigger);
        var closeT = Condition.Trigger(UIScript.CloseTrigger);
        // Closed on close and Open on open lead back to themselves, so a trigger that asks for the
        // state already reached has a transition to take instead of none.
        c.Transition("Closed", "Opening", openT).Transition("Closed", "Closed", closeT)
         .Transition("Opening", "Closing", closeT).Transition("Opening", "Open", Condition.AtEnd)
         .Transition("Open", "Closing", closeT).Transition("Open", "Open", openT)
         .Transition("Closing", "Opening", openT).Transition("Closing", "Closed", Condition.AtEnd);
        return c;
    }

    /// <summary>
    /// Makes one turret's row and returns the script that shows its numbers. The picture and the
    /// four text lines start empty and are filled through the references stored in that script;
    /// only the turret's number is fixed here.
    /// </summary>
    static updateGunStatsReadout BuildRow(Ctx x, SceneObject content, int number, Vector2 position, GunFireScript gun)
    {
        var rowSize = UiArt.SizeOf(PanelKind.Row);
        var row = Picture(x, $"Row_{number}", content, position, rowSize, x.Art.Panel(PanelKind.Row));
        var stats = row.AddComponent<updateGunStatsReadout>();

        var picture = Picture(x, "GunPicture", row, new Vector2(-372, -16), new Vector2(190, 190), null);
        var image = picture.GetComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        stats.gunSprite = image;
        Label(x, "Name", row, new Vector2(-372, 106), new Vector2(220, 50), $"TURRET {number}", 36, TextAlign.Center, InkText, false);

        // The stats column stops short of the button, so the longest line ("Gun Cooldown: 10 seconds") stays clear.
        const float left = -266, lineW = 480;
        stats.fireRateText = Label(x, "FireRate", row, new Vector2(left + lineW / 2, -96), new Vector2(lineW, 50), "", 36, TextAlign.Left, InkText, false);
        stats.DamageText = Label(x, "Damage", row, new Vector2(left + lineW / 2, -48), new Vector2(lineW, 50), "", 36, TextAlign.Left, InkText, false);
        stats.CoolDownText = Label(x, "CoolDown", row, new Vector2(left + lineW / 2, 0), new Vector2(lineW, 50), "", 36, TextAlign.Left, InkText, false);
        // This line is wider, from -266 to 454, and passes below the button: its upper edge is at
        // 58 and the button's lower edge at 4. Moving either one up or down can make them meet.
        stats.upgradeCostText = Label(x, "Cost", row, new Vector2(left + 360, 86), new Vector2(720, 56), "", 42, TextAlign.Left, RoseText, false);

        var upgrade = TextButton(x, "UpgradeButton", row, new Vector2(350, -48), ButtonShape.Small, ButtonColour.Green, "UPGRADE", 42);
        // TextButton gives the button and its text the same size from the shape, so both have to
        // be changed together or the words are centred and wrapped for the old size.
        upgrade.SceneObject.GetComponent<UiRect>().Size = new Vector2(236, 104);
        upgrade.SceneObject.Find("Text").GetComponent<UiRect>().Size = new Vector2(236, 104);
        // The listener keeps this row's own gun, so a row buys for the turret it was built with,
        // whatever its position in the list.
        upgrade.AddListener(() => x.Menus.addGunLevel(gun));
        stats.upgradeButton = upgrade;
        return stats;
    }

    // ------------------------------------------------------------------ panels

    static void BuildShopErrors(Ctx x, SceneObject ui)
    {
        var (error, card) = Dialog(x, ui, "NotEnoughCoinsPanel", PanelKind.Dialog, "NOT ENOUGH COINS", x.Art.Icons.Coin,
            "Watch a short video\nto get 500 coins?");
        // Both answers go through WatchAd, which tells them apart by the word, so closing this
        // panel is left to the menu script. The laser and coin offers close themselves first.
        TwoButtons(x, card, "NO THANKS", () => x.Menus.WatchAd("No"), "WATCH", () => x.Menus.WatchAd("Yes"), out _);
        x.Menus.errorPanel = error;

        var (noAds, card2) = Dialog(x, ui, "NoAdsPanel", PanelKind.Dialog, "NOT ENOUGH COINS", x.Art.Icons.Balloon,
            "No more videos in this game.\nPop more balloons for coins!");
        OneButton(x, card2, "OK", x.Menus.closeNoADPanel);
        x.Menus.NOADSPanel = noAds;
    }

    static void BuildLaserOffers(Ctx x, SceneObject ui)
    {
        var (menu, card) = Dialog(x, ui, "LaserMenu", PanelKind.Dialog, "MEGA LASER", x.Art.Icons.Laser, "");
        // Dialog makes the body with empty text here because the question names a price. The
        // counter keeps the Text, and the line below fills it with the current cost so that it is
        // right before the first opening.
        x.Counter.laserText = card.Find("Body").GetComponent<Text>();
        x.Counter.laserText.Value = gameCounterScript.LaserQuestion(x.Counter.coinsforLaser);
        TwoButtons(x, card, "NO", () => x.Counter.useCoinsforLaser(gameCounterScript.No), "YES", () => x.Counter.useCoinsforLaser(gameCounterScript.Yes), out _);
        x.Counter.laserMenu = menu;

        var (adMenu, card2) = Dialog(x, ui, "LaserAdMenu", PanelKind.Dialog, "NOT ENOUGH COINS", x.Art.Icons.Advert,
            "Watch a short video\nto get 500 coins?");
        // WatchAd is told only the answer, not which panel asked, so the button closes this menu
        // itself before it starts the video.
        TwoButtons(x, card2, "NO THANKS", () => x.Counter.showLaserAdMenu(gameCounterScript.Close),
            "WATCH", () => { x.Counter.showLaserAdMenu(gameCounterScript.Close); x.Menus.WatchAd("Yes"); }, out _);
        x.Counter.laserAdMenu = adMenu;

        var (noAd, card3) = Dialog(x, ui, "NoAdMenu", PanelKind.Dialog, "NO MORE VIDEOS", x.Art.Icons.Balloon,
            "That's all the videos for this game.\nPop more balloons for coins!");
        OneButton(x, card3, "OK", x.Counter.closeNoAdMenu);
        x.Counter.noAdMenu = noAd;
    }

    static void BuildCoinOffer(Ctx x, SceneObject ui)
    {
        var (menu, card) = Dialog(x, ui, "CoinMenu", PanelKind.Dialog, "FREE COINS", x.Art.Icons.Advert,
            "Watch a short video\nto get 500 coins!");
        // Dialog puts a body under an icon at 46, where its 150 of height would reach down to 121
        // and into the counter line, whose top is at 99. At 22 it ends at 97.
        card.Find("Body").GetComponent<UiRect>().Position = new Vector2(0, 22);
        Label(x, "AdCountLabel", card, new Vector2(-50, 124), new Vector2(400, 50), "Videos watched:", 38, TextAlign.Center, RoseText, false);
        var count = Label(x, "AdCount", card, new Vector2(170, 124), new Vector2(120, 50), "0/3", 40, TextAlign.Center, RoseText, false);
        // The second advert label, next to the one in the top bar; both reach the counter through
        // this list.
        x.AdCounters.Add(count);
        TwoButtons(x, card, "LATER", () => x.Counter.showCoinMenu(gameCounterScript.Close),
            "WATCH", () => { x.Counter.showCoinMenu(gameCounterScript.Close); x.Menus.WatchAd("Yes"); }, out _);
        x.Counter.coinMenu = menu;
    }

    static void BuildGameOver(Ctx x, SceneObject ui)
    {
        var size = UiArt.SizeOf(PanelKind.GameOver);
        // No icon is passed, so Dialog leaves out its picture and the donut below can have its own
        // size and place. The body becomes the score line.
        var (panel, card) = Dialog(x, ui, "GameOverPanel", PanelKind.GameOver, "GAME OVER", null, "");
        // With no donut art the picture is still made, but with a null sprite, so the panel can be
        // built either way.
        var donut = GameAssets.Donuts.Donuts.Count > 0 ? GameAssets.Donuts.Donuts[0] : null;
        Picture(x, "Donut", card, new Vector2(0, -222), new Vector2(180, 180), donut).GetComponent<Image>().PreserveAspect = true;
        var score = card.Find("Body").GetComponent<Text>();
        score.FontSize = 52;
        var scoreRect = score.SceneObject.GetComponent<UiRect>();
        // Moved up to make a column without overlaps: the donut ends at -132, the score runs from
        // -115 to 15, the best line from 27 to 77, and the extra-donut button begins at 111.
        // Changing one height means checking its neighbours.
        scoreRect.Position = new Vector2(0, -50);
        scoreRect.Size = new Vector2(size.X - 100, 130);
        x.Counter.gameOverScore = score;
        var best = Label(x, "Best", card, new Vector2(0, 52), new Vector2(600, 50), "", 42, TextAlign.Center, RoseText, false);
        var bestLine = card.AddComponent<BestScoreLine>();
        bestLine.line = best;
        bestLine.counter = x.Counter;
        var ribbon = Picture(x, "NewBest", card, new Vector2(250, -300), new Vector2(330, 110), x.Art.Button(ButtonColour.Yellow, ButtonShape.Pill));
        ribbon.GetComponent<Image>().RaycastTarget = false;
        ribbon.GetComponent<UiRect>().Rotation = 12;
        Label(x, "Text", ribbon, new Vector2(0, -2), new Vector2(330, 110), BestScoreLine.NewBestText, 50, TextAlign.Center, Color.White).RaycastTarget = false;
        // Starts hidden and is handed to BestScoreLine, which holds it along with the line of text
        // and the counter.
        ribbon.SetActive(false);
        bestLine.newBest = ribbon.GetComponent<UiRect>();

        var more = TextButton(x, "ExtraDonutButton", card, new Vector2(0, 176), ButtonShape.Pill, ButtonColour.Yellow, "+1 DONUT", 52);
        more.SceneObject.GetComponent<UiRect>().Size = new Vector2(520, 130);
        Picture(x, "Icon", more.SceneObject, new Vector2(-190, -4), new Vector2(96, 96), x.Art.Icons.Advert).GetComponent<Image>().RaycastTarget = false;
        more.AddListener(() => x.Menus.donutPanelAction("open"));

        var restart = TextButton(x, "RestartButton", card, new Vector2(175, size.Y / 2 - 140), ButtonShape.Small, ButtonColour.Green, "RESTART", 48);
        restart.AddListener(x.Menus.reStart);
        // Called after the button has its final size, because WithIcon works its positions out
        // from that size.
        WithIcon(x, restart, x.Art.Icons.Restart);
        var home = TextButton(x, "HomeButton", card, new Vector2(-175, size.Y / 2 - 140), ButtonShape.Small, ButtonColour.Blue, "HOME", 48);
        home.AddListener(x.Menus.Home);
        WithIcon(x, home, x.Art.Icons.Home);
        x.Counter.gameOverPanel = panel;
    }

    static void BuildDonutOffer(Ctx x, SceneObject ui)
    {
        var (panel, card) = Dialog(x, ui, "DonutPanel", PanelKind.Dialog, "ONE MORE DONUT?", null,
            "Watch a short video to get one\nmore donut and a free laser sweep!");
        // The second donut picture, or none when there are fewer than two.
        var donut = GameAssets.Donuts.Donuts.Count > 1 ? GameAssets.Donuts.Donuts[1] : null;
        Picture(x, "Icon", card, new Vector2(0, -100), new Vector2(150, 150), donut).GetComponent<Image>().PreserveAspect = true;
        // Without an icon Dialog centres the body at 0, where it would begin at -75 and cover the
        // picture, which ends at -25. At 50 it begins exactly there.
        card.Find("Body").GetComponent<UiRect>().Position = new Vector2(0, 50);
        TwoButtons(x, card, "NO THANKS", () => x.Menus.donutPanelAction("close"), "WATCH", x.Menus.AddDonut, out var watch);
        // The one dialog whose second button is kept, so the menu script can reach it after
        // building.
        x.Menus.extraDonutButton = watch;
        x.Menus.donutPanel = panel;
    }

    static void BuildConfirmHome(Ctx x, SceneObject ui)
    {
        var (panel, card) = Dialog(x, ui, "ConfirmHomeMenu", PanelKind.Dialog, "GO HOME?", x.Art.Icons.Home,
            "Leave this game and go back\nto the main menu?");
        TwoButtons(x, card, "STAY", x.Menus.closeConfirmHome, "GO HOME", x.Menus.Home, out _);
        x.Menus.confirmHomeMenu = panel;
    }

    static void BuildNoInternet(Ctx x, SceneObject ui)
    {
        var (panel, card) = Dialog(x, ui, "NoInternetBox", PanelKind.Dialog, "NO CONNECTION", x.Art.Icons.NoSignal,
            "Videos need the internet.\nCheck your connection and try again.");
        OneButton(x, card, "OK", x.Menus.closeNoInternetBox);
        x.Menus.noInternetBox = panel;
    }

    /// <summary>The few lines a new player reads before the first wave.</summary>
    public static readonly (string Icon, string Line)[] TutorialLines =
    {
        ("balloon", "Balloon critters float up\nto eat your donuts!"),
        ("hand", "Press a gun and drag its sight\nonto a balloon: the gun fires\nuntil the balloon pops."),
        ("coin", "Popped balloons pay coins.\nTap ADD GUN or UPGRADE GUNS\nfor more and stronger guns."),
        ("laser", "Popping charges the laser.\nWhen it glows, tap it to sweep\nthe sky! Or buy a sweep early."),
        ("advert", "Low on coins? Tap + for a\nshort video and 500 coins."),
    };

    /// <summary>The second page: the bombs, each line with its picture, under a small scene of a bomb coming up at a gun.</summary>
    public static readonly (string Icon, string Line)[] DangerLines =
    {
        ("bomb", "A critter rising under a gun holds\nup a bomb: if it reaches the gun,\nthe gun is knocked back to empty!"),
        ("atom", "Atomic bombs climb from far below\nstraight at a gun. Pop their\nballoon before they get there."),
        ("warning", "A gun with a bomb coming for it\nflashes a yellow ! badge. Drag\nits sight onto the bomb's balloon."),
        ("balloon", "A popped critter falls with its\nbomb: pop the ones in a gun's\ncolumn while they are below it."),
    };

    /// <summary>
    /// Puts two pages on one card with a single button below them. The pages come from this world's
    /// templates, and TutorialPages holds both together with the button's text, so the same button
    /// can serve for turning the page and for starting.
    /// </summary>
    static void BuildTutorial(Ctx x, SceneObject ui)
    {
        var size = UiArt.SizeOf(PanelKind.Tall);
        var (panel, card) = Dialog(x, ui, "TutorialPanel", PanelKind.Tall, "HOW TO PLAY", null, "");
        // The pages are fetched for each build of the interface, but their templates only once per
        // world.
        var pageTemplates = TutorialPageTemplates.Of(x.World);
        var first = Page(x.World, pageTemplates.First, card);
        var second = Page(x.World, pageTemplates.Second, card);

        var go = TextButton(x, "PlayButton", card, new Vector2(0, size.Y / 2 - 130), ButtonShape.Pill, ButtonColour.Green, TutorialPages.NextText, 58);
        var pages = panel.AddComponent<TutorialPages>();
        pages.menus = x.Menus;
        pages.pages = new[] { first, second };
        pages.buttonText = go.SceneObject.Find("Text")?.GetComponent<Text>();
        // Bound after pages exists, since the listener is its method; the button itself had to be
        // made first so that its text could be passed on.
        go.AddListener(pages.Next);
        x.Menus.tutorialPanel = panel;
        // The search includes inactive objects so that a hint already switched off is still found.
        // There is no hint at all when there are no turrets, so null is an expected answer.
        var hint = x.World.FindIncludingInactive("DragHint")?.GetComponent<DragHint>();
        if (hint != null) hint.tutorialPanel = panel;
    }

    /// <summary>The two pages' contents, the same in every game: they rest in pools between games. One pair per world.</summary>
    sealed class TutorialPageTemplates
    {
        public ObjectTemplate First, Second;

        /// <summary>
        /// Kept in the world's services and not in a static field, so a template and its pooled
        /// pages are not shared between worlds. The first call makes and stores the pair, later
        /// calls get the same one.
        /// </summary>
        public static TutorialPageTemplates Of(World world) => world.Services.Get<TutorialPageTemplates>() ?? Make(world);

        static TutorialPageTemplates Make(World world)
        {
            var t = new TutorialPageTemplates
            {
                First = new ObjectTemplate("Page_1", BuildFirstPage) { Pooled = true },
                Second = new ObjectTemplate("Page_2", BuildSecondPage) { Pooled = true },
            };
            world.Services.Set(t);
            return t;
        }
    }

    /// <summary>A copy of a page, on the card where the page is built in place.</summary>
    static SceneObject Page(World world, ObjectTemplate template, SceneObject card)
    {
        // The copy is made first and then hung under the card. Its size and centre were set by
        // PageRoot, to match the card's.
        var page = world.Instantiate(template, Vector3.Zero);
        page.Transform.SetParent(card.Transform, false);
        return page;
    }

    /// <summary>
    /// The first row's centre lies 250 below the card's top edge, which leaves room for the title
    /// at 92.
    /// </summary>
    static float PageTop => -UiArt.SizeOf(PanelKind.Tall).Y / 2 + 250;

    /// <summary>The page's own rectangle, named as the panel's paths have it (not as a copy); the context the bricks need.</summary>
    static Ctx PageRoot(SceneObject root, string name)
    {
        root.Name = name;
        var rect = root.AddComponent<UiRect>();
        rect.Position = Vector2.Zero;
        rect.Size = UiArt.SizeOf(PanelKind.Tall);
        // Counter, Menus and Laser stay null here. Page code may use the helpers that need only
        // World and Art, but may not bind buttons to the menus.
        return new Ctx { World = root.World, Art = UiArt.Shared };
    }

    static void BuildFirstPage(SceneObject first)
    {
        var x = PageRoot(first, "Page_1");
        var size = UiArt.SizeOf(PanelKind.Tall);
        // A step of 176 against labels 170 high leaves 6 between the lines. The fifth line is
        // centred 4 * 176 = 704 below the first, so a sixth would need a smaller step or a taller
        // card.
        float top = PageTop, step = 176;
        for (int i = 0; i < TutorialLines.Length; i++)
        {
            var (icon, line) = TutorialLines[i];
            float y = top + i * step;
            Picture(x, $"Icon_{i + 1}", first, new Vector2(-360, y), new Vector2(130, 130), IconByName(x, icon));
            Label(x, $"Line_{i + 1}", first, new Vector2(80, y), new Vector2(680, 170), line, 40, TextAlign.Left, InkText, false).Wrap = true;
        }
        // Measured from the bottom edge, 132 above the play button, so it keeps its distance to
        // the button if the card's height changes, while the lines above are measured from the
        // top.
        Label(x, "Goal", first, new Vector2(0, size.Y / 2 - 262), new Vector2(820, 60), "Keep your donuts safe and pop\nas many balloons as you can!", 40, TextAlign.Center, RoseText, false).Wrap = true;
    }

    static void BuildSecondPage(SceneObject second)
    {
        var x = PageRoot(second, "Page_2");
        float top = PageTop;
        Label(x, "Heading", second, new Vector2(0, top - 60), new Vector2(820, 60), "WATCH OUT FOR BOMBS!", 48, TextAlign.Center, RoseText, false);
        DangerScene(x, second, new Vector2(0, top + 100));
        // Leaves room above for the heading and the little scene. With a step of 172 the four
        // lines, each 170 high, end 806 + 85 = 891 below PageTop.
        float lines = top + 290, lineStep = 172;
        for (int i = 0; i < DangerLines.Length; i++)
        {
            var (icon, line) = DangerLines[i];
            float y = lines + i * lineStep;
            var picture = Picture(x, $"Icon_{i + 1}", second, new Vector2(-360, y), new Vector2(120, 120), IconByName(x, icon));
            // The warning icon is only the blank yellow circle, so the mark is written over it
            // here, as WarningBadge does for the real badge.
            if (icon == "warning") Label(x, "Mark", picture, new Vector2(0, -2), new Vector2(120, 120), "!", 90, TextAlign.Center, WarningInk).RaycastTarget = false;
            Label(x, $"Line_{i + 1}", second, new Vector2(80, y), new Vector2(680, 170), line, 38, TextAlign.Left, InkText, false).Wrap = true;
        }
    }

    /// <summary>A gun on its plinth with its warning badge, and under it a critter's bomb on its way up.</summary>
    static void DangerScene(Ctx x, SceneObject page, Vector2 at)
    {
        // The first gun set at level 1 stands for any armed turret; the pictures only illustrate
        // and take no presses.
        var set = GunSets.All[0];
        Picture(x, "Plinth", page, at + new Vector2(0, -20), new Vector2(150, 150), GameAssets.Guns.Base(set)).GetComponent<Image>().RaycastTarget = false;
        Picture(x, "Gun", page, at + new Vector2(0, -40), new Vector2(130, 130), GameAssets.Guns.Body(set, 1)).GetComponent<Image>().RaycastTarget = false;
        Picture(x, "Warning", page, at + new Vector2(110, -90), new Vector2(80, 80), x.Art.Button(ButtonColour.Yellow, ButtonShape.Round)).GetComponent<Image>().RaycastTarget = false;
        // Finds the badge by name among the page's children, so it must come after the line that
        // makes it, and no earlier child may be called Warning.
        Label(x, "Mark", page.Find("Warning"), new Vector2(0, -2), new Vector2(80, 80), "!", 66, TextAlign.Center, WarningInk).RaycastTarget = false;
        Picture(x, "Bomb", page, at + new Vector2(0, 95), new Vector2(76, 76), GameAssets.Effects.Bomb).GetComponent<Image>().RaycastTarget = false;
        Picture(x, "Atom", page, at + new Vector2(-250, 60), new Vector2(90, 120), PickupArt.Shared.AtomBomb).GetComponent<Image>().RaycastTarget = false;
        Picture(x, "Balloon", page, at + new Vector2(250, 40), new Vector2(110, 110), x.Art.Icons.Balloon).GetComponent<Image>().RaycastTarget = false;
    }

    /// <summary>The hand that shows a first-time player how to aim the first turret.</summary>
    static void BuildDragHint(Ctx x, SceneObject ui, GunFireScript[] guns)
    {
        // No turret means nothing to point at, so no DragHint object is made and BuildTutorial
        // finds none to link.
        if (guns.Length == 0) return;
        var holder = UiBuild.Rect(x.World, "DragHint", ui, Vector2.Zero, new Vector2(W, H));
        // The visible part is a group inside the holder that carries the script, so the group can
        // be hidden without switching off the script's own object.
        var group = UiBuild.Rect(x.World, "Hint", holder, Vector2.Zero, new Vector2(W, H));
        var p = guns[0].Transform.Position;
        var turret = GunAuthoring.CanvasOffsetOf(new Vector2(p.X, p.Y));
        Label(x, "Text", group, turret + new Vector2(170, -250), new Vector2(400, 60), "DRAG TO AIM!", 50, TextAlign.Center, Color.White);
        var hand = Picture(x, "Hand", group, turret, new Vector2(150, 150), x.Art.Icons.Hand);
        hand.GetComponent<Image>().RaycastTarget = false;
        var hint = holder.AddComponent<DragHint>();
        hint.counter = x.Counter;
        hint.hint = group;
        hint.hand = hand.GetComponent<UiRect>();
        // The hand's path starts just below and right of the turret and ends far above it: 170 to
        // the right and 620 up, since a smaller y is higher.
        hint.from = turret + new Vector2(30, 60);
        hint.to = turret + new Vector2(200, -560);
    }

    /// <summary>
    /// The names come from the two line tables above. Any other name gives the advert icon, which
    /// is also how "advert" itself is found, so a misspelt name shows that picture and raises no
    /// error.
    /// </summary>
    static Sprite IconByName(Ctx x, string name) => name switch
    {
        "balloon" => x.Art.Icons.Balloon,
        "hand" => x.Art.Icons.Hand,
        "coin" => x.Art.Icons.Coin,
        "laser" => x.Art.Icons.Laser,
        "bomb" => GameAssets.Effects.Bomb,
        "atom" => PickupArt.Shared.AtomBomb,
        "warning" => x.Art.Button(ButtonColour.Yellow, ButtonShape.Round),
        _ => x.Art.Icons.Advert,
    };

    // ------------------------------------------------------------------ pieces

    /// <summary>A modal panel: a dim cover over the whole screen that catches presses, and the card on it.</summary>
    static (SceneObject Panel, SceneObject Card) Dialog(Ctx x, SceneObject ui, string name, PanelKind kind, string title, Sprite icon, string body)
    {
        // The cover fills the canvas and the card is its child, so showing or hiding the returned
        // Panel moves both at once. Callers reach the text through the card's child Body, so that
        // name must stay.
        var panel = Picture(x, name, ui, Vector2.Zero, new Vector2(W, H), null);
        panel.GetComponent<Image>().Color = Dim;
        var size = UiArt.SizeOf(kind);
        var card = Picture(x, "Card", panel, Vector2.Zero, size, x.Art.Panel(kind));
        Label(x, "Title", card, new Vector2(0, -size.Y / 2 + 92), new Vector2(size.X - 80, 90), title, 64, TextAlign.Center, Color.White);
        bool hasIcon = icon != null;
        if (hasIcon) Picture(x, "Icon", card, new Vector2(0, -size.Y / 2 + 236), new Vector2(130, 130), icon).GetComponent<Image>().RaycastTarget = false;
        // Bodies wrap inside the card, so a long line (a price in the question) never runs off it.
        Label(x, "Body", card, new Vector2(0, hasIcon ? 46 : 0), new Vector2(size.X - 120, 150), body, 46, TextAlign.Center, InkText, false).Wrap = true;
        // Hidden until a script shows it, so a new dialog has to be stored in the counter or the
        // menus to be of any use.
        panel.SetActive(false);
        return (panel, card);
    }

    static void TwoButtons(Ctx x, SceneObject card, string no, Action onNo, string yes, Action onYes, out Button yesButton)
    {
        // The card's own size decides the height, 96 above its bottom edge, so the buttons fit
        // both small and tall cards. The second button comes back through yesButton for callers
        // that need to keep it; the others discard it.
        float y = card.GetComponent<UiRect>().Size.Y / 2 - 96;
        var n = TextButton(x, "NoButton", card, new Vector2(-180, y), ButtonShape.Small, ButtonColour.Grey, no, 42);
        n.AddListener(onNo);
        yesButton = TextButton(x, "YesButton", card, new Vector2(180, y), ButtonShape.Small, ButtonColour.Green, yes, 46);
        yesButton.AddListener(onYes);
    }

    static void OneButton(Ctx x, SceneObject card, string text, Action onClick)
    {
        float y = card.GetComponent<UiRect>().Size.Y / 2 - 96;
        TextButton(x, "OkButton", card, new Vector2(0, y), ButtonShape.Small, ButtonColour.Green, text, 48).AddListener(onClick);
    }

    static SceneObject Picture(Ctx x, string name, SceneObject parent, Vector2 position, Vector2 size, Sprite sprite) =>
        UiBuild.Picture(x.World, name, parent, position, size, sprite);

    static Button IconButton(Ctx x, string name, SceneObject parent, Vector2 position, float size, ButtonColour colour, Sprite icon)
    {
        var o = Picture(x, name, parent, position, new Vector2(size, size), x.Art.Button(colour, ButtonShape.Round));
        var b = o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponent<Image>();
        // The icon takes 62 percent of the button, so 100 gives 62, and ignores presses so that
        // they go to the button beneath.
        var i = Picture(x, "Icon", o, new Vector2(0, -2), new Vector2(size * 0.62f, size * 0.62f), icon).GetComponent<Image>();
        i.RaycastTarget = false;
        return b;
    }

    static Button TextButton(Ctx x, string name, SceneObject parent, Vector2 position, ButtonShape shape, ButtonColour colour, string text, float fontSize)
    {
        // The shape alone sets the size, and the text gets the same one. A caller that wants other
        // measures must change the child Text as well.
        var size = UiArt.SizeOf(shape);
        var o = Picture(x, name, parent, position, size, x.Art.Button(colour, shape));
        var b = o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponent<Image>();
        Label(x, "Text", o, new Vector2(0, -2), size, text, fontSize, TextAlign.Center, Color.White);
        return b;
    }

    /// <summary>Moves a text button's words right and puts an icon before them.</summary>
    static void WithIcon(Ctx x, Button b, Sprite icon)
    {
        // Reads the button's present size, so resize first and call this afterwards. It expects a
        // child named Text, which TextButton makes and IconButton does not.
        var o = b.SceneObject;
        var size = o.GetComponent<UiRect>().Size;
        o.Find("Text").GetComponent<UiRect>().Position = new Vector2(30, -2);
        Picture(x, "Icon", o, new Vector2(-size.X / 2 + 52, -4), new Vector2(size.Y * 0.62f, size.Y * 0.62f), icon).GetComponent<Image>().RaycastTarget = false;
    }

    /// <summary>
    /// Passes colour and align on in a different order than it takes them, and turns outlined into
    /// a colour or null. Text in the ink and rose colours on light cards is mostly made without the
    /// outline.
    /// </summary>
    static Text Label(Ctx x, string name, SceneObject parent, Vector2 position, Vector2 size, string value, float fontSize,
        TextAlign align, Color colour, bool outlined = true) =>
        UiBuild.Label(x.World, name, parent, position, size, value, fontSize, colour, outlined ? Outline : null, align);

    // ------------------------------------------------------------------ attention animations

    /// <summary>
    /// A gentle grow-and-shrink, on real time so that it also runs while the game waits. With
    /// reduced motion the control holds still at its own size: it stays on screen, only the beat goes.
    /// </summary>
    static Animator Pulse(SceneObject o)
    {
        var a = o.AddComponent<Animator>();
        a.UseRealTime = true;
        a.Controller = new AnimatorController("pulse").State("Pulse", new AnimationClip("pulse", 0.9f, true, static (an, t) =>
        {
            var r = an.SceneObject.GetComponent<UiRect>();
            // The sine's negative half is cut to 0, so the control grows only in the first half of
            // the 0.9 seconds, to 1.12 at 0.225, and rests at its own size in the second half.
            float s = MotionSettings.IsReduced(an.World.Settings) ? 1 : 1 + 0.12f * MathF.Max(0, MathF.Sin(t / 0.9f * MathF.Tau));
            if (r != null) r.Scale = new Vector2(s, s);
        }));
        o.AddComponent<RestingPose>().animator = a;
        return a;
    }

    /// <summary>
    /// A quick shake then a rest, repeated. The shake says something (many balloons close, or
    /// the first turret still empty), so reduced motion keeps it, as one slow, small sway a period.
    /// </summary>
    static Animator Wiggle(SceneObject o, float period)
    {
        var a = o.AddComponent<Animator>();
        a.UseRealTime = true;
        a.Controller = new AnimatorController("wiggle").State("Wiggle", new AnimationClip("wiggle", period, true, (an, t) =>
        {
            var r = an.SceneObject.GetComponent<UiRect>();
            const float shake = 0.5f;
            // Three full swings in half a second, each smaller than the last because the factor
            // falls from 1 to 0, then stillness until the period ends. For the laser's 1.2 seconds
            // that is 0.7 of rest. The fade reaches 0 just where the rest begins, so there is no
            // jump.
            float angle = MotionSettings.IsReduced(an.World.Settings) ? CalmSway * MathF.Sin(t / period * MathF.Tau)
                : t < shake ? 14 * MathF.Sin(t / shake * 3 * MathF.Tau) * (1 - t / shake) : 0;
            if (r != null) r.Rotation = angle;
        }));
        // Gives RestingPose the same animator that the caller gets back and may disable, as the
        // top bar does at once for the laser.
        o.AddComponent<RestingPose>().animator = a;
        return a;
    }
}
