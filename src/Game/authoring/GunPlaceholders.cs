using System.Collections.Concurrent;
using DonutGuard.Engine;
using DonutGuard.Game.Art;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// Plain stand-in shapes for the gun art that has not been painted yet: one flat fill each,
/// so nobody takes them for the finished look. Made once per process and shared by every world.
/// </summary>
static class GunPlaceholders
{
    static readonly ConcurrentDictionary<(GunAuthoring.Look, Color), Sprite> made = new();
    static readonly Color BaseGrey = Tint.Hex("#6f6a80");
    static readonly Color StarYellow = Tint.Hex("#ffd84a");

    public static Sprite For(GunAuthoring.Look look, Color tint) => made.GetOrAdd((look, tint), static k => Make(k.Item1, k.Item2));

    static Sprite Make(GunAuthoring.Look look, Color tint)
    {
        switch (look)
        {
            case GunAuthoring.Look.Turret:
            {
                // The barrel points along the body's local down, the way its stars leave.
                var c = PaintCanvas.Centered(6f, 8f);
                c.Fill(Shapes.RoundRect(0, 0.4f, 2.6f, 2.0f, 0.6f), BaseGrey);
                c.Fill(Shapes.Rect(-0.7f, 0.2f, 0.7f, -3.6f), tint);
                return c.ToSprite($"placeholder/turret{tint}", 0, 0);
            }
            case GunAuthoring.Look.Star:
            {
                var c = PaintCanvas.Centered(2f, 2f);
                c.Fill(Shapes.Star(0, 0, 0.9f, 0.4f, 5), StarYellow);
                return c.ToSprite("placeholder/star", 0, 0);
            }
            case GunAuthoring.Look.SightAiming:
            case GunAuthoring.Look.SightWaiting:
            {
                var c = PaintCanvas.Centered(4f, 4f);
                c.Fill(Shapes.Ring(0, 0, 1.6f, 0.35f), Color.White, look == GunAuthoring.Look.SightAiming ? 1f : 0.5f);
                return c.ToSprite($"placeholder/{look}", 0, 0);
            }
            default:
                return null;
        }
    }
}
