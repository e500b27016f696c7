/*
 * Tests how TouchTracker turns the raw touch points of each frame into touches with phases. Update
 * compares the points with the fingers it remembers from the call before, so each test is a
 * sequence of frames on one tracker and the order of calls matters. The second argument is the
 * position of the held mouse, or null when it is not held.
 */
using System.Numerics;

namespace DonutGuard.Engine.Raylib.Tests;

public class TouchTrackerTests
{
    static (int, Vector2)[] Points(params (int Id, float X, float Y)[] p) => p.Select(t => (t.Id, new Vector2(t.X, t.Y))).ToArray();

    static string Phases(IReadOnlyList<Touch> touches) => string.Join(" ", touches.Select(t => $"{t.FingerId}:{t.Phase}"));

    [Fact]
    public void AFingerBeginsMovesRestsAndEndsOnce()
    {
        var t = new TouchTracker();
        Assert.Equal("3:Began", Phases(t.Update(Points((3, 10, 10)), null)));
        Assert.Equal("3:Moved", Phases(t.Update(Points((3, 12, 10)), null)));
        Assert.Equal("3:Stationary", Phases(t.Update(Points((3, 12, 10)), null)));
        // A finger missing from the points has been lifted: it is reported once more with its last
        // known position and then forgotten.
        var ended = t.Update(Points(), null);
        Assert.Equal("3:Ended", Phases(ended));
        Assert.Equal(new Vector2(12, 10), ended[0].Position);   // where it was lifted
        Assert.Empty(t.Update(Points(), null));
    }

    [Fact]
    public void TwoFingersAreTrackedApart()
    {
        var t = new TouchTracker();
        t.Update(Points((0, 1, 1)), null);
        Assert.Equal("0:Stationary 1:Began", Phases(t.Update(Points((0, 1, 1), (1, 50, 50)), null)));
        // Fingers still down come first, in the order of the points, and lifted ones follow.
        Assert.Equal("1:Moved 0:Ended", Phases(t.Update(Points((1, 55, 50)), null)));
    }

    [Fact]
    public void TheHeldMouseMirroredAsATouchIsNotAFinger()
    {
        var t = new TouchTracker();
        // A lone touch at the mouse position is dropped and not remembered, which is why finger 0
        // still begins in the next frame.
        Assert.Empty(t.Update(Points((0, 100, 200)), new Vector2(100, 200)));
        // A real second finger while the mouse is held is reported, the echo included (it cannot be told apart).
        Assert.Equal("0:Began 1:Began", Phases(t.Update(Points((0, 100, 200), (1, 300, 300)), new Vector2(100, 200))));
    }

    [Fact]
    public void ATouchAwayFromTheHeldMouseIsAFinger()
    {
        var t = new TouchTracker();
        Assert.Equal("0:Began", Phases(t.Update(Points((0, 100, 200)), new Vector2(140, 200))));
    }

    [Fact]
    public void ARepeatedIdIsOneFinger()
    {
        var t = new TouchTracker();
        Assert.Equal("2:Began", Phases(t.Update(Points((2, 1, 1), (2, 1, 1)), null)));
    }

    [Fact]
    public void LosingFocusCancelsEveryFinger()
    {
        var t = new TouchTracker();
        t.Update(Points((0, 1, 1), (1, 2, 2)), null);
        Assert.Equal("0:Canceled 1:Canceled", Phases(t.Cancel()));
        // Cancel also forgets the fingers; otherwise id 0, at the same place, would come back as
        // Stationary.
        Assert.Equal("0:Began", Phases(t.Update(Points((0, 1, 1)), null)));
    }
}
