// Clouds: the spawner's two repeating rows, the background cloud's loop, and where a cloud
// or a bird leaves the sky.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Scenery;

namespace DonutGuard.Game.Tests.Scenery;

/// <summary>
/// Drives the cloud spawner and single clouds or birds through a small sky, one frame or a stretch
/// of seconds at a time. The spawner tests use clouds that stand still, so positions can be
/// compared exactly and no cloud leaves while rows are counted. The removal and speed tests skip
/// the spawner and instantiate one object directly, since those rules belong to the object's own
/// script.
/// </summary>
public class CloudTests
{
    static (SkyWorld sky, cloudSpawnerScript spawner, Transform holder) Spawner()
    {
        var sky = new SkyWorld();
        var w = sky.World;
        var holder = w.CreateObject("cloudHolder").Transform;
        var o = w.CreateObject("CloudSpawner");
        var s = o.AddComponent<cloudSpawnerScript>();
        // One template for each row, with its own name, lets Count tell the rows apart under the
        // holder they share.
        s.clouds = new[] { SkyWorld.StillCloud("front") };
        s.behindClouds = new[] { SkyWorld.StillCloud("far") };
        s.positions = new[] { sky.Point("row1", 40, 30), sky.Point("row2", 45, 0), sky.Point("row3", 50, -30) };
        s.cloudHolder = holder;
        return (sky, s, holder);
    }

    /// <summary>
    /// Instantiated objects carry the template's name plus "(Clone)", and the match is exact, so
    /// the two rows never mix.
    /// </summary>
    static int Count(Transform holder, string name) => holder.Children.Count(c => c.SceneObject.Name == name + "(Clone)");

    [Fact]
    public void FrontRowComesAtOnceAndTheFarRowHalfASecondLater()
    {
        var (sky, spawner, holder) = Spawner();
        sky.Step();
        Assert.Equal(3, Count(holder, "front"));
        Assert.Equal(0, Count(holder, "far"));
        for (int i = 0; i < 3; i++)
        {
            // Children come in the order of the positions, so child i belongs to row i.
            var p = holder.Children[i].Position;
            var row = spawner.positions[i].Position;
            Assert.Equal(row.X, p.X);
            Assert.InRange(p.Y - row.Y, -3, 2);
            // The height offset is a whole number from -3 to 2; a difference equal to its own
            // rounding proves there is no fraction.
            Assert.Equal(MathF.Round(p.Y - row.Y), p.Y - row.Y);
        }

        // With the first step this is about 0.47 s, just before the far row is due; the next 0.1 s
        // carries it past 0.5 s.
        sky.StepSeconds(0.45f);
        Assert.Equal(0, Count(holder, "far"));
        sky.StepSeconds(0.1f);
        Assert.Equal(3, Count(holder, "far"));
        foreach (var far in holder.Children.Where(c => c.SceneObject.Name == "far(Clone)"))
        {
            // Far clouds ignore the x of their row and start from one shared x, smaller and
            // heading right.
            Assert.Equal(cloudSpawnerScript.FarCloudStartX, far.Position.X);
            Assert.Equal(new Vector3(0.4f), far.LocalScale);
            Assert.Equal(new Vector2(1, 0), far.SceneObject.GetComponent<cloudScript>().cloudDirection);
        }
    }

    [Theory]
    [InlineData(24.9f, 3, 3)]
    [InlineData(25.1f, 6, 3)]
    [InlineData(30.4f, 6, 3)]
    [InlineData(30.6f, 6, 6)]
    [InlineData(50.1f, 9, 6)]
    public void RowsRepeatEvery25And30Seconds(float seconds, int front, int far)
    {
        var (sky, _, holder) = Spawner();
        // Front rows come at 0, 25 and 50 s, far rows at 0.5 and 30.5 s. At 50.1 s that makes
        // three front rows of 3 and two far rows of 3, so 9 and 6.
        sky.StepSeconds(seconds);
        Assert.Equal(front, Count(holder, "front"));
        Assert.Equal(far, Count(holder, "far"));
    }

