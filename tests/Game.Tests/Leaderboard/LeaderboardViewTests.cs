/*
 * Tests the two lists that show players. LeaderboardViewTests opens the board through
 * leaderboardManager over a scripted service and follows its state from waiting to shown, empty,
 * unreachable or closed, including paging and the rows around the player. LeaderBoardFillerTests
 * builds a small scroll view by hand and checks the tiles that leaderBoardFiller makes up from its
 * own names, pictures and random scores, without any service. In both, an answer or a fill shows
 * only after the world has been stepped.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Tests.Leaderboard;

public class LeaderboardViewTests
{
    /// <summary>
    /// Rank r scores 1000 - r, so there are no ties and a score tells its rank: #1 has 999, #5 has
    /// 995. Ranks start at 1, so the default myRank of -1 matches no entry and the player is not on
    /// the board.
    /// </summary>
    static ScriptedGameService BoardOf(int players, int myRank = -1)
    {
        var s = new ScriptedGameService();
        for (int r = 1; r <= players; r++)
            s.Board.Add(new LeaderboardEntry(r, r == myRank ? "me" : "p" + r, "Player " + r, 1000 - r));
        return s;
    }

    static string RowText(SceneObject row, string part) => row.Find(part).GetComponent<Text>().Value;

    [Fact]
    public void TheBoardWaitsThenShowsRanksNamesAndScoresWithThePlayerAndNeighboursHighlighted()
    {
        var service = BoardOf(8, myRank: 5);
        var f = new LeaderboardFixture(service).Activate();
        f.Lb.showLeaderboard();
        // No step has run since the request, so the view is still waiting and its status text can
        // be checked before the answer replaces it.
        var v = f.View;
        Assert.Equal(LeaderboardView.State.Waiting, v.Current);
        Assert.Equal(LeaderboardView.WaitingText, v.Status.Value);
        Assert.Equal(1, f.Logged("Showing Leaderboard"));

        f.Step(2);
        Assert.Equal(LeaderboardView.State.Shown, v.Current);
        Assert.False(v.Status.SceneObject.ActiveSelf);
        Assert.Equal(8, v.Rows.Count);
        Assert.Equal(("#1", "Player 1", "999"), (RowText(v.Rows[0], "Rank"), RowText(v.Rows[0], "Name"), RowText(v.Rows[0], "Score")));
        var colours = v.Rows.Select(r => r.GetComponent<Image>().Color).ToArray();
        // Index is rank minus one. For rank 5 the own row is index 4, the two neighbours on each
        // side are indexes 2, 3, 5 and 6, and the remaining rows 0, 1 and 7 keep the plain colour.
        Assert.Equal(LeaderboardView.OwnRowColour, colours[4]);
        Assert.All(new[] { 2, 3, 5, 6 }, i => Assert.Equal(LeaderboardView.NeighbourRowColour, colours[i]));
        Assert.All(new[] { 0, 1, 7 }, i => Assert.Equal(LeaderboardView.RowColour, colours[i]));
        Assert.Equal("Your rank: #5  (best 995)", v.OwnRankText.Value);
        // The standing shows the player with two above and two below, which makes 5. Only active
        // rows count, since the list may hold hidden ones.
        Assert.Equal(5, v.StandingRows.Count(r => r.ActiveSelf));
    }

    [Fact]
    public void AnUnreachableServiceSaysSoAndTryAgainAsksAgain()
    {
        var service = BoardOf(3);
        service.BoardFails = true;
        var f = new LeaderboardFixture(service).Activate();
        f.Lb.showLeaderboard();
        f.Step(2);
        var v = f.View;
        Assert.Equal(LeaderboardView.State.Unreachable, v.Current);
        Assert.Equal(LeaderboardView.UnreachableText, v.Status.Value);
        Assert.True(v.RetryButton.SceneObject.ActiveSelf);

        service.BoardFails = false;
        // The same view is used again: Retry sends a new request, and success must also hide the
        // button and the status of the failure.
        v.RetryButton.Click();
        f.Step(2);
        Assert.Equal(LeaderboardView.State.Shown, v.Current);
        Assert.Equal(3, v.Rows.Count);
        Assert.False(v.RetryButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ScrollingDownPagesInTheNextEntriesWithoutRepeats()
    {
        var service = BoardOf(45);
        var f = new LeaderboardFixture(service).Activate();
        f.Lb.showLeaderboard();
        f.Step(3);
        var v = f.View;
        Assert.Equal(LeaderboardView.PageSize, v.Rows.Count);
        f.Step(5);
        Assert.Equal(LeaderboardView.PageSize, v.Rows.Count);       // nothing more until the player scrolls
        // Position 0 is the bottom of the list, which asks for the next page. The three steps let
        // that page be added before the next scroll. Comparing the whole sequence #1 to #45
        // catches repeated, missing and misplaced entries alike.
        for (int i = 0; i < 3; i++) { v.List.VerticalNormalizedPosition = 0; f.Step(3); }
        Assert.Equal(Enumerable.Range(1, 45).Select(r => "#" + r), v.Rows.Select(r => RowText(r, "Rank")));
    }

    [Fact]
    public void AnEmptyBoardSaysSoAndClosingHidesIt()
    {
        var f = new LeaderboardFixture(BoardOf(0)).Activate();
        f.Lb.showLeaderboard();
        f.Step(2);
        Assert.Equal(LeaderboardView.EmptyText, f.View.Status.Value);
        // Close only deactivates the object. It can still be read afterwards because View also
        // searches inactive children.
        f.View.Close();
        Assert.False(f.View.SceneObject.ActiveSelf);
        Assert.Equal(LeaderboardView.State.Closed, f.View.Current);
    }
}

public class LeaderBoardFillerTests
{
    /// <summary>
    /// Builds the filler with all its fields set before the first step, which is when the tiles are
    /// there to be read. The content starts 10 high, so a test can tell that the height was
    /// replaced. Names and pictures are parallel arrays, and the seed makes the random choices
    /// repeatable.
    /// </summary>
    static (World, leaderBoardFiller) Filler(int players, float offset = 40, int seed = 1)
    {
        var w = new World(new WorldOptions { Seed = seed });
        leaderBoardFiller filler = null;
        w.Build(() =>
        {
            var ui = w.CreateObject("UI");
            ui.AddComponent<Canvas>();
            ui.AddComponent<UiRect>().Size = new(UiRect.CanvasWidth, UiRect.CanvasHeight);
            var view = w.CreateObject("Scroll", ui);
            view.AddComponent<UiRect>().Size = new(800, 600);
            var content = w.CreateObject("Content", view).AddComponent<UiRect>();
            content.Size = new(780, 10);
            view.AddComponent<ScrollView>().Content = content;
            filler = w.CreateObject("Filler", ui).AddComponent<leaderBoardFiller>();
            filler._numOfPlayers = players;
            filler._offset = offset;
            filler._content = content;
            filler._pictures = new[] { new Sprite("a", 1, 1, new byte[4]), new Sprite("b", 1, 1, new byte[4]) };
            filler._namestoChoose = new[] { "Ada", "Bo" };
            filler._playerTile = new ObjectTemplate("Tile", root =>
            {
                root.AddComponent<UiRect>().Size = new(760, 120);
                var photo = w.CreateObject("photo_Backer", root);
                w.CreateObject("Image", photo).AddComponent<Image>();
                var name = w.CreateObject("nameBacker", root);
                w.CreateObject("Text", name).AddComponent<Text>();
            });
        });
        w.Step(1f / 60);
        return (w, filler);
    }

    [Fact]
    public void NoPlayersGiveTheContentTheOffsetAloneAndNoTile()
    {
        var (w, f) = Filler(0, offset: 40);
        // With no tiles the height is 40 + 120 * 0 = 40, and the width of 780 is untouched.
        Assert.Equal(new System.Numerics.Vector2(780, 40), f._content.Size);
        Assert.Empty(f._content.Transform.Children);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void EachTileShowsAPictureWithItsNameAndAScoreFrom100To399(int seed)
    {
        var (w, f) = Filler(60, offset: 40, seed: seed);
        // Each tile is 120 high by its template, so 60 of them and the offset give 40 + 7200 =
        // 7240.
        Assert.Equal(new System.Numerics.Vector2(780, 40 + 120 * 60), f._content.Size);
        var tiles = f._content.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(Enumerable.Range(0, 60).Select(i => "playerTile_" + i), tiles.Select(t => t.Name));
        var scores = new List<int>();
        foreach (var t in tiles)
        {
            var label = t.Find("nameBacker/Text").GetComponent<Text>().Value;
            // The label must be one of the two names, " : " and digits only; the groups give the
            // name for the picture check and the score for the range check.
            var m = System.Text.RegularExpressions.Regex.Match(label, "^(Ada|Bo) : ([0-9]+)$");
            Assert.True(m.Success, label);
            var picture = t.Find("photo_Backer/Image").GetComponent<Image>().Sprite.Name;
            Assert.Equal(m.Groups[1].Value == "Ada" ? "a" : "b", picture);   // name k goes with picture k
            scores.Add(int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.All(scores, s => Assert.InRange(s, 100, 399));
    }
}
