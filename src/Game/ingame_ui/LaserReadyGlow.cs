// Lights a halo around the laser button while the laser is charged, so the player sees at a
// glance that a free sweep is waiting.
using DonutGuard.Engine;
using DonutGuard.Game.Rules;

namespace DonutGuard.Game.InGameUi;

public sealed class LaserReadyGlow : Component
{
    public gameCounterScript counter;
    public SceneObject glow;

    protected override void Update()
    {
        if (counter == null || glow == null) return;
        bool ready = counter.laserFull;
        if (glow.ActiveSelf != ready) glow.SetActive(ready);
    }
}
