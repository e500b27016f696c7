// Esc on the desktop does what the back button does on a phone: it closes the menu's topmost
// box or panel (never quitting by itself).
using DonutGuard.Engine;

namespace DonutGuard.Game.Frontend;

public sealed class BackKey : Component
{
    public const string EscapeKey = "Escape";

    public menuScript menu;

    protected override void Update()
    {
        if (Input.KeyPressed(EscapeKey)) menu?.Back();
    }
}
