/*
 * Drives the play scene frame by frame to pin down when the game stands still and how it starts
 * again. The tests act on the menus by direct calls or simulated clicks, step the world, and then
 * read its clock, the visible panels and the button states. A pause reaches the clock a frame
 * after it is asked for, so the number of steps between an action and its check matters. The
 * tutorial works differently: it holds the waves back by keeping the spawner inactive. The second
 * class checks the aiming hint that follows the tutorial.
 */
using DonutGuard.Game.Authoring;
using DonutGuard.Game.InGameUi;

namespace DonutGuard.Game.Tests.InGameUi;

public class MenuPauseTests
{
    [Fact]
    public void OpeningTheShopPausesFromTheNextFrameAndClosingResumes()
    {
        var p = new PlayScene();
        p.Menus.openBottomMenu(1);
        p.H.Step();
        Assert.True(p.World.Time.DeltaTime > 0, "the frame in which the menu opened still moves");
        // The pause reaches the clock one frame late, so two steps are needed before DeltaTime
        // reads 0.
        p.H.Step();
        Assert.Equal(0f, p.World.Time.DeltaTime);
        Assert.True(p.Menus.paused && p.Menus.menuOpen);
        Assert.True(p.Shown("CloseMenu"));
        Assert.False(p.H.Get<Engine.Button>("UI/BottomBar/ShopTab").Interactable);
        Assert.True(p.H.Logged("opening menu"));

        // Closing has the same delay as opening: the first step after it still reads 0 and the
        // second one moves.
        p.Menus.closeBottomMenu();
        p.H.Step();
        Assert.Equal(0f, p.World.Time.DeltaTime);
        p.H.Step();
        Assert.True(p.World.Time.DeltaTime > 0);
        Assert.False(p.Shown("CloseMenu"));
        Assert.True(p.H.Get<Engine.Button>("UI/BottomBar/ShopTab").Interactable);
    }

    [Fact]
    public void TheShopSlidesUpAndDownWhileTheGameIsPaused()
    {
        var p = new PlayScene();
        var shop = p.H.Get<Engine.UiRect>("UI/BottomMenu");
        Assert.Equal(InGameUiBuilder.ShopClosedY, shop.Position.Y, 1);

        // OpenShop steps for half a second, nearly all of it with DeltaTime at 0, so arriving at
        // ShopOpenY proves that the slide does not run on paused game time.
        p.OpenShop();
        Assert.Equal(InGameUiBuilder.ShopOpenY, shop.Position.Y, 1);

        p.Click("UI/BottomMenu/CloseButton");
        p.H.StepSeconds(0.1f);
        // Interface Y grows downwards, so the open position is the smaller number. A tenth of a
        // second after the click the panel must be strictly between both ends, which rules out a
        // jump.
        Assert.InRange(shop.Position.Y, InGameUiBuilder.ShopOpenY + 1, InGameUiBuilder.ShopClosedY - 1);
        p.H.StepSeconds(0.5f);
        Assert.Equal(InGameUiBuilder.ShopClosedY, shop.Position.Y, 1);
        Assert.True(p.World.Time.DeltaTime > 0);
    }

