// Both computer players take the free gun the add-gun tiles offer when no turret is armed and
// the coins are short: a press on the first tile shown, let go in the next frame.
using DonutGuard.Engine;
using DonutGuard.Game.InGameUi;

namespace DonutGuard.Game.Autoplay;

public sealed class FreeGunHand
{
    const string Tiles = "UI/GunButtons";
    readonly World world;
    readonly PointerDriver pointer;
    bool releaseNext;
    SceneObject tiles;

    public FreeGunHand(World world, PointerDriver pointer)
    {
        this.world = world;
        this.pointer = pointer;
    }

    /// <summary>True while it has the pointer this frame.</summary>
    public bool Step()
    {
        if (releaseNext) { releaseNext = false; pointer.Release(); return true; }
        if (world.Time.TimeScale == 0) return false;
        // The tiles' holder is looked up once a scene, not searched for among every object each frame.
        if (tiles == null || tiles.IsDestroyed) tiles = world.Find(Tiles);
        var holder = tiles != null && tiles.ActiveInHierarchy ? tiles : null;
        var offer = holder?.GetComponent<FreeGunOffer>();
        if (offer == null || !offer.Stranded) return false;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var tile = holder.GetChild(i);
            if (!tile.ActiveInHierarchy || tile.GetComponent<Button>() is not { CanClick: true }) continue;
            pointer.PressScreen(pointer.ScreenPointOf(tile));
            releaseNext = true;
            return true;
        }
        return false;
    }
}
