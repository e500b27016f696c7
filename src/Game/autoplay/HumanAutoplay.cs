// The whole computer player at a person's pace: one hand for the menus and the turrets. A drag
// under way is finished before the menus take the pointer; the menu hand gives each panel a
// moment to settle before it presses, which is about the time the way there takes, and the way
// back to a turret is paid by the turret hand's own move.
using DonutGuard.Engine;

namespace DonutGuard.Game.Autoplay;

public sealed class HumanAutoplay : IGamePlayer
{
    public HumanHand Aiming { get; }
    public MenuAutoplay Menus { get; }
    readonly FreeGunHand freeGun;

    public HumanAutoplay(World world, int gamesWanted = 0)
    {
        Aiming = new HumanHand(world);
        // A newcomer's game ends at its last donut: no advert brings it back.
        Menus = new MenuAutoplay(world, Aiming.Pointer, gamesWanted) { WantsExtraDonut = false };
        freeGun = new FreeGunHand(world, Aiming.Pointer);
    }

    public bool Finished => Menus.Finished;

    public void Tick()
    {
        if (!Aiming.Busy && freeGun.Step()) return;
        if (!Menus.Step(Aiming.Busy)) Aiming.Tick();
    }
}
