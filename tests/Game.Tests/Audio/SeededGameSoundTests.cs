// A short seeded game played through the real scene, turrets and enemies, with a recording
// backend standing in for the device: what the player would have heard, kind by kind.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Audio;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Tests.Audio;

public class SeededGameSoundTests
{
    // Every turret on its first level, and a sight dragged onto the first balloon in reach
    // every second and a half: enough for shots, hits, pops and falls in under a minute.
    static GameHarness Play(bool soundOn)
    {
        var h = GameHarness.Start(seed: 3, settings: s => s.SetString(GameSettings.HasSounds, soundOn ? GameSettings.Yes : GameSettings.No));
        h.Step();
        var guns = new List<GunFireScript>();
        h.World.FindAll(guns);
        foreach (var g in guns) g.addLVL1Gun();
        var balloons = new List<balloonPopperScript>();
        for (int turn = 0; turn < 40; turn++)
        {
            balloons.Clear();
            h.World.FindAll(balloons);
            var b = balloons.FirstOrDefault(x => x.Transform.Position.Y is > -40 and < 25);
            if (b != null)
            {
                var from = guns[turn % guns.Count].Transform.Position;
                // The sight goes onto the balloon itself, which floats above the carrier's root.
                var offset = b.GetComponent<CircleCollider2D>()?.Offset ?? Vector2.Zero;
                var to = b.Transform.TransformPoint(new Vector3(offset, 0));
                h.DragWorld(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
            }
            h.StepSeconds(1.5f);
        }
        return h;
    }

    [Fact]
    public void EveryKindOfTheGameIsHeardAtItsVolume()
    {
        var h = Play(soundOn: true);
        var m = h.World.FindWithTag(Tags.SoundManager).GetComponent<soundsManager>();
        var chatter = EnemyLooks.ByKey("unicorn").Chatter.Select(c => c.Name).ToList();
        var basicShot = GunSets.ByKey("basic").Shot.Name;
        var played = h.Audio.Played;

        Assert.Single(played, p => p.Clip == ClipNames.MusicMain && p.Loop);
        Assert.Contains(played, p => p.Clip == basicShot);
        Assert.Contains(played, p => ClipNames.BalloonHits.Contains(p.Clip));
        Assert.Contains(played, p => p.Clip == ClipNames.BalloonPop);
        Assert.Contains(played, p => p.Clip == ClipNames.EnemyFall);
        Assert.Contains(played, p => chatter.Contains(p.Clip));

        Assert.All(played.Where(p => p.Clip == basicShot), p => Assert.Equal(m._gunVol, p.Volume, 4));
        Assert.All(played.Where(p => ClipNames.BalloonHits.Contains(p.Clip) || p.Clip == ClipNames.BalloonPop), p => Assert.Equal(m._balHitVol, p.Volume, 4));
        Assert.All(played.Where(p => p.Clip == ClipNames.EnemyFall || chatter.Contains(p.Clip)), p => Assert.Equal(m._uniVol, p.Volume, 4));
        Assert.All(played.Where(p => p.Clip != ClipNames.MusicMain), p => Assert.False(p.Loop));
    }

    [Fact]
    public void WithSoundOffTheSameGamePlaysOnlyTheSongAtVolumeZero()
    {
        var h = Play(soundOn: false);
        Assert.True(GameStats.Of(h.World).Get("shots") > 0, "the turrets never fired");
        var started = Assert.Single(h.Audio.Played, p => p.Clip == ClipNames.MusicMain);
        Assert.Equal(0f, started.Volume);
        // The turrets' reload loop is theirs, and it too keeps quiet with sound off.
        Assert.Single(h.Audio.Played);
    }
}
