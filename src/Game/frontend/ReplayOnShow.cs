// Starts its animator from the first state each time its object is shown again, so a box pops
// in every time it opens, not only the first. A frame with no call means it was hidden.
using DonutGuard.Engine;

namespace DonutGuard.Game.Frontend;

public sealed class ReplayOnShow : Component
{
    public Animator animator;
    public string firstState = "Pop";
    long _lastFrame = -10;

    protected override void Update()
    {
        long frame = Time.FrameCount;
        if (frame - _lastFrame > 1) animator?.Play(firstState);
        _lastFrame = frame;
    }
}