    [Fact]
    public void ClosingAClosedShopMakesNoSoundAndChangesNothing()
    {
        var p = new PlayScene();
        // The first call to Clicks creates the listener, so it must come before the close. Created
        // afterwards, it would miss a click and the test could not fail.
        int clicks = p.Clicks();
        p.Menus.closeBottomMenu();
        Assert.Equal(clicks, p.Clicks());
        Assert.False(p.Menus.paused);
        Assert.False(p.Shown("CloseMenu"));
        Assert.True(p.H.Get<Engine.Button>("UI/BottomBar/ShopTab").Interactable);
    }

    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(2, 0.8f)]
    [InlineData(3, 0.4f)]
    [InlineData(4, 0.2f)]
    [InlineData(5, 0.0f)]
    [InlineData(6, 0.55f)]
    public void TheShopOpensAtTheTurretsRow(int gun, float position)
    {
        var p = new PlayScene();
        // 0.55 is not the position of any of turrets 1 to 5, so those cases prove that the scroll
        // moved, while case 6 proves that a number without a row leaves it alone and still opens
        // the shop. The rows are unevenly spaced: 2 gives 0.8 but 3 gives 0.4.
        p.Menus.menuScroll.VerticalNormalizedPosition = 0.55f;
        p.Menus.openBottomMenu(gun);
        Assert.Equal(position, p.Menus.menuScroll.VerticalNormalizedPosition, 3);
        Assert.True(p.Menus.menuOpen);
    }

    [Fact]
    public void GameOverPausesAndAShopOpenedThenClosedDoesNotResume()
    {
        var p = new PlayScene();
        p.Counter.donutsLeft = 0;
        // Running out of donuts ends the game from within the frame loop, so a few frames must
        // pass before both the panel and the stopped clock can be seen.
        p.H.Step(3);
        Assert.Equal(0f, p.World.Time.DeltaTime);
        Assert.True(p.Shown("GameOverPanel"));

        p.Menus.openBottomMenu(2);
        p.Menus.closeBottomMenu();
        // Closing the shop clears the flag at once, even though the game is over. The next frame
        // finds the game still over and sets it again, so the clock never gets to move.
        Assert.False(p.Menus.paused);
        p.H.Step();
        Assert.True(p.Menus.paused);
        p.H.Step(2);
        Assert.Equal(0f, p.World.Time.DeltaTime);
    }

    [Fact]
    public void WithNobodyAtTheScreenTheFirstGameStartsAtOnceAndKeepsItsTutorialForLater()
    {
        var log = new Engine.Log();
        var store = new Engine.SettingsStore(null, log);
        var world = GameSetup.CreateWorld(new GameOptions { Seed = 1, Settings = store, Log = log, ShowTutorial = false });
        world.Scenes.LoadNow(GameScenes.Main);
        // 1200 steps of a sixtieth of a second make 20 seconds, long enough for a first wave to
        // start.
        for (int i = 0; i < 60 * 20; i++) world.Step(1f / 60);
        // Find passes over inactive objects, so null here means that the panel is not showing, not
        // that it does not exist.
        Assert.Null(world.Find("UI/TutorialPanel"));
        Assert.True(GameStats.Of(world).Get("wavesStarted") > 0);
        // The tutorial is skipped but not marked as seen, so a later game with a player can still
        // show it.
        Assert.Equal(0, store.GetInt(GameSettings.Tutorial, 0));
    }

    [Fact]
    public void TheFirstGameShowsTheTutorialAndNoWavesUntilItIsClosed()
    {
        var p = new PlayScene(tutorialSeen: false);
        Assert.True(p.Shown("TutorialPanel"));
        Assert.False(p.Panel("Spawner").ActiveSelf);
        // Time does run here. No wave starts because the spawner is inactive, not because the
        // clock is stopped.
        p.H.StepSeconds(10);
        Assert.Equal(0, GameStats.Of(p.World).Get("wavesStarted"));

        // The first press turns to the page about bombs; the second starts the game.
        Assert.True(p.Shown("Page_1"));
        p.Click("UI/TutorialPanel/Card/PlayButton");
        Assert.True(p.Shown("TutorialPanel"));
        Assert.True(p.Shown("Page_2"));
        Assert.False(p.Shown("Page_1"));
        Assert.Equal(TutorialPages.GoText, p.H.Get<Engine.Text>("UI/TutorialPanel/Card/PlayButton/Text").Value);
        Assert.False(p.Panel("Spawner").ActiveSelf);
        p.Click("UI/TutorialPanel/Card/PlayButton");
        Assert.False(p.Shown("TutorialPanel"));
        Assert.True(p.Panel("Spawner").ActiveSelf);
        // This stored 1 is what lets the restarted game below skip the tutorial.
        Assert.Equal(1, p.H.Settings.GetInt(GameSettings.Tutorial));
        Assert.True(p.H.Logged("1"));

        // The next game starts straight away.
        p.Menus.reStart();
        p.H.Step(2);
        Assert.False(p.World.FindIncludingInactive("TutorialPanel").ActiveSelf);
        Assert.True(p.World.Find("Spawner") != null);
    }

    [Fact]
    public void ClosingTheTutorialSavesAtOnce()
    {
        var p = new PlayScene(tutorialSeen: false);
        // No frame is stepped between the call and the check, so the save must happen inside
        // closeTutorial itself, and exactly once.
        int saves = p.H.Settings.SaveCount;
        p.Menus.closeTutorial();
        Assert.Equal(saves + 1, p.H.Settings.SaveCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGoHomeBoxStandsTheGameStillWhileItIsOpen(bool gameOver)
    {
        var p = new PlayScene();
        // At game over the card covers the top bar; the box is asked for in code there.
        if (gameOver) { p.Counter.donutsLeft = 0; p.H.Step(3); p.Menus.openConfirmHome(); }
        else p.Click("UI/TopBar/HomeButton");
        p.H.Step(2);
        Assert.True(p.Shown("ConfirmHomeMenu"));
        Assert.Equal(0f, p.World.Time.TimeScale);
        Assert.Equal(0f, p.World.Time.DeltaTime);

        p.Click("UI/ConfirmHomeMenu/Card/NoButton");
        p.H.Step(2);
        // Staying goes back to where the game was: running, or still over.
        Assert.Equal(gameOver ? 0f : 1f, p.World.Time.TimeScale);
        Assert.Equal(gameOver, p.Menus.paused);
        Assert.False(p.Menus.menuOpen);
    }

    [Fact]
    public void GoingHomeAsksFirstAndLeavesThePauseBehind()
    {
        var p = new PlayScene();
        p.Click("UI/TopBar/HomeButton");
        Assert.True(p.Shown("ConfirmHomeMenu"));
        p.Click("UI/ConfirmHomeMenu/Card/NoButton");
        Assert.False(p.Shown("ConfirmHomeMenu"));

        p.Counter.donutsLeft = 0;
        p.H.Step(3);
        Assert.Equal(0f, p.World.Time.TimeScale);
        p.Click("UI/GameOverPanel/Card/HomeButton");
        p.H.Step();
        Assert.Equal("HomeScene", p.World.Scenes.ActiveSceneName);
        // The time scale belongs to the world and outlives the scene, so a 0 left over from game
        // over would freeze the home scene.
        Assert.Equal(1f, p.World.Time.TimeScale);
        Assert.Equal(0, p.World.FaultCount);
    }
}

public class DragHintTests
{
    [Fact]
    public void TheFirstGameShowsHowToAimAfterTheTutorialUntilABalloonPops()
    {
        var p = new PlayScene(tutorialSeen: false);
        Assert.False(p.Shown("Hint"));
        p.Menus.closeTutorial();
        p.H.Step();
        Assert.True(p.Shown("Hint"));
        var hand = p.H.Get<Engine.UiRect>("UI/DragHint/Hint/Hand");
        var first = hand.Position;
        p.H.StepSeconds(0.8f);
        // Interface Y grows downwards, so a smaller Y means the hand has moved up.
        Assert.True(hand.Position.Y < first.Y - 100, "the hand drags up into the field");

        // The hint goes by the counter, so raising it stands in for a real pop.
        p.Counter.poppedBalloons = 1;
        p.H.Step();
        Assert.False(p.Shown("Hint"));
    }

    [Fact]
    public void ALaterGameHasNoHint()
    {
        // PlayScene counts the tutorial as seen by default, so the hint stays away although no
        // balloon has been popped.
        var p = new PlayScene();
        p.H.StepSeconds(2);
        Assert.False(p.Shown("Hint"));
    }
}
