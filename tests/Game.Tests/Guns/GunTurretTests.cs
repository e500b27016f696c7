/*
 * Pins down the turret's life: which gun set it loads, how levels change its picture, price and
 * tips, how it fires and cools down, and how purchases and knock-outs are announced. The firing
 * tests install a custom record, set totalHits and canFire by hand in place of a real lock, and
 * then run time forward. A burst takes its length from totalHits, fireCount fills the gauge, and a
 * full gauge starts the cool-down, which resets fireCount.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Tests.Guns;

public class GunTurretTests
{
    /// <summary>
    /// Null means that nothing was stored, which reads back as an empty string. Names are matched
    /// exactly, so a different case or a leading space falls back to set 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("_BasicButton", 0)]
    [InlineData("_BeamButton", 1)]
    [InlineData("_IceCreamButton", 3)]
    [InlineData("_PresentButton", 7)]
    [InlineData("_beambutton", 0)]
    [InlineData("_BEAMBUTTON", 0)]
    [InlineData(" _BeamButton", 0)]
    [InlineData("", 0)]
    public void TheGunSetFollowsTheStoredChoiceExactly(string stored, int set)
    {
        var w = new GunWorld(s => { if (stored != null) s.SetString(GameSettings.GunType, stored); });
        var sets = GunAuthoring.GunSets(w.World);
        Assert.Equal(stored ?? "", w.Turret.chosenGunSet);
        Assert.Same(sets[set], w.Turret.gunsToLoad);
        Assert.Same(sets[set].blueGun, w.Turret.blueGun);
        Assert.Same(sets[set].blueGun.GunDesign, w.Turret._gunDesign.Sprite);
    }

    /// <summary>
    /// Level 5 is the highest real level; 7 and -1 both land on it, so a negative level does not
    /// mean an empty turret.
    /// </summary>
    [Theory]
    [InlineData(0, "empty")]
    [InlineData(3, "green")]
    [InlineData(5, "orange")]
    [InlineData(7, "orange")]
    [InlineData(-1, "orange")]
    public void LevelsOutsideTheTableActAsTheTopLevel(int level, string colour)
    {
        var w = new GunWorld().Level(level);
        Assert.EndsWith(colour, w.Turret.gunName.GunName);
        Assert.Same(w.Turret.gunName.GunDesign, w.Turret._gunDesign.Sprite);
        Assert.Equal(w.Turret.gunName.UpgradeCost, w.Turret._upgradeCost);
        Assert.Equal(w.Turret.gunName.gunTips, w.Turret._gunTips.Count);
    }

    [Fact]
    public void EverySetHasSixLevelsPricedUpToTheTopMarkerWithTipsOnTheTurret()
    {
        var w = new GunWorld();
        var sets = GunAuthoring.GunSets(w.World);
        Assert.Equal(GunSets.All.Count, sets.Length);
        foreach (var set in sets)
        {
            // The set is swapped on a live turret, and Level then has to rebuild the tips from the
            // new set. Level 0 is left out of the tip check.
            w.Turret.gunsToLoad = set;
            var levels = new[] { set.emptyGun, set.blueGun, set.purpleGun, set.greenGun, set.redGun, set.orangeGun };
            Assert.Equal(gunType.TopLevelCost, set.orangeGun.UpgradeCost);
            // Prices must rise strictly up to level 4. The last step is exempt because the top
            // price is a fixed marker, checked above against TopLevelCost.
            for (int l = 0; l < 5; l++) Assert.True(levels[l].UpgradeCost < levels[l + 1].UpgradeCost || l == 4, $"{set}: level {l} costs more than the next");
            for (int l = 1; l < 6; l++)
            {
                w.Level(l);
                Assert.Equal(levels[l].gunTips, w.Turret._gunTips.Count);
            }
        }
    }

    [Fact]
    public void ABurstHasOneShotPerHitPointOfTheLockedBalloonFromEveryTip()
    {
        var w = new GunWorld();
        // Damage 5 does not shorten the burst: 8 hit points still give 8 shots, and three tips
        // make that 24 stars. The gauge of 100 keeps a cool-down from interfering.
        w.Use(w.Record(tips: 3, stem: "cyberTriple", gauge: 100, damage: 5));
        int shots = 0;
        GunFireScript.playSoundFX.Subscribe(w.Turret, _ => shots++);
        w.Sight.totalHits = 8;
        w.Turret.canFire = true;
        w.Game.StepSeconds(2);
        Assert.Equal(8, shots);
        Assert.Equal(8, w.Turret.fireCount);
        Assert.Equal(24, GameStats.Of(w.World).Get("starsSpawned"));
        // The burst is spent but the target holds: no second burst until the lock drops.
        Assert.True(w.Turret.IsFiring);
        // One frame with canFire off ends the spent burst. Switching it on again starts a new one,
        // whose first shot comes at once and brings the count to 9.
        w.Turret.canFire = false;
        w.Step();
        w.Turret.canFire = true;
        w.Game.StepSeconds(0.05f);
        Assert.Equal(9, shots);
    }

    [Fact]
    public void AGaugeOfTenFiresElevenShotsThenCoolsDownAndStartsAgain()
    {
        var w = new GunWorld();
        w.Use(w.Record(fireRate: 0.1f, gauge: 10, coolDown: 1));
        // A large totalHits keeps the burst from ending by itself, so only the gauge can stop it.
        // The cool-down starts once the count passes 10, which is why 11 shots are fired.
        w.Sight.totalHits = 1000;
        w.Turret.canFire = true;
        Assert.True(w.Game.StepUntil(() => w.Turret.isCoolDown, 5));
        Assert.Equal(11, w.Turret.fireCount);
        Assert.False(w.Turret.canFire);
        Assert.False(w.Turret.BurstRunning);
        w.Game.StepSeconds(0.9f);
        Assert.True(w.Turret.isCoolDown);
        // The image fills as the cool-down passes: after about 0.9 of 1 second it is close to
        // full, and it drops to 0 when the cool-down ends.
        Assert.True(w.Turret._coolDownImage.FillAmount is > 0.8f and <= 1f);
        Assert.True(w.Game.StepUntil(() => !w.Turret.isCoolDown, 0.3f));
        Assert.Equal(0, w.Turret.fireCount);
        Assert.Equal(0, w.Turret._coolDownImage.FillAmount);
        // A target still held fires again once the gauge is back.
        w.Turret.canFire = true;
        w.Step(2);
        Assert.Equal(1, w.Turret.fireCount);
    }

    [Fact]
    public void APauseHoldsTheCoolDownAndTheBurst()
    {
        var w = new GunWorld();
        w.Use(w.Record(fireRate: 0.2f, gauge: 2, coolDown: 1));
        w.Sight.totalHits = 50;
        w.Turret.canFire = true;
        w.Step();
        int fired = w.Turret.fireCount;
        // A time scale of 0 still lets frames run, so a burst or timer that counted frames or real
        // time would move on here. The second half checks the same for a cool-down already under
        // way.
        w.World.Time.TimeScale = 0;
        w.Game.StepSeconds(1);
        Assert.Equal(fired, w.Turret.fireCount);
        w.World.Time.TimeScale = 1;
        Assert.True(w.Game.StepUntil(() => w.Turret.isCoolDown, 2));
        float timer = w.Turret._coolDownTimer;
        w.World.Time.TimeScale = 0;
        w.Game.StepSeconds(3);
        Assert.True(w.Turret.isCoolDown);
        Assert.Equal(timer, w.Turret._coolDownTimer);
    }

    [Fact]
    public void ACoolDownOfZeroEndsInTheFrameItStarts()
    {
        var w = new GunWorld();
        w.Use(w.Record(fireRate: 0.05f, gauge: 1, coolDown: 0));
        w.Sight.totalHits = 1000;
        w.Turret.canFire = true;
        for (int i = 0; i < 30; i++)
        {
            // Looks after every frame, because a cool-down that lasted even one frame would be
            // visible at this point.
            w.Step();
            Assert.False(w.Turret.isCoolDown);
        }
    }

    [Fact]
    public void BuyingRaisesAddOnceAndABombRaisesRemoveAndEmptiesTheTurret()
    {
        var w = new GunWorld(turrets: 2);
        var second = w.Turrets[1];
        Assert.Equal(0, second.gunInUse);
        // A turret that was never in play: the first purchase counts it as active, once.
        var notices = new List<string>();
        GunFireScript.isActivated.Subscribe(second, notices.Add);
        // The first call buys level 1 and announces "add"; the second only upgrades to level 2 and
        // must stay silent, or the turret would be counted twice.
        second.changeGun(0);
        w.Step();
        second.changeGun(0);
        w.Step();
        Assert.Equal(new[] { "add" }, notices);
        Assert.Equal(2, second.gunInUse);
        Assert.Same(second.purpleGun, second.gunName);

        // A count is planted so that the check for 0 proves removeGun clears it. The effects are
        // read without a step, since they must be complete when the call returns.
        second.fireCount = 4;
        second.removeGun(0);
        Assert.Equal(new[] { "add", "remove" }, notices);
        Assert.Equal(0, second.gunInUse);
        Assert.Equal(0, second.fireCount);
        Assert.Empty(second._gunTips);
        Assert.Same(second.emptyGun.GunDesign, second._gunDesign.Sprite);
        Assert.Equal(second.emptyGun.UpgradeCost, second._upgradeCost);
        // Bought again after the knock-back: it is in play again, and counted once more.
        second.changeGun(0);
        w.Step();
        second.changeGun(0);
        w.Step();
        Assert.Equal(new[] { "add", "remove", "add" }, notices);
        Assert.Equal(2, second.gunInUse);
    }

    [Fact]
    public void TheCountersActiveGunsFollowTheArmedTurretsThroughKnockOutsAndPurchases()
    {
        var h = GameHarness.Start();
        h.Step();
        var counter = h.Get<DonutGuard.Game.Rules.gameCounterScript>("UI");
        var second = h.Get<GunFireScript>("Gun_2");
        // Counts armed turrets directly from their state, as an independent measure against the
        // total the counter keeps from notices.
        int Armed() => counter.AllGuns.Count(g => g.gunInUse > 0);

        var steps = new (string What, Action Act)[]
        {
            ("bought", () => second.changeGun(0)),
            ("upgraded", () => second.changeGun(0)),
            ("knocked out", () => second.removeGun(0)),
            ("bought back", () => second.changeGun(0)),
            ("knocked out again", () => second.removeGun(0)),
        };
        // The order matters: buying after a knock-out must count again, while an upgrade must not.
        // A missed or doubled notice would leave the two counts apart from that step onwards.
        foreach (var (what, act) in steps)
        {
            act();
            h.Step();
            Assert.True(Armed() == counter.gunsActivated, $"{what}: {counter.gunsActivated} counted, {Armed()} armed");
            Assert.Equal(counter.AllGuns.Sum(g => g.gunInUse), counter.totalGunValue);
        }
    }

    [Fact]
    public void AKnockOutEndsTheBurstAndItsShotSounds()
    {
        var w = new GunWorld();
        w.Use(w.Record(fireRate: 0.1f, gauge: 100));
        int shots = 0;
        GunFireScript.playSoundFX.Subscribe(w.Turret, _ => shots++);
        // With 50 hits to give at 0.1 seconds apart, the burst is far from done after half a
        // second, so the silence that follows can only come from removeGun.
        w.Sight.totalHits = 50;
        w.Turret.canFire = true;
        w.Game.StepSeconds(0.5f);
        Assert.True(shots > 0);
        int before = shots;
        w.Turret.removeGun(0);
        w.Game.StepSeconds(2);
        Assert.Equal(before, shots);
        Assert.Equal(0, w.Turret.fireCount);
    }

    [Fact]
    public void AnEmptyTurretStandsStill()
    {
        var w = new GunWorld(turrets: 2);
        var empty = w.Turrets[1];
        Assert.Equal(0, empty.gunInUse);
        // With the movement script off, canFire and totalHits stay as the test sets them. The
        // turret has every signal to fire and must refuse because it is empty.
        empty.GetComponent<GunMovementScript>().Enabled = false;
        empty.canFire = true;
        empty.gunSightScript.totalHits = 10;
        w.Game.StepSeconds(1);
        Assert.Equal(0, empty.fireCount);
        Assert.False(empty.gunActive);
        Assert.Equal(0, empty._ammoLeftImage.FillAmount);
    }

    /// <summary>
    /// Only the exact text "YES" turns sound on; lower case counts as off.
    /// </summary>
    [Theory]
    [InlineData("YES", true)]
    [InlineData("NO", false)]
    [InlineData("yes", false)]
    public void TheReloadSoundPlaysDuringTheCoolDownOnlyWithSoundOn(string hasSounds, bool plays)
    {
        var w = new GunWorld(s => s.SetString(GameSettings.HasSounds, hasSounds));
        w.Use(w.Record(fireRate: 0.05f, gauge: 1, coolDown: 1));
        w.Sight.totalHits = 100;
        w.Turret.canFire = true;
        Assert.True(w.Game.StepUntil(() => w.Turret.isCoolDown, 1));
        // One more frame passes after the cool-down begins before the sound is checked. It must
        // also stop when the cool-down ends, not play out.
        w.Step();
        Assert.Equal(plays, w.Turret.reloadSound.IsPlaying);
        Assert.True(w.Game.StepUntil(() => !w.Turret.isCoolDown, 2));
        Assert.False(w.Turret.reloadSound.IsPlaying);
    }
}
