// The whole computer player: one hand on the pointer, shared by the menus (tutorial, shop,
// offers, game over) and the aiming. The menus come first, since an open menu has the game;
// a drag of the aiming hand already under way is finished before the menus take the pointer.
using DonutGuard.Engine;

namespace DonutGuard.Game.Autoplay;

/// <summary>A computer player the runners can drive: one tick a frame until every wanted game is over.</summary>
public interface IGamePlayer
{
    bool Finished { get; }
    void Tick();
}

public sealed class GameAutoplay : IGamePlayer
{
    public AutoPlayer Aiming { get; }
    public MenuAutoplay Menus { get; }

    /// <param name="gamesWanted">Games to play before <see cref="Finished"/>; 0 plays on for ever.</param>
    public GameAutoplay(World world, int gamesWanted = 0)
    {
        Aiming = AutoPlayer.Standard(world);
        Menus = new MenuAutoplay(world, Aiming.Pointer, gamesWanted);
        freeGun = new FreeGunHand(world, Aiming.Pointer);
    }

    readonly FreeGunHand freeGun;

    /// <summary>The player the command line asks for: "human" plays at a person's pace, anything else at the computer's.</summary>
    public static IGamePlayer For(World world, string mode, int gamesWanted) =>
        mode == HumanMode ? new HumanAutoplay(world, gamesWanted) : new GameAutoplay(world, gamesWanted);

    public const string HumanMode = "human";

    /// <summary>Every wanted game has ended: the run may stop.</summary>
    public bool Finished => Menus.Finished;

    /// <summary>One frame of play; call once between two world steps.</summary>
    public void Tick()
    {
        if (!Aiming.Busy && freeGun.Step()) return;
        if (!Menus.Step(Aiming.Busy)) Aiming.Tick();
    }
}
