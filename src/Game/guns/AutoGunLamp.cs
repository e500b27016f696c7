// The lamp in a turret's automatic-mode button: lit while that turret picks its own targets,
// so the player can tell at a glance which turrets are in automatic mode.
using DonutGuard.Engine;

namespace DonutGuard.Game.Guns;

public sealed class AutoGunLamp : Component
{
    public GunMovementScript turret;
    public Image lamp;

    protected override void Update()
    {
        if (turret == null || lamp == null) return;
        lamp.Color = lamp.Color.WithAlpha(turret.isAutoGun ? 1f : 0f);
    }
}
