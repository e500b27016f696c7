// Keeps the laser offer shut while a sweep is running: the price would be taken and the beam,
// already moving, would ignore the second start.
using DonutGuard.Engine;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.InGameUi;

public sealed class LaserOfferGuard : Component
{
    public megaLaserScript laser;
    public Button offerButton;

    protected override void Update()
    {
        if (offerButton != null) offerButton.Interactable = laser == null || !laser.canKill;
    }
}
