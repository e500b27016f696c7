/*
 * Presses the mute key twice in a play scene and checks that a note appears each time with the
 * matching text, off first because sound starts on.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Audio;
using DonutGuard.Game.Tests.InGameUi;

namespace DonutGuard.Game.Tests.Audio;

public class SoundNoteTests
{
    [Fact]
    public void TheMKeyShowsABriefNoteOfWhichWayTheSoundWent()
    {
        var p = new PlayScene();
        Assert.Null(p.World.Find("SoundNote"));
        foreach (var expected in new[] { SoundKey.OffText, SoundKey.OnText })
        {
            p.World.Input.SampleKey(SoundKey.MuteKey);
            p.H.Step(2);
            Assert.NotNull(p.World.Find("SoundNote"));
            Assert.Equal(expected, p.H.Get<Text>("SoundNote/Chip/Text").Value);
            // Waiting a little past the note's time makes sure it has gone before the next press.
            p.H.StepSeconds(SoundKey.NoteSeconds + 0.2f);
            Assert.Null(p.World.Find("SoundNote"));
        }
    }
}
