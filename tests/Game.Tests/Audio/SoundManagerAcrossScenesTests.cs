// The sound manager lives for the whole run: reloading the play scene keeps the one manager,
// its music and its subscriptions, so nothing is doubled or restarted.
using DonutGuard.Engine;
using DonutGuard.Game.Audio;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Tests.Audio;

public class SoundManagerAcrossScenesTests
{
    [Fact]
    public void ReloadingThePlaySceneKeepsOneManagerAndOneSong()
    {
        var h = GameHarness.Start();
        h.Step(5);
        var manager = h.World.FindWithTag(Tags.SoundManager).GetComponent<soundsManager>();
        h.World.Scenes.LoadScene("MainScene");
        h.Step(5);
        h.World.Scenes.LoadScene("MainScene");
        h.Step(5);

        var all = new List<soundsManager>();
        h.World.FindAll(all);
        // Single proves that no second manager was built, and Same that the survivor is the one
        // from before the reloads, not a replacement.
        Assert.Same(manager, Assert.Single(all));
        Assert.Equal(1, h.Audio.CountOf(ClipNames.MusicMain));
        // One start alone could also mean that the song was cut off by a reload, so the source
        // must still be playing too.
        Assert.True(h.World.FindWithTag(Tags.SoundManager).Find("MainSong").GetComponent<AudioSource>().IsPlaying);
    }

    [Fact]
    public void ASoundRaisedAfterTwoReloadsPlaysOnce()
    {
        var h = GameHarness.Start();
        h.Step();
        h.World.Scenes.LoadScene("MainScene");
        h.Step(2);
        h.World.Scenes.LoadScene("MainScene");
        h.Step(2);

        // A clip name that nothing else uses keeps the count below free of the game's own sounds.
        var shot = new AudioClip("reload_test_shot", new short[441]);
        var gun = h.World.CreateObject("Gun").AddComponent<GunFireScript>();
        GunFireScript.playSoundFX.Raise(gun, shot, static (c, clip) => c(clip));
        // A subscription added by each reload would make this three, and a lost one would make it
        // zero.
        Assert.Equal(1, h.Audio.CountOf(shot.Name));
    }
}
