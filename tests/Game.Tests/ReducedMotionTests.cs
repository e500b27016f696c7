// "Reduced motion" calms what only decorates (the sky, the boxes' pop-in, the beating and
// shaking of the play scene's controls) and leaves the game itself exactly as it was.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Autoplay;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Frontend;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Scenery;
using DonutGuard.Game.Tests.Frontend;
using DonutGuard.Game.Tests.InGameUi;

namespace DonutGuard.Game.Tests;

/// <summary>
/// Measures the switch from outside, by stepping real scenes and reading what they show. For a
/// single decoration, one helper builds a scene where it is going and hands back the harness with a
/// function that boils its look down to one number; another steps that harness and keeps the lowest
/// and highest reading. The theory does this with the switch off and on and compares the two
/// spreads. The remaining tests check exact calm speeds, flipping the switch while a scene runs,
/// the answer kept per settings store, and a long seeded game compared as text. Each run starts its
/// own world, so nothing carries over between them.
/// </summary>
public class ReducedMotionTests
{
    /// <summary>
    /// Writes 0 as well as 1, so the lively runs do not lean on whatever an absent key would mean.
    /// </summary>
    static Action<SettingsStore> Motion(bool reduced) => s => s.SetInt(MotionSettings.Key, reduced ? 1 : 0);

