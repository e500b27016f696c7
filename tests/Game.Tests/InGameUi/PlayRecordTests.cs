/*
 * Checks the figures kept for each game and the book that collects them. The tests change the
 * counter and turrets directly, step time so that PlayRecord can take the changes in, and end a
 * game by setting donutsLeft to zero. The book belongs to the world, so it outlives scene loads
 * and gains one record per game.
 */
using DonutGuard.Game.Authoring;

namespace DonutGuard.Game.Tests.InGameUi;

public class PlayRecordTests
{
    [Fact]
    public void TheRecordCountsSpendingKnockOutsAndTheTimeWithNoArmedTurret()
    {
        var p = new PlayScene();
        var record = p.World.Find("UI").GetComponent<PlayRecord>();
        p.Counter.coinsCollected = 1000;
        p.H.Step();
        var second = p.Guns[1];
        // Read before the purchase, because buying a level acts on this same turret and its next
        // price may differ.
        int price = second._upgradeCost;
        p.Menus.addGunLevel(second);
        p.H.StepSeconds(1);
        Assert.Equal(price, record.Current.CoinsSpent);
        Assert.Equal(0, record.Current.SecondsWithNoArmedTurret);

        double knockedAt = record.Current.SecondsSurvived;
        p.Guns[0].removeGun(0);
        second.removeGun(0);
        p.H.StepSeconds(2);
        Assert.Equal(2, record.Current.TurretsKnockedOut);
        // A knock-out never recorded is null, which becomes -1 and falls outside the range. The
        // 0.05 seconds allow about three frames of delay at 60 a second.
        Assert.InRange(record.Current.FirstKnockOutAt ?? -1, knockedAt, knockedAt + 0.05);
        Assert.InRange(record.Current.SecondsWithNoArmedTurret, 1.95, 2.05);

        p.Counter.donutsLeft = 0;
        p.H.StepSeconds(1);
        // Taken once the game is over; the second that follows must add nothing, so the two values
        // are compared exactly.
        double survived = record.Current.SecondsSurvived;
        p.H.StepSeconds(1);
        Assert.True(record.Current.Over);
        Assert.Equal(survived, record.Current.SecondsSurvived);
        Assert.Contains(record.Current, PlayRecord.Book.Of(p.World).Games);
    }

    [Fact]
    public void EveryGameHasItsOwnRecordAndTheNextGamesLeaveTheLastOneAsItEnded()
    {
        var p = new PlayScene();
        var book = PlayRecord.Book.Of(p.World);
        p.Counter.poppedBalloons = 7;
        p.H.StepSeconds(1);
        p.Counter.donutsLeft = 0;
        p.H.StepSeconds(1);
        var first = book.Games[0];
        Assert.True(first.Over);
        Assert.Equal(7, first.Score);
        // A copy as text, since first is a live reference: if a later game wrote into it,
        // comparing the object with itself would not show it.
        string ended = System.Text.Json.JsonSerializer.Serialize(first);

        // More games than the book has blank records for: each is a record of its own.
        for (int game = 2; game <= PlayRecord.Book.ExpectedGames + 2; game++)
        {
            p.World.Scenes.LoadNow(GameScenes.Main);
            p.H.StepSeconds(0.5f);
            var record = p.World.Find("UI").GetComponent<PlayRecord>();
            // The first game is number 1, so after each load the count equals the loop number: one
            // new record per load, neither skipped nor doubled.
            Assert.Equal(game, book.Games.Count);
            Assert.Same(book.Games[^1], record.Current);
            Assert.False(record.Current.Over);
            Assert.Equal(0, record.Current.Score);
            // Near half a second, the time stepped since the load, so the clock began again from
            // zero.
            Assert.InRange(record.Current.SecondsSurvived, 0.4, 0.6);
            p.Counter.donutsLeft = 0;
            p.H.StepSeconds(0.5f);
        }
        Assert.Equal(book.Games.Count, book.Games.Distinct().Count());
        Assert.Equal(ended, System.Text.Json.JsonSerializer.Serialize(first));
    }
}