    [Theory]
    [InlineData(-88.5f, 12f, true)]
    [InlineData(-200f, -5f, true)]
    [InlineData(-88.4f, 12f, false)]
    [InlineData(-30f, 12f, false)]
    public void BackgroundCloudJumpsBackOncePastItsLoopPoint(float x, float y, bool jumps)
    {
        var (sky, spawner, _) = Spawner();
        var bank = sky.World.CreateObject("bank").At(x, y);
        spawner.curFadeCloud = bank;
        sky.Step();
        // The landing place is fixed, not an offset: from -88.5 or from -200 the bank goes to x
        // -25.5, and its height is reset to 0. The loop point itself already jumps, while -88.4
        // stays put.
        Assert.Equal(jumps ? new Vector3(-25.5f, 0, 0) : new Vector3(x, y, 0), bank.Transform.Position);
    }

    // Screen x is in pixels from the left edge; a 540-pixel screen has its centre at 270, so a
    // cloud goes at 3 x 270 = 810 (1.5 screen widths) and a bird at 4 x 270 = 1080 (2 widths).
    [Theory]
    [InlineData(540, false, -1f, -811f, true)]
    [InlineData(540, false, -1f, -809f, false)]
    [InlineData(540, false, 1f, 811f, true)]
    [InlineData(540, false, 1f, 809f, false)]
    [InlineData(540, false, -1f, 811f, false)]
    [InlineData(540, false, 0f, -5000f, false)]
    [InlineData(540, true, -1f, -1081f, true)]
    [InlineData(540, true, -1f, -1079f, false)]
    [InlineData(540, true, 1f, 1081f, true)]
    [InlineData(540, true, 1f, 1079f, false)]
    [InlineData(100, false, -1f, -151f, true)]
    [InlineData(100, true, 1f, 199f, false)]
    // An odd width counts its centre as the whole half: 541 gives 270, not 270.5.
    [InlineData(541, false, -1f, -810.5f, true)]
    public void LeavesTheSkyPastItsRemovalLimit(int width, bool bird, float dirX, float screenX, bool removed)
    {
        var sky = new SkyWorld(width, 960);
        // Placing by pixel keeps the rows free of the camera's scale. Only the side the object
        // heads for counts: at 811 with direction -1 it stays, and with direction 0 it stays even
        // at -5000. For width 541 the limit is 3 x 270 = 810, so -810.5 is out; a centre of 270.5
        // would put it at 811.5 and keep the cloud.
        var at = sky.Camera.ScreenToWorldPoint(new Vector3(screenX, 480, 0));
        SceneObject o;
        if (bird)
        {
            // Speed 0 keeps the bird where it was put, so the step tests the limit and not the
            // flight.
            o = sky.World.Instantiate(SkyWorld.Bird(0), new Vector3(at.X, at.Y, 0));
            o.GetComponent<birdScript>().birdDirection = new Vector2(dirX, 0);
        }
        else
        {
            o = sky.World.Instantiate(SkyWorld.StillCloud("cloud"), new Vector3(at.X, at.Y, 0));
            o.GetComponent<cloudScript>().cloudDirection = new Vector2(dirX, 0);
        }
        sky.Step();
        Assert.Equal(removed, o.IsDestroyed);
    }

    [Fact]
    public void SpeedIsDrawnAnewEachFrameWithinItsRange()
    {
        var sky = new SkyWorld();
        var template = new ObjectTemplate("cloud", o =>
        {
            o.AddComponent<Rigidbody2D>();
            var c = o.AddComponent<cloudScript>();
            c.minSpeed = 1; c.maxSpeed = 3;
        });
        var cloud = sky.World.Instantiate(template, Vector3.Zero);
        var body = cloud.GetComponent<Rigidbody2D>();
        var speeds = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            sky.Step();
            Assert.Equal(0, body.Velocity.Y);
            // No direction is set here, and the cloud flies left, so the sign is turned before
            // comparing with the range.
            Assert.InRange(-body.Velocity.X, 1, 3);
            speeds.Add(body.Velocity.X);
        }
        Assert.True(speeds.Count > 10, $"only {speeds.Count} different speeds in 20 frames");
    }
}
