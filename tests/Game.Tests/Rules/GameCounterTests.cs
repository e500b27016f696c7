/*
 * Checks the counter that keeps a game's score, coins, donuts and laser charge, from the wave
 * messages it sends to the result, the high score and the readouts. The tests build the counter in
 * a SmallWorld, step one frame so that it sets itself up, then write its fields or raise the
 * enemy, gun and donut events by hand. Handlers change the totals at once, while messages, game
 * over and readouts follow on a later frame. Listeners, the log count and a scripted leaderboard
 * service show what was sent, and how often.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Tests.Rules;

public class StageMessageTests
{
    /// <summary>
    /// Each entry belongs to one threshold, in order: passing the start threshold sends the Easy
    /// message, the easy one sends Medium, and so on up to harder, which sends Super.
    /// </summary>
    static readonly string[] TableOrder =
    {
        "Start Easy Waves", "Start Medium Waves", "Start Hard Waves", "Start Harder Waves", "Start Super Waves",
    };

    [Fact]
    public void AScoreEqualToTheThresholdSendsNothingAndOneMoreSendsEasy()
    {
        var w = new SmallWorld();
        var ear = w.Add<StageListener>("ear");
        var counter = w.Counter(start: 5);
        // The first frame draws the thresholds, so it has to run before a score is compared with
        // them.
        w.Step();
        counter.poppedBalloons = 5;
        w.Step(10);
        Assert.Empty(ear.Heard);

        counter.poppedBalloons = 6;
        w.Step();
        Assert.Equal(new[] { "Start Easy Waves" }, ear.Heard.Select(h => h.Message));
    }

    /// <summary>
    /// A threshold counts once the score is above it. With 5, 10, 15, 20 and 25, a score of 21 is
    /// past four of them and gives four messages; 26 is past all five.
    /// </summary>
    [Theory]
    [InlineData(6, 1)]
    [InlineData(11, 2)]
    [InlineData(21, 4)]
    [InlineData(26, 5)]
    public void ThresholdsPassedAtOnceSendOneMessageAFrameInTableOrder(int score, int messages)
    {
        var w = new SmallWorld();
        var ear = w.Add<StageListener>("ear");
        var counter = w.Counter(start: 5, easy: 10, medium: 15, hard: 20, harder: 25);
        w.Step();
        counter.poppedBalloons = score;
        // Thirty frames are far more than five messages need, so a repeated message would show up
        // in the list.
        w.Step(30);

        Assert.Equal(TableOrder.Take(messages), ear.Heard.Select(h => h.Message));
        for (int i = 1; i < ear.Heard.Count; i++) Assert.Equal(ear.Heard[i - 1].Frame + 1, ear.Heard[i].Frame);
    }

    [Fact]
    public void AnEasyThresholdBelowTheStartOneSendsMediumFirst()
    {
        var w = new SmallWorld();
        var ear = w.Add<StageListener>("ear");
        var counter = w.Counter(start: 10, easy: 5, medium: 40, hard: 50, harder: 60);
        w.Step();
        // 6 is above the easy threshold of 5 but not the start one of 10. Each threshold is judged
        // by itself, so Medium goes out without waiting for Easy, and it is not sent again when 11
        // passes the start threshold.
        counter.poppedBalloons = 6;
        w.Step(5);
        Assert.Equal(new[] { "Start Medium Waves" }, ear.Heard.Select(h => h.Message));

        counter.poppedBalloons = 11;
        w.Step(5);
        Assert.Equal(new[] { "Start Medium Waves", "Start Easy Waves" }, ear.Heard.Select(h => h.Message));
    }

    [Fact]
    public void ThresholdsAreDrawnInTheirRangesWithTheFractionDropped()
    {
        // Forty seeds give forty draws. Anything from 8.1 to 8.9 must become 8, where rounding
        // would turn a draw such as 8.7 into 9.
        for (int seed = 1; seed <= 40; seed++)
        {
            var w = new SmallWorld(seed);
            var c = w.Counter(more: c =>
            {
                c.START_MaxMin = new(8.1f, 8.9f);
                c.HARDER_MaxMin = new(150, 180);
            });
            w.Step();
            Assert.Equal(8, c._start);
            Assert.InRange(c._harder, 150, 180);
        }
    }
}

public class GameOverTests
{
    static (SmallWorld World, gameCounterScript Counter) Game(int storedHighScore = 0, string enemyType = null, int seed = 1)
    {
        // The settings are filled while the world is made, before the counter exists. A null
        // enemyType leaves the key unwritten, which is a case of its own in the tests.
        var w = new SmallWorld(seed, s =>
        {
            s.SetInt(GameSettings.HighScore, storedHighScore);
            if (enemyType != null) s.SetString(GameSettings.EnemyType, enemyType);
        });
        var counter = w.Counter(more: c =>
        {
            var panel = w.World.CreateObject("GameOverPanel", c.SceneObject);
            c.gameOverPanel = panel;
            c.gameOverScore = w.World.CreateObject("GameOverScore", panel).AddComponent<Text>();
            // The panel starts hidden, so finding it active later proves that the counter opened
            // it.
            panel.SetActive(false);
        });
        w.Step();
        return (w, counter);
    }

    /// <summary>
    /// The -1 row shows that the end comes at zero or below and not just at exactly zero, as when
    /// two donuts go in the same frame.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void NoDonutsLeftEndsTheGameWithTheResultLine(int donutsLeft)
    {
        var (w, c) = Game();
        c.poppedBalloons = 12;
        // Three frames with donuts left show that a score alone does not end the game.
        w.Step(3);
        Assert.False(c.GameOver);
        Assert.False(c.gameOverPanel.ActiveSelf);

        c.donutsLeft = donutsLeft;
        w.Step();
        Assert.True(c.GameOver);
        Assert.True(c.gameisEnded);
        Assert.True(c.gameOverPanel.ActiveSelf);
        Assert.Equal("YOU GOT 12 Unicorns. \n  NICE ONE!", c.gameOverScore.Value);
        Assert.Equal(1, w.Logged("YOU GOT 12 Unicorns. \n  NICE ONE!"));

        // Later frames of the same game over show and log nothing more.
        w.Step(5);
        Assert.Equal(1, w.Logged("YOU GOT 12 Unicorns. \n  NICE ONE!"));

        // A star still in flight when the game ended pops nothing into the score: the result
        // shown and the high score stored stay the final word.
        UnicornMovementScript.countPops.Raise(c, static h => h());
        Assert.Equal(12, c.poppedBalloons);
    }

    /// <summary>
    /// The stored key is matched with its case: "_ElfButton" gives Elves, while "_elfButton" falls
    /// back to Unicorns just like a missing key.
    /// </summary>
    [Theory]
    [InlineData("_UnicornButton", "Unicorns")]
    [InlineData("_LlamaButton", "Llams")]
    [InlineData("_DogeButton", "Doges")]
    [InlineData("_DragonButton", "Dragons")]
    [InlineData("_ElfButton", "Elves")]
    [InlineData("_elfButton", "Unicorns")]
    [InlineData(null, "Unicorns")]
    public void TheResultNamesTheStoredEnemyLook(string stored, string name)
    {
        var (w, c) = Game(enemyType: stored);
        c.poppedBalloons = 3;
        c.donutsLeft = 0;
        w.Step();
        Assert.Equal($"YOU GOT 3 {name}. \n  NICE ONE!", c.gameOverScore.Value);
    }

    /// <summary>
    /// A tie is not a new record: 10 against 10 stores and logs nothing, and neither does 0 against
    /// 0, while one point more does both.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 10, false)]
    [InlineData(10, 11, 11, true)]
    [InlineData(10, 4, 10, false)]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 1, 1, true)]
    public void OnlyAScoreAboveTheStoredHighScoreIsStored(int stored, int score, int storedAfter, bool logged)
    {
        var (w, c) = Game(storedHighScore: stored);
        c.poppedBalloons = score;
        c.donutsLeft = 0;
        w.Step();
        Assert.Equal(storedAfter, w.World.Settings.GetInt(GameSettings.HighScore));
        Assert.Equal(logged ? 1 : 0, w.Logged($"Updated Highscore: {score}"));
    }

    /// <summary>"LBManager" with the real leaderboard component over a scripted service, signed in as a player who agreed.</summary>
    static ScriptedGameService SignedInBoard(SmallWorld w, bool active = true, bool withBoard = true)
    {
        var service = new ScriptedGameService();
        // The service and the sign-in answer are in place before the board object is built, so the
        // component finds both when it starts.
        w.World.Services.Set(new GameServiceSetup { Service = service, Pending = new PendingScores(null, w.World.Log) });
        w.World.Settings.SetString(GameSettings.SignedIn, "Yes");
        w.World.Build(() =>
        {
            var lb = w.World.CreateObject("LBManager");
            if (withBoard) lb.AddComponent<leaderboardManager>();
            // Set inside Build, so an inactive board is off from the very beginning and not after
            // a first frame.
            lb.SetActive(active);
        });
        // Gives the board time to sign in before a test ends the game.
        w.Step(2);
        return service;
    }

    [Theory]
    [InlineData(10, 11, true)]
    [InlineData(10, 10, false)]
    public void ANewHighScoreIsPostedOnceWhenSignedIn(int stored, int score, bool posted)
    {
        var (w, c) = Game(storedHighScore: stored);
        var board = SignedInBoard(w);
        c.poppedBalloons = score;
        c.donutsLeft = 0;
        // Five frames of the same game over: a post on each frame would leave more than one entry
        // in Posts.
        w.Step(5);

        Assert.Equal(posted ? new[] { (BuildConfig.Of(w.World).leaderboardId, (long)score) } : Array.Empty<(string, long)>(), board.Posts);
        Assert.Equal(posted ? 1 : 0, w.Logged($"Added Score to Leaderboard: {score}"));
        Assert.Equal(posted, c.scorePosted);
    }

    /// <summary>
    /// There are two ways to have no board: the object is there but switched off, or it is active
    /// without the component. A score of 9 beats the stored 2 in both, so only the missing board
    /// keeps it from being posted.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutAnActiveLeaderboardTheScoreIsStoredButNotPosted(bool active, bool withBoard)
    {
        var (w, c) = Game(storedHighScore: 2);
        var board = SignedInBoard(w, active, withBoard);
        c.poppedBalloons = 9;
        c.donutsLeft = 0;
        w.Step();

        Assert.Equal(9, w.World.Settings.GetInt(GameSettings.HighScore));
        Assert.Equal(0, w.Logged("Added Score to Leaderboard: 9"));
        Assert.Empty(board.Posts);
        // Agreed to sign in but the leaderboard is off this run (offline at start): the best waits for the next sign-in.
        if (!active) Assert.Equal(9L, GameServiceSetup.Of(w.World).Pending.Get(BuildConfig.Of(w.World).leaderboardId));
    }

    [Fact]
    public void ALaterGameOverShowsTheResultAgainButPostsNoMore()
    {
        var (w, c) = Game(storedHighScore: 1);
        var board = SignedInBoard(w);
        c.poppedBalloons = 5;
        c.donutsLeft = 0;
        w.Step();

        // back from game over with one fresh donut, as the extra-donut reward does
        c.reloadDonut();
        c.donutsLeft = 1;
        c.GameOver = false;
        c.gameisEnded = false;
        c.gameOverPanel.SetActive(false);
        c.poppedBalloons = 8;
        w.Step(3);
        Assert.False(c.GameOver);

        c.donutsLeft = 0;
        w.Step();
        Assert.True(c.GameOver);
        Assert.Equal("YOU GOT 8 Unicorns. \n  NICE ONE!", c.gameOverScore.Value);
        // Still just the post of 5 from the first game over. The 8 beats it and is stored as the
        // high score, but a counter that has posted once does not post again.
        Assert.Single(board.Posts);
        Assert.Equal(8, w.World.Settings.GetInt(GameSettings.HighScore));
    }

    [Fact]
    public void AShownPanelIsHiddenWhileTheGameIsOn()
    {
        var (w, c) = Game();
        // Opened behind the counter's back: one frame must close it, so the panel is held to the
        // state of the game and not only changed when that state changes.
        c.gameOverPanel.SetActive(true);
        w.Step();
        Assert.False(c.gameOverPanel.ActiveSelf);
    }
}

public class CounterEventTests
{
    /// <summary>
    /// Only the bites are set. A donut built with 0 bites is eaten by itself within a few frames,
    /// which is why callers step three frames before they read the count.
    /// </summary>
    static donutScript DonutWithBites(SmallWorld w, int bites)
    {
        donutScript d = null;
        w.World.Build(() => { d = w.World.CreateObject("Donut").AddComponent<donutScript>(); d.donutBites = bites; });
        return d;
    }

    [Fact]
    public void PopsAddToTheScoreAndChargeTheLaserUntilItIsFull()
    {
        var w = new SmallWorld();
        var c = w.Counter();
        w.Step();
        // Raised by hand for this counter, so the number of pops is exact. No frame is stepped, as
        // the handler updates both totals at once.
        UnicornMovementScript.countPops.Raise(c, static h => h());
        UnicornMovementScript.countPops.Raise(c, static h => h());
        Assert.Equal(2, c.poppedBalloons);
        Assert.Equal(2, c.laserUseCounter);

        // With the laser full, a pop still scores but no longer charges: the score goes to 3 while
        // the charge stays at 2.
        c.laserFull = true;
        UnicornMovementScript.countPops.Raise(c, static h => h());
        Assert.Equal(3, c.poppedBalloons);
        Assert.Equal(2, c.laserUseCounter);
    }

    [Fact]
    public void CoinsFromEnemiesAddUp()
    {
        var w = new SmallWorld();
        var c = w.Counter();
        w.Step();
        UnicornMovementScript.addCoins.Raise(c, 30, static (h, v) => h(v));
        UnicornMovementScript.addCoins.Raise(c, 0, static (h, v) => h(v));
        Assert.Equal(30, c.coinsCollected);
    }

    /// <summary>
    /// The count starts at 1, as the rows "Add" and "" show by leaving it there. Only the exact
    /// words "add" and "remove" move it, to 2 and 0.
    /// </summary>
    [Theory]
    [InlineData("add", 2)]
    [InlineData("remove", 0)]
    [InlineData("Add", 1)]
    [InlineData("", 1)]
    public void ActivatedGunsAreCountedByTheirNotice(string notice, int active)
    {
        var w = new SmallWorld();
        var c = w.Counter();
        w.Step();
        GunFireScript.isActivated.Raise(c, notice, static (h, v) => h(v));
        Assert.Equal(active, c.gunsActivated);
    }

    [Fact]
    public void TheGunValueSumsTheLevelsOfTurretsOnActiveObjectsNotLeftOut()
    {
        var w = new SmallWorld();
        var c = w.Counter();
        w.World.Build(() =>
        {
            GunFireScript Turret(string name, int level)
            {
                var g = w.World.CreateObject(name).AddComponent<GunFireScript>();
                g.gunInUse = level;
                // Only the sum is under test here, not the turret's own frame step.
                g.Enabled = false;
                return g;
            }
            Turret("a", 2);
            Turret("b", 3);
            Turret("c", 5);
            Turret("checked", 4).gunChecked = true;
            Turret("stored away", 5).SceneObject.SetActive(false);
        });
        w.Step();
        // 2 + 3 + 5 = 10. Counting the one with gunChecked set would give 14 and the one on the
        // inactive object 15. The disabled components still count, since it is the object that has
        // to be active. A sum of 10 falls in the band worth 349.
        Assert.Equal(10, c.totalGunValue);
        Assert.Equal(349, c.AddCoinsValue);
    }

    [Fact]
    public void AnEatenDonutCountsOneDonutLess()
    {
        var w = new SmallWorld();
        // Two donuts, so that losing one leaves the game running.
        var c = w.Counter(donuts: 2);
        DonutWithBites(w, 0);
        w.Step(3);
        Assert.Equal(1, c.donutsLeft);
        Assert.False(c.GameOver);
    }

    [Fact]
    public void AfterGameOverDonutsCountOnlyOnceTheRewardListensAgain()
    {
        var w = new SmallWorld();
        var c = w.Counter(donuts: 1);
        DonutWithBites(w, 0);
        w.Step(3);
        Assert.True(c.GameOver);

        // eaten while nobody listens: not counted
        DonutWithBites(w, 0);
        w.Step(3);
        Assert.Equal(0, c.donutsLeft);

        // Listening again must add one subscription and not a second one on top: with two, the
        // donut eaten below would take the count from 1 to -1.
        c.reloadDonut();
        c.donutsLeft = 1;
        c.GameOver = false;
        c.gameisEnded = false;
        DonutWithBites(w, 0);
        w.Step(3);
        // one subscription again: the donut counts once, not twice
        Assert.Equal(0, c.donutsLeft);
        Assert.True(c.GameOver);
    }
}

public class CounterReadoutTests
{
    static (SmallWorld, gameCounterScript) Game()
    {
        var w = new SmallWorld();
        var c = w.Counter(more: c =>
        {
            c.coinsCollectedText = w.World.CreateObject("coins", c.SceneObject).AddComponent<Text>();
            c.unicornsPopped = w.World.CreateObject("score", c.SceneObject).AddComponent<Text>();
            c.adCount = new[]
            {
                w.World.CreateObject("ads1", c.SceneObject).AddComponent<Text>(),
                w.World.CreateObject("ads2", c.SceneObject).AddComponent<Text>(),
            };
            c.addCoinsButton = w.World.CreateObject("addCoins", c.SceneObject).AddComponent<Button>();
            c.laserPerc = w.World.CreateObject("laserPerc", c.SceneObject).AddComponent<Image>();
            c.laserBlocker = w.World.CreateObject("laserBlocker", c.SceneObject);
            c.laserButton = w.World.CreateObject("laserButton", c.SceneObject).AddComponent<Button>();
            // The button starts disabled so that the laser test can see it being enabled when the
            // charge is full.
            c.laserButton.Enabled = false;
            c.topTab_anim = w.World.CreateObject("topTab", c.SceneObject).AddComponent<Animator>();
        });
        w.Step();
        return (w, c);
    }

    /// <summary>
    /// Five digits for coins and four for the score are least widths: 1234 becomes "01234", but
    /// 123456 is shown whole and not cut.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "00000", "0000")]
    [InlineData(1234, 7, "01234", "0007")]
    [InlineData(123456, 12345, "123456", "12345")]
    public void ReadoutsPadWithZeros(int coins, int score, string coinsText, string scoreText)
    {
        var (w, c) = Game();
        c.coinsCollected = coins;
        c.poppedBalloons = score;
        w.Step();
        Assert.Equal(coinsText, c.coinsCollectedText.Value);
        Assert.Equal(scoreText, c.unicornsPopped.Value);
    }

    [Fact]
    public void AnUnchangedReadoutKeepsItsText()
    {
        var (w, c) = Game();
        c.coinsCollected = 40;
        w.Step();
        var shown = c.coinsCollectedText.Value;
        w.Step(5);
        // Same compares the reference and not the letters, so a new string built from equal
        // numbers each frame would fail here.
        Assert.Same(shown, c.coinsCollectedText.Value);
    }

    [Fact]
    public void AdvertCountersShowTheAdvertsWatched()
    {
        var (w, c) = Game();
        Assert.All(c.adCount, t => Assert.Equal("0/3", t.Value));
        c.adsWatched = 2;
        w.Step();
        Assert.All(c.adCount, t => Assert.Equal("2/3", t.Value));
    }

    /// <summary>
    /// Both limits must hold: 500 coins or a third advert is enough to take the offer away.
    /// </summary>
    [Theory]
    [InlineData(499, 2, true)]
    [InlineData(500, 2, false)]
    [InlineData(499, 3, false)]
    [InlineData(0, 0, true)]
    public void TheCoinAdvertIsOfferedBelow500CoinsAndThreeAdverts(int coins, int ads, bool offered)
    {
        var (w, c) = Game();
        c.coinsCollected = coins;
        c.adsWatched = ads;
        w.Step();
        Assert.Equal(offered, c.addCoinsButton.Interactable);
    }

    /// <summary>
    /// The rows sit on both sides of each step: a gun value up to 4 is worth 99, from 5 to 9 it is
    /// 199, from 10 to 19 it is 349, and from 20 on 599.
    /// </summary>
    [Theory]
    [InlineData(0, 99)]
    [InlineData(4, 99)]
    [InlineData(5, 199)]
    [InlineData(9, 199)]
    [InlineData(10, 349)]
    [InlineData(15, 349)]
    [InlineData(19, 349)]
    [InlineData(20, 599)]
    [InlineData(25, 599)]
    public void TheCoinOfferIsWorthMoreForStrongerGuns(int gunValue, float value) =>
        Assert.Equal(value, gameCounterScript.AddCoinsValueFor(gunValue));

    [Fact]
    public void WithNoTurretTheGunValueIsZeroAfterTheFirstFrame()
    {
        var (w, c) = Game();
        Assert.Equal(0, c.totalGunValue);
        Assert.Equal(99, c.AddCoinsValue);
    }

    // With no turret the offer is worth 99 coins.
    [Theory]
    [InlineData(98, 0, true, false)]
    [InlineData(99, 0, false, true)]
    [InlineData(99, 3, false, false)]
    [InlineData(99, 3, true, true)]
    public void TheTopTabCallsForAttentionWhenTheOfferIsAffordable(int coins, int ads, bool before, bool after)
    {
        var (w, c) = Game();
        c.coinsCollected = coins;
        c.adsWatched = ads;
        // The earlier state matters in the rows with three adverts watched: the coins suffice, yet
        // the animator is neither started nor stopped and keeps what it had. With 98 coins a
        // running one is switched off.
        c.topTab_anim.Enabled = before;
        w.Step();
        Assert.Equal(after, c.topTab_anim.Enabled);
    }

    [Theory]
    [InlineData(0, 10, 120)]
    [InlineData(-1, 10, 120)]
    [InlineData(1, 50, 200)]
    [InlineData(2, 75, 300)]
    [InlineData(3, 150, 400)]
    [InlineData(4, 300, 500)]
    [InlineData(9, 300, 500)]
    public void LaserLevelAndPriceFollowTheUses(int uses, int level, int price)
    {
        var (w, c) = Game();
        // With no uses, or a negative count, the price is left as it was, so 120 comes back
        // unchanged. From one use on it is overwritten, and from four on both level and price stay
        // at their top, 300 and 500.
        c.coinsforLaser = 120;
        c.timesLaserUsed = uses;
        w.Step();
        Assert.Equal(level, c.laserLevel);
        Assert.Equal(price, c.coinsforLaser);
    }

    [Fact]
    public void TheTenthChargeFillsTheFirstLaser()
    {
        var (w, c) = Game();
        // The image shows what is still missing: 4 of the 10 charges leave 1 - 4/10 = 0.6, and a
        // full laser leaves 0.
        c.laserUseCounter = 4;
        w.Step();
        Assert.Equal(0.6f, c.laserPerc.FillAmount, 5);

        // One charge short is the edge case: the blocker stays up and the button disabled until
        // the count reaches the level of 10.
        c.laserUseCounter = 9;
        w.Step();
        Assert.False(c.laserFull);
        Assert.True(c.laserBlocker.ActiveSelf);
        Assert.False(c.laserButton.Enabled);

        c.laserUseCounter = 10;
        w.Step();
        Assert.True(c.laserFull);
        Assert.False(c.laserBlocker.ActiveSelf);
        Assert.True(c.laserButton.Enabled);
        Assert.Equal(0f, c.laserPerc.FillAmount, 5);
    }
}