    /// <summary>A scene with the decoration going, and what to read of it each frame.</summary>
    static (GameHarness H, Func<float> Read) Decoration(string name, bool reduced)
    {
        // The reader returned by each case closes over objects of that case's own world, so it is
        // only meaningful together with the harness returned beside it.
        switch (name)
        {
            case "front cloud":
            case "far cloud":
                {
                    var h = GameHarness.Start(GameScenes.Home, settings: Motion(reduced));
                    h.Step();
                    bool far = name == "far cloud";
                    // The two kinds of cloud are told apart by drift direction: X above zero is
                    // taken as far, zero or below as front. First throws if the sky holds no cloud
                    // of the wanted kind.
                    var cloud = h.World.Find("Sky/cloudHolder").Transform.Children
                        .Select(c => c.SceneObject.GetComponent<cloudScript>())
                        .First(c => c.cloudDirection.X > 0 == far);
                    var body = cloud.GetComponent<Rigidbody2D>();
                    return (h, () => body.Velocity.Length());
                }
            case "bird":
                {
                    var h = GameHarness.Start(GameScenes.Home, settings: Motion(reduced));
                    // A bird need not be there from the start, so the scene runs until one is
                    // found; the assertion keeps the lookup below from giving null.
                    Assert.True(h.StepUntil(() => h.World.FindFirst<birdScript>() != null, 40));
                    h.Step();
                    var bird = h.World.FindFirst<birdScript>();
                    var body = bird.GetComponent<Rigidbody2D>();
                    var wings = bird.birdSprite.GetComponent<SpriteRenderer>();
                    // The picture's index is weighted by 100 so that it stands apart from the
                    // speed: at speed 1.5 the first picture reads 1.5 and the second 101.5. A
                    // spread of zero therefore needs both a constant speed and an unchanging wing
                    // picture.
                    var frames = GameAssets.Sky.BirdFrames.ToList();
                    // The speed, and which wing picture shows, in one reading.
                    return (h, () => body.Velocity.Length() + 100 * frames.IndexOf(wings.Sprite));
                }
            case "box pop-in":
                {
                    var home = new Home(Motion(reduced));
                    home.Menu.AskDeleteAllSettings();
                    var card = home.World.Find(MenuBuilder.HolderPath + "/ConfirmEraseBox/Card").GetComponent<UiRect>();
                    return (home.H, () => card.Scale.X);
                }
            case "warning badge":
                {
                    var p = new PlayScene();
                    // PlayScene takes no settings and has already stepped one frame, so the switch
                    // goes into its store afterwards. The other play scene cases do the same,
                    // before the steps that set their decoration going.
                    p.H.Settings.SetInt(MotionSettings.Key, reduced ? 1 : 0);
                    p.Panel("Spawner").SetActive(false);
                    // Places count from 0 while the interface's names count from 1, so place 0
                    // belongs with Warning_1 below.
                    var turret = MainSceneBuilder.TurretPlaces[0];
                    p.World.Instantiate(EnemyTemplates.Stacks(p.World)[0].PinkBalloon, new Vector3(turret.X, turret.Y - 20, 0), 0, p.World.Find("Enemies").Transform)
                        .GetComponent<balloonPopperScript>().totalDamage = 50;
                    p.H.Step(3);
                    var badge = p.World.Find("UI/GunButtons/Warning_1").GetComponent<UiRect>();
                    // Shown the whole time, or the reading fails.
                    return (p.H, () => badge.SceneObject.ActiveInHierarchy ? badge.Size.X : float.NaN);
                }
            case "add-coins pulse":
                {
                    var p = new PlayScene();
                    p.H.Settings.SetInt(MotionSettings.Key, reduced ? 1 : 0);
                    p.Counter.coinsCollected = 99999;
                    p.H.Step();
                    var button = p.World.Find("UI/TopBar/AddCoinsButton").GetComponent<UiRect>();
                    return (p.H, () => button.Scale.X);
                }
            case "first turret's wiggle":
                {
                    var p = new PlayScene();
                    p.H.Settings.SetInt(MotionSettings.Key, reduced ? 1 : 0);
                    // Emptying turret 0 comes first, as the tile read below is the one offering a
                    // gun for that place, AddGun_1.
                    p.Guns[0].removeGun(0);
                    p.H.Step();
                    var tile = p.World.Find("UI/GunButtons/AddGun_1").GetComponent<UiRect>();
                    return (p.H, () => tile.Rotation);
                }
            case "new best ribbon":
                {
                    var p = new PlayScene();
                    p.H.Settings.SetInt(MotionSettings.Key, reduced ? 1 : 0);
                    // Six popped against a best of five beats it by one. Score and best are set
                    // before the step that sees no donuts left, so the game ends with the new best
                    // already in place.
                    p.Counter._highScore_ = 5;
                    p.Counter.poppedBalloons = 6;
                    p.Counter.donutsLeft = 0;
                    p.H.Step(3);
                    var ribbon = p.World.Find("NewBest").GetComponent<UiRect>();
                    return (p.H, () => ribbon.SceneObject.ActiveInHierarchy ? ribbon.Size.X : float.NaN);
                }
            // A name in the test data without a case here fails loudly instead of passing
            // unwatched.
            default: throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// Steps first and reads after, so the state before the first step is not counted. The frame
    /// count is cut to a whole number: 1.5 seconds gives 90 readings. The time must cover at least
    /// one frame, or the starting extremes come back unchanged.
    /// </summary>
    static (float Low, float High) Range(GameHarness h, Func<float> read, float seconds)
    {
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            h.Step();
            float v = read();
            // Readers give NaN once their object is inactive. Unchecked, it would spread through
            // Min and Max, and the lively run would be reported as not moving.
            Assert.False(float.IsNaN(v), "the decoration went away");
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }
        return (low, high);
    }

    [Theory]
    // name, holds still with reduced motion (else it only moves less), seconds watched
    [InlineData("front cloud", true, 2f)]
    [InlineData("far cloud", true, 2f)]
    [InlineData("bird", true, 1f)]
    [InlineData("box pop-in", true, 0.3f)]
    [InlineData("warning badge", true, 1.5f)]
    [InlineData("add-coins pulse", true, 1.5f)]
    [InlineData("new best ribbon", true, 1f)]
    [InlineData("first turret's wiggle", false, 3.3f)]
    public void ADecorationCalmsDownWithReducedMotion(string decoration, bool holdsStill, float seconds)
    {
        var (lively, readLively) = Decoration(decoration, reduced: false);
        var (calm, readCalm) = Decoration(decoration, reduced: true);
        var moving = Range(lively, readLively, seconds);
        var calmed = Range(calm, readCalm, seconds);
        float movingSpread = moving.High - moving.Low, calmSpread = calmed.High - calmed.Low;
        // The lively run is the control: a decoration that never got going would otherwise pass as
        // perfectly still.
        Assert.True(movingSpread > 0, $"{decoration} does not move at all");
        // Compared without tolerance, so a change in a single frame is enough to fail.
        if (holdsStill) Assert.Equal(0f, calmSpread);
        else
        {
            // The calm spread must be visible yet at most half the lively one: a lively spread of
            // 20 allows up to 10.
            Assert.InRange(calmSpread, 0.01f, movingSpread / 2);
            // A shake that means something still shows, only slower and smaller.
            Assert.InRange(MathF.Max(-calmed.Low, calmed.High), 1f, InGameUiBuilder.CalmSway);
        }
    }

    [Fact]
    public void CloudsAndBirdsGlideAtAFixedShareOfTheirSlowestSpeed()
    {
        var h = GameHarness.Start(GameScenes.Home, settings: Motion(true));
        Assert.True(h.StepUntil(() => h.World.FindFirst<birdScript>() != null, 40));
        h.Step();
        var clouds = new List<cloudScript>();
        h.World.FindAll(clouds);
        // With no clouds the loop below would check nothing and still pass.
        Assert.NotEmpty(clouds);
        foreach (var c in clouds)
            Assert.Equal(c.minSpeed * MotionSettings.CalmSpeedShare, c.GetComponent<Rigidbody2D>().Velocity.Length(), 4);
        var bird = h.World.FindFirst<birdScript>();
        Assert.Equal(bird.minSpeed * MotionSettings.CalmSpeedShare, bird.GetComponent<Rigidbody2D>().Velocity.Length(), 4);
    }

    [Fact]
    public void TheSwitchTakesEffectAtOnceInTheSkyBehindTheMenu()
    {
        var home = new Home();
        var cloud = home.World.FindFirst<cloudScript>();
        home.Menu.reducedMotionToggle.Click();
        // The same cloud object is read before and after, so one step must be enough, without
        // loading the scene again.
        home.H.Step();
        Assert.Equal(cloud.minSpeed * MotionSettings.CalmSpeedShare, cloud.GetComponent<Rigidbody2D>().Velocity.Length(), 4);
        home.Menu.reducedMotionToggle.Click();
        // The fallback of -1 tells a stored 0 from a missing key: switching off has to write the
        // value.
        Assert.Equal(0, home.Settings.GetInt(MotionSettings.Key, -1));
        var seen = new HashSet<float>();
        // Collects the distinct speeds of ten frames; a calm glide would leave just one in the
        // set.
        for (int i = 0; i < 10; i++) { home.H.Step(); seen.Add(cloud.GetComponent<Rigidbody2D>().Velocity.Length()); }
        Assert.True(seen.Count > 1, "the jitter came back");
    }

    [Fact]
    public void TheSwitchIsReadAfreshAfterEveryKindOfChangeToTheStore()
    {
        // The answer is kept between frames: every way the stored value can change must show.
        var dir = Directory.CreateTempSubdirectory("donutguard-motion-");
        try
        {
            var path = Path.Combine(dir.FullName, "settings.json");
            var mine = new SettingsStore(path, null);
            var other = new SettingsStore(path, null);
            // Asking before the first change makes the store hold an answer. From here on the
            // expected answers for this store alternate, so a stale one fails at the next check.
            Assert.False(MotionSettings.IsReduced(mine));
            mine.SetInt(MotionSettings.Key, 1);
            Assert.True(MotionSettings.IsReduced(mine));
            Assert.False(MotionSettings.IsReduced(other));     // each store answers for itself
            Assert.True(mine.Save());
            // Changing an unrelated key gives this store something of its own to save, while its
            // view of the switch stays the old one until then.
            other.SetString("GunType", "_CyberButton");
            Assert.False(MotionSettings.IsReduced(other));
            Assert.True(other.Save());                          // takes in the switch the first copy saved
            Assert.True(MotionSettings.IsReduced(other));
            mine.DeleteKey(MotionSettings.Key);
            Assert.False(MotionSettings.IsReduced(mine));
            mine.SetString(MotionSettings.Key, "1");            // a text holding the number counts
            Assert.True(MotionSettings.IsReduced(mine));
            mine.DeleteAll();
            Assert.False(MotionSettings.IsReduced(mine));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void AGamePlaysOutTheSameWithReducedMotion()
    {
        // The same seed and the same autoplayer, with and without reduced motion: everything
        // the game is made of (enemies, balloons and their hit points, stars, coins, turrets,
        // score, the laser, the game's next random draw) ends up exactly the same.
        string Play(bool reduced)
        {
            var h = GameHarness.Start(seed: 11, settings: Motion(reduced));
            var player = AutoPlayer.Standard(h.World);
            // Plays 4500 frames, 75 seconds at 60 a second, with the player acting before each
            // step.
            for (int i = 0; i < 60 * 75; i++) { player.Tick(); h.Step(); }
            var counter = gameCounterScript.In(h.World);
            // The next draw stands for the whole history of the world's random numbers: one extra
            // draw by a decoration would shift it, even if nothing else differed yet. Drawing it
            // here moves the generator on, which is harmless only because the game is over.
            var lines = new List<string>
            {
                $"score {counter.poppedBalloons} coins {counter.coinsCollected} donuts {counter.donutsLeft} lasers {counter.timesLaserUsed} guns {counter.totalGunValue}",
                $"next draw {h.World.Random.NextUInt()}",
            };
            var balloons = new List<balloonPopperScript>();
            h.World.FindAll(balloons);
            // Balloons are listed in the order the world finds them, so a different order also
            // counts as a difference.
            lines.AddRange(balloons.Select(b => $"balloon {b.Transform.Position} hp {b.totalDamage} popped {b.HasPopped}"));
            lines.Add($"stars {h.World.FindWithTag(Tags.Bullets)?.ChildCount}");
            lines.AddRange(counter.AllGuns.Select(g => $"turret {g.gunInUse} aim {g.Transform.Rotation}"));
            return string.Join("\n", lines);
        }
        var lively = Play(reduced: false);
        // Two games in which nothing happened would be equal too, so the lively one must still
        // hold a balloon and have scored.
        Assert.Contains("balloon", lively);
        Assert.DoesNotContain("score 0 ", lively);
        Assert.Equal(lively, Play(reduced: true));
    }
}
