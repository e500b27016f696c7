/*
 * Checks two scenery helpers in a SmallWorld: the camera fit, which has done its work by the time
 * the scene is built, and effects that destroy themselves as frames pass. The first test therefore
 * never steps, while the second counts frames against both lifetimes.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Scenery;
using DonutGuard.Game.Tests.Rules;

namespace DonutGuard.Game.Tests.Scenery;

public class CameraFitAndTimersTests
{
    [Theory]
    [InlineData(1440, 2560, true)]
    [InlineData(1440, 2240, true)]
    [InlineData(1440, 2239, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(2000, 3000, true)]
    [InlineData(2001, 3000, false)]
    [InlineData(720, 1440, true)]
    [InlineData(720, 1399, false)]
    [InlineData(999, 1500, false)]
    [InlineData(999, 2400, false)]
    public void TallScreensGetTheWiderCameraAndOthersKeepTheirs(int width, int height, bool tall)
    {
        var w = new SmallWorld();
        // Set before Build, as the fit is checked straight after it. The rule is not the plain
        // ratio: 1440 by 2240 (1.56) is tall, yet 1080 by 1920 (1.78) is not.
        w.World.Screen.Set(width, height);
        Camera cam = null;
        w.World.Build(() =>
        {
            var o = w.World.CreateObject("Main Camera").At(0, 2, -10);
            o.Tag = Tags.MainCamera;
            cam = o.AddComponent<Camera>();
            cam.OrthographicSize = 54;
            w.World.CreateObject("fit").AddComponent<camerManager>();
        });
        Assert.Equal(tall ? 61f : 54f, cam.OrthographicSize);
        Assert.Equal(tall ? new Vector3(0, -6.5f, -10) : new Vector3(0, 2, -10), cam.Transform.Position);
        Assert.Equal(tall ? 0 : 1, w.Logged("Normal Camera"));
    }

    [Fact]
    public void ShortLivedEffectsRemoveThemselvesAfterOneOrThreeSeconds()
    {
        var w = new SmallWorld();
        var puff = w.Add<destroyerScript>("puff").SceneObject;
        var burst = w.Add<spawnDestroyerScript>("burst").SceneObject;
        // About 57 frames, just short of the 60 in a second. Both effects share one clock, so the
        // later checks fall near frames 176 and 186, either side of 180.
        w.Step((int)(0.95f / SmallWorld.Frame));
        Assert.False(puff.IsDestroyed);
        w.Step(6);
        Assert.True(puff.IsDestroyed);
        w.Step((int)(1.9f / SmallWorld.Frame));
        Assert.False(burst.IsDestroyed);
        w.Step(10);
        Assert.True(burst.IsDestroyed);
    }
}
