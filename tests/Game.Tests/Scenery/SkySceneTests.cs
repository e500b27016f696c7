// The sky in a scene of its own, as the home scene behind the menu carries it: a camera, the
// gradient and the sky, left running for a long while as a player idling in the menu would.
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Scenery;

namespace DonutGuard.Game.Tests.Scenery;

public class SkySceneTests
{
    static SkyWorld SkyOnly()
    {
        var w = new SkyWorld(seed: 5);
        w.World.Services.Set(new GameOptions());
        SkyAuthoring.BuildBackground(w.World);
        SkyAuthoring.Build(w.World);
        return w;
    }

    [Fact]
    public void OpensWithCloudsInViewAndKeepsABoundedSkyForTenMinutes()
    {
        var w = SkyOnly();
        w.Step();
        var holder = w.World.Find("Sky/cloudHolder").Transform;
        var data = SkyAuthoring.Data(w.World);
        // The opening clouds are there from the first frame, inside the view.
        var opening = holder.Children.Where(c => c.SceneObject.Name is SkyAuthoring.OpeningCloudName or SkyAuthoring.OpeningFarCloudName).ToList();
        Assert.Equal(data.openingClouds.Length, opening.Count);
        Assert.All(opening, c => Assert.InRange(c.Position.X, -30f, 30f));

        int most = 0;
        for (int minute = 0; minute < 10; minute++)
        {
            w.StepSeconds(60);
            most = Math.Max(most, holder.Children.Count);
        }
        // A cloud lives at most about 160 s (front) or 320 s (far), so a row holds a dozen at
        // most; clouds that never left would number well over a hundred by now.
        Assert.InRange(most, 1, 12 * 2 * data.cloudRows.Length);
        // Even the slowest opening cloud has crossed the sky and gone by now.
        Assert.DoesNotContain(holder.Children, c => c.SceneObject.Name is SkyAuthoring.OpeningCloudName or SkyAuthoring.OpeningFarCloudName);
        Assert.InRange(w.World.Find("Sky/birdHolder").ChildCount, 0, 3);
        Assert.Equal(0, w.World.FaultCount);
    }

    [Fact]
    public void TheSkyLeavesTheGameSRandomDrawsAlone()
    {
        // Same seed, one game with its sky taken away at once: if the clouds' and birds' draws
        // came from the game's stream, the two games would have drawn differently by now.
        uint NextDraw(bool withSky)
        {
            var h = GameHarness.Start(seed: 7);
            if (!withSky) h.World.Destroy(h.Find("Sky"));
            h.StepSeconds(45);
            return h.World.Random.NextUInt();
        }
        Assert.Equal(NextDraw(withSky: false), NextDraw(withSky: true));
    }
}
