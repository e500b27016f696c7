// A two-way choice shows the answer in force as its locked button: gold rather than greyed.
using DonutGuard.Engine;

namespace DonutGuard.Game.Frontend;

public sealed class LockedLook : Component
{
    public Button button;
    public Sprite free, locked;

    protected override void Update()
    {
        if (button?.TargetGraphic == null) return;
        var want = button.Interactable ? free : locked;
        if (button.TargetGraphic.Sprite != want) button.TargetGraphic.Sprite = want;
    }
}
