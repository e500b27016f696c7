/*
 * Runs the game from its start-up scene to the main menu and works the leaderboard card there by
 * clicks and sampled keys. Launch starts a harness with a chosen stored sign-in answer and
 * scripted services, and OpenLeaderboardMenu waits for the home scene before opening the panel.
 * The tests then read the labels, icons and boxes by their path under Card, and compare them with
 * the settings and the scripted service. They cover how menu, leaderboardManager and text field
 * work together, which tests of the component alone can't show.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Autoplay;
using DonutGuard.Game.Frontend;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Tests.Leaderboard;

/// <summary>The leaderboard in the real start-up scene and main menu, over a scripted service.</summary>
public class LeaderboardMenuTests
{
    const string Card = MenuBuilder.LeaderboardPanelPath + "/Card";

    /// <summary>
    /// With a null signedIn the setting is never written, which is a player who has not been asked
    /// yet, not one who said no. Every web request is answered OK, so start-up needs no network.
    /// </summary>
    static GameHarness Launch(ScriptedGameService service, string signedIn) =>
        GameHarness.Start(GameScenes.StartUp, settings: s => { if (signedIn != null) s.SetString(GameSettings.SignedIn, signedIn); },
            web: new ScriptedWebClient { Answer = _ => WebResponse.Ok() }, gameService: service);

    static void OpenLeaderboardMenu(GameHarness h)
    {
        // The start-up scene moves on by itself, and the menu is looked up in the world only after
        // the home scene is active.
        Assert.True(h.StepUntil(() => h.World.Scenes.ActiveSceneName == GameScenes.Home, 10));
        menuScript.In(h.World).openLeaderboardMenu();
        h.StepSeconds(0.5f);
    }

    [Fact]
    public void LogOutThenTheLeaderboardRequestShowsTheErrorBoxAndNoBoard()
    {
        var service = new ScriptedGameService();
        var h = Launch(service, "Yes");
        OpenLeaderboardMenu(h);
        Assert.Equal("Sprinkles", h.Get<Text>(Card + "/SignInIndicator/PlayerName").Value);
        Assert.Same(SignInBadges.Shared[1], h.Get<Image>(Card + "/SignInIndicator/Icon").Sprite);
        Assert.Equal("Signed in", h.Get<Text>(Card + "/SignInIndicator/Text").Value);

        h.Click(Card + "/LogOutButton");
        Assert.Equal("No", h.Settings.GetString(GameSettings.SignedIn));
        Assert.Equal(leaderboardManager.LoggedOutName, h.Get<Text>(Card + "/SignInIndicator/PlayerName").Value);
        Assert.Equal(1, service.SignOutCount);
        Assert.True(h.World.Find("LBManager") != null);        // still active for the rest of the run

        h.Click(Card + "/ShowLeaderboardButton");
        Assert.NotNull(h.World.Find(Card + "/ErrorBox"));
        Assert.Null(h.World.Find("LBManager/" + LeaderboardAuthoring.DisplayObject));
        Assert.Equal(0, h.World.Log.Count("Showing Leaderboard"));
    }

    [Fact]
    public void ANameTypedInTheMenuGoesToTheServiceOnEnter()
    {
        var service = new ScriptedGameService();
        var h = Launch(service, "Yes");
        OpenLeaderboardMenu(h);
        h.Click(Card + "/NameField");
        // Each character gets a step of its own, so the field takes them in order. Enter then
        // submits the name, and the three steps leave time for the service's answer to reach the
        // labels.
        foreach (var c in "Glaze") { h.World.Input.SampleChar(c); h.Step(); }
        h.World.Input.SampleKey(TextField.EnterKey);
        h.Step(3);
        Assert.Equal("Glaze", service.Name);
        Assert.Equal("Glaze", h.Get<Text>(Card + "/SignInIndicator/PlayerName").Value);
        Assert.Equal("Name saved", h.Get<Text>(Card + "/SignInIndicator/Text").Value);
    }

    [Fact]
    public void TheAutoplayerAgreesToSignInAndTheMenuThenShowsThePlayer()
    {
        var service = new ScriptedGameService();
        var h = Launch(service, signedIn: null);
        var player = new GameAutoplay(h.World);
        // The loop is capped at 600 steps, so a player stuck in start-up fails the asserts below
        // instead of hanging the run.
        for (int i = 0; i < 60 * 10 && h.World.Scenes.ActiveSceneName != GameScenes.Home; i++) { player.Tick(); h.Step(); }
        Assert.Equal("Yes", h.Settings.GetString(GameSettings.SignedIn));
        Assert.Equal(1, service.SignInCount);
        Assert.True(leaderboardManager.In(h.World).Service.IsSignedIn);
        Assert.Equal(GameScenes.Home, h.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void WhileANameIsTypedMAndEscAreKeysOfTheFieldThenEscClosesTheBoardFirst()
    {
        var service = new ScriptedGameService();
        var h = Launch(service, "Yes");
        OpenLeaderboardMenu(h);
        // Both reads of this setting use the same default, so the comparison holds even when
        // nothing was ever stored.
        var sound = h.Settings.GetString(GameSettings.HasSounds, "YES");
        h.Click(Card + "/NameField");
        // A key press arrives as a character and as a key. Sampling both gives a shortcut on M its
        // chance to react while the field has the focus.
        h.World.Input.SampleChar('M'); h.World.Input.SampleKey("M"); h.Step();
        h.World.Input.SampleKey(TextField.EscapeKey); h.Step(2);
        var field = h.Get<TextField>(Card + "/NameField");
        Assert.Equal("M", field.Value);
        Assert.False(field.IsFocused);
        Assert.Equal(sound, h.Settings.GetString(GameSettings.HasSounds, "YES"));     // M was a letter, not the sound switch
        Assert.NotNull(h.World.Find(Card));                                           // Esc let the field go, nothing else

        // The field has lost the focus by now, so the next Esc reaches the board. One press closes
        // one layer: the board goes and the card stays.
        menuScript.In(h.World).showGPLeaderboard();
        h.Step(2);
        Assert.True(leaderboardManager.In(h.World).BoardIsOpen);
        h.World.Input.SampleKey(TextField.EscapeKey); h.Step(2);
        Assert.False(leaderboardManager.In(h.World).BoardIsOpen);
        Assert.NotNull(h.World.Find(Card));                                           // the menu under it stays
    }
}
