// Shows, on its own image, the part of a gauge that another image leaves unfilled: the counter
// writes the laser's missing charge, and the player reads a bar that grows from the left.
using DonutGuard.Engine;

namespace DonutGuard.Game.InGameUi;

public sealed class GaugeFill : Component
{
    public Image source;
    public Image shown;

    protected override void Update()
    {
        if (source != null && shown != null) shown.FillAmount = 1f - source.FillAmount;
    }
}
