// What each gun set paints for itself: its body at every armed level, its star and the trim on
// its plinth. The frame around them (canvas, empty mount, plinth slab, hit burst) is shared in GunArt.
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

abstract class GunPainter
{
    /// <summary>The body barrel up around its pivot at (0, 0), mouth at <see cref="GunArt.MuzzleY"/>; level 1..5 in colour <paramref name="col"/>.</summary>
    public abstract void PaintBody(PaintCanvas c, int lv, Color col);

    /// <summary>The star on a canvas centred on its pivot, flying up.</summary>
    public abstract void PaintStar(PaintCanvas c);

    /// <summary>The set's mark on the plinth's column; plain rivets unless the set has its own.</summary>
    public virtual void PaintPlinth(PaintCanvas c, Shape column, Color body, Color trim)
    {
        GunKit.Rivets(c, 0, 0, 0, 0.1f, trim);
        foreach (var x in new[] { -2.0f, 2.0f }) GunKit.Rivet(c, x, -1.8f, 0.13f, Tint.Light(body, 0.3f));
    }
}
