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
        // While a name is being typed, Esc only lets the keyboard go (the text field sees to that).
        if (Input.KeyPressed(EscapeKey) && !Input.IsTyping) menu?.Back();
    }
}
