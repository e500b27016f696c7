/*
 * Checks the mega laser from its start to its return. A start sets canKill, the beam travels from
 * startPos to endPos, and on arrival it jumps back and clears canKill, which the tests use as the
 * sign that a sweep is under way. Most tests run in the play scene with the spawner off and place
 * their own enemies; the last one builds a bare world. Damage, use counting, pausing and sound are
 * checked around that one cycle.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Rules;
using DonutGuard.Game.Sounds;
using DonutGuard.Game.Tests.InGameUi;
using DonutGuard.Game.Waves;
using Xunit;

namespace DonutGuard.Game.Tests.Laser;

public class MegaLaserTests
{
    /// <summary>The play scene without waves, so only the enemies a test places are on the field.</summary>
    static PlayScene QuietField(string sounds = GameSettings.Yes)
    {
        var p = new PlayScene();
        p.Panel("Spawner").SetActive(false);
        p.H.Settings.SetString(GameSettings.HasSounds, sounds);
        return p;
    }

    /// <summary>
    /// Without hitPoints the enemy keeps the totalDamage of its template. That field holds the hit
    /// points left, so it falls as the balloon is hit.
    /// </summary>
    static SceneObject Place(PlayScene p, Func<enemyStack, ObjectTemplate> pick, Vector2 at, int? hitPoints = null)
    {
        var stack = EnemyTemplates.Stacks(p.World)[0];
        var enemy = p.World.Instantiate(pick(stack), new Vector3(at, 0));
        if (hitPoints is int hp) enemy.GetComponent<balloonPopperScript>().totalDamage = hp;
        return enemy;
    }

    static void Sweep(PlayScene p)
    {
        p.Laser.startLaser();
        Assert.True(p.H.StepUntil(() => !p.Laser.canKill, 10), "the sweep never arrived");
        // One more frame lets pops from the end of the sweep take effect before the caller looks.
        p.H.Step();
    }

    /// <summary>
    /// A balloon pops when its hit points reach zero, so 500 pops and 501 is left with 1. The beam
    /// may overlap a balloon for several frames, but 1200 must end at 700, which proves a single
    /// hit per sweep.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(500, true, 0)]
    [InlineData(501, false, 1)]
    [InlineData(1200, false, 700)]
    public void OnePassHitsEveryOrdinaryBalloonFor500(int hitPoints, bool popped, int left)
    {
        var p = QuietField();
        var enemy = Place(p, s => s.PinkBalloon, new Vector2(0, -10), hitPoints);
        p.H.Step();

        Sweep(p);

        var balloon = enemy.GetComponent<balloonPopperScript>();
        var carrier = enemy.GetComponent<UnicornMovementScript>();
        Assert.Equal(popped, balloon.HasPopped);
        if (popped) Assert.True(carrier.poppedByLaser);
        else Assert.Equal(left, balloon.totalDamage);
    }

    [Fact]
    public void EvenAtTheLongestFramesTheBeamMissesNoBalloon()
    {
        var p = QuietField();
        // Twelve balloons from x -27 to 26.9, at heights cycling through -20, -11 and -2, so gaps
        // in the beam's path would show at many places.
        var enemies = Enumerable.Range(0, 12).Select(i => Place(p, s => s.PinkBalloon, new Vector2(-27 + i * 4.9f, -20 + i % 3 * 9), 10)).ToList();
        p.H.Step();
        p.Laser.startLaser();
        // The longest allowed frame makes the beam's biggest jump, where a check of its current
        // position alone could step over a balloon. The limit of 100 keeps a stuck sweep from
        // hanging the test.
        for (int i = 0; i < 100 && p.Laser.canKill; i++) p.World.Step(Clock.MaxFrameTime);
        p.H.Step();
        Assert.All(enemies, e => Assert.True(e.GetComponent<balloonPopperScript>().HasPopped));
    }

    [Fact]
    public void TheBossesBigBalloonsAreNotTouched()
    {
        var p = QuietField();
        var boss = Place(p, s => s.BossBalloon, new Vector2(0, -10));
        p.H.Step();
        var big = new List<bigBalloonScript>();
        boss.GetComponentsInChildren(big);
        Assert.Equal(3, big.Count);
        // Copied into an array before the sweep; a lazy query would read the values afterwards and
        // compare them with themselves.
        var before = big.Select(b => b.totalDamage).ToArray();

        Sweep(p);

        Assert.Equal(before, big.Select(b => b.totalDamage).ToArray());
        Assert.All(big, b => Assert.False(b.isPopped));
    }

    [Fact]
    public void ASweepCrossesOnceAtEvenSpeedAndJumpsBack()
    {
        var p = QuietField();
        var laser = p.Laser;
        var start = laser.startPos.Position;
        var end = laser.endPos.Position;
        Assert.Equal(start, laser.Transform.Position);

        laser.startLaser();
        var xs = new List<float>();
        // The last entry is recorded after the jump back to the start, so the checks below leave
        // it out and use xs[^2] as the last place on the way.
        while (laser.canKill && xs.Count < 2000) { p.H.Step(); xs.Add(laser.Transform.Position.X); }

        Assert.False(laser.canKill);
        Assert.Equal(start, laser.Transform.Position);
        // Every frame but the arrival moves the beam right by speed x frame time.
        float step = laser.speed * GameHarness.Frame;
        for (int i = 1; i < xs.Count - 1; i++) Assert.Equal(step, xs[i] - xs[i - 1], 3);
        Assert.InRange(xs[^2], end.X - step - 1e-3f, end.X);
        float expectedFrames = (end.X - start.X) / step;
        // The count is the distance divided by the step, with up to two frames more for a partial
        // last step and the arrival. A path of 10 steps may take 10 to 12 frames.
        Assert.InRange(xs.Count, expectedFrames, expectedFrames + 2);

        // Resting again: it stays put.
        p.H.Step(30);
        Assert.Equal(start, laser.Transform.Position);
    }

    [Fact]
    public void AStartDuringASweepIsIgnoredAndOnlyAPaidStartCountsAUse()
    {
        var p = QuietField();
        var laser = p.Laser;
        p.Counter.laserFull = true;

        // An unpaid start empties the full laser but does not count as a use.
        laser.startLaser();
        Assert.False(p.Counter.laserFull);
        Assert.Equal(0, p.Counter.timesLaserUsed);
        p.H.Step(10);
        float x = laser.Transform.Position.X;

        // 7 is a recognisable value: a paid start refused during a sweep must leave it alone,
        // while the accepted one below resets it to 0 and counts one use.
        p.Counter.laserUseCounter = 7;
        laser.startLaserPay();
        Assert.Equal(0, p.Counter.timesLaserUsed);
        Assert.Equal(7, p.Counter.laserUseCounter);
        p.H.Step();
        Assert.True(laser.Transform.Position.X > x);

        Assert.True(p.H.StepUntil(() => !laser.canKill, 10));
        laser.startLaserPay();
        Assert.True(laser.canKill);
        Assert.Equal(1, p.Counter.timesLaserUsed);
        Assert.Equal(0, p.Counter.laserUseCounter);
    }

    [Fact]
    public void PausedTheBeamNeitherMovesNorChangesColour()
    {
        var p = QuietField();
        var laser = p.Laser;
        laser.startLaser();
        p.H.Step(20);
        p.Menus.openBottomMenu(1);
        // The pause takes a frame to reach the clock, so position and colour are noted only after
        // two steps.
        p.H.Step(2);
        var at = laser.Transform.Position;
        var colour = laser.laserRend.Color;

        p.H.Step(30);

        Assert.Equal(at, laser.Transform.Position);
        Assert.Equal(colour, laser.laserRend.Color);
        Assert.True(laser.canKill);
        p.Menus.closeBottomMenu();
        // Resuming is delayed too, so more than one step is needed before the beam moves.
        p.H.Step(3);
        Assert.NotEqual(at, laser.Transform.Position);
    }

    /// <summary>
    /// The wave rises from 0 to 1 and falls back over a period of 2. For 3.25, taking off one
    /// period leaves 1.25, which is on the way down: 2 - 1.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.5, 0.5f)]
    [InlineData(1.0, 1f)]
    [InlineData(1.5, 0.5f)]
    [InlineData(2.0, 0f)]
    [InlineData(3.25, 0.75f)]
    public void ThePulseIsATriangleWave(double v, float expected) => Assert.Equal(expected, megaLaserScript.Triangle(v), 5);

    [Theory]
    [InlineData(GameSettings.Yes, true)]
    [InlineData(GameSettings.No, false)]
    public void TheSweepSoundsOnlyWithSoundsOn(string sounds, bool heard)
    {
        var p = QuietField(sounds);
        Sweep(p);
        Assert.Equal(heard, p.H.Audio.CountOf(ClipNames.LaserSweep) > 0);
        // The sound must have stopped once the sweep is over, whatever the setting.
        Assert.False(p.Laser.laserSound.IsPlaying);
    }

    [Fact]
    public void ABeamAuthoredAtItsEndJumpsToItsStartWithoutACounter()
    {
        var world = new World();
        SceneObject start = null, end = null, beam = null;
        megaLaserScript laser = null;
        world.Build(() =>
        {
            start = world.CreateObject("start").At(-10, 0);
            end = world.CreateObject("end").At(10, 0);
            // Placed on the end marker, so the first step has to bring the beam back to the start
            // before any sweep.
            beam = world.CreateObject("beam").At(10, 0);
            laser = beam.AddComponent<megaLaserScript>();
            laser.startPos = start.Transform;
            laser.endPos = end.Transform;
            laser.speed = 5;
        });
        world.Step(0.02f);
        Assert.Equal(new Vector3(-10, 0, 0), beam.Transform.Position);

        // No "UI" in this world: the sweep still runs and nothing faults.
        laser.startLaserPay();
        // 20 units at speed 5 take 4 seconds, or about 200 steps of 0.02, so 400 leaves ample
        // room.
        for (int i = 0; i < 400 && laser.canKill; i++) world.Step(0.02f);
        Assert.False(laser.canKill);
        Assert.Equal(0, world.FaultCount);
    }
}
