// Everything the game paints at start-up, in one place: build it once, hand the sprites to the host.
// Sprite names are unique across the book, e.g. "unicorn/skin0/Head", "balloon/pink", "donut/chomp2".
using DonutGuard.Engine;

namespace DonutGuard.Game.Art;

public sealed class ArtBook
{
    public EnemyArt Enemies { get; private init; }
    public BalloonArt Balloons { get; private init; }
    public DonutArt Donuts { get; private init; }
    public EffectArt Effects { get; private init; }
    public SkyArt Sky { get; private init; }

    public static ArtBook Build() => new()
    {
        Enemies = EnemyArt.Build(),
        Balloons = BalloonArt.Build(),
        Donuts = DonutArt.Build(),
        Effects = EffectArt.Build(),
        Sky = SkyArt.Build(),
    };

    public IEnumerable<Sprite> AllSprites =>
        Enemies.AllSprites.Concat(Balloons.AllSprites).Concat(Donuts.AllSprites).Concat(Effects.AllSprites).Concat(Sky.AllSprites);

    /// <summary>Looks a sprite up by its name; null when there is none.</summary>
    public Sprite Find(string name) => AllSprites.FirstOrDefault(s => s.Name == name);

    internal Sprite Bomb => Effects.Bomb;

    internal IEnumerable<(string, IReadOnlyList<Sprite>)> OtherSections()
    {
        yield return ("balloons", Balloons.AllSprites.ToList());
        yield return ("donuts", Donuts.AllSprites.ToList());
        yield return ("effects", Effects.AllSprites.ToList());
        yield return ("sky", Sky.AllSprites.ToList());
    }

    /// <summary>Each donut with every chomp mask applied the way the engine does it.</summary>
    internal IEnumerable<Sprite> DonutPreviews()
    {
        for (int f = 0; f < Donuts.Donuts.Count; f++)
        {
            var d = Donuts.Donuts[f];
            int m = f % 3;
            var c = new PaintCanvas(-d.WorldWidth * d.Pivot.X, -d.WorldHeight * d.Pivot.Y, d.WorldWidth, d.WorldHeight);
            c.DrawSprite(d, 0, 0);
            c.DrawSprite(Donuts.ChompMasks[m], 0, 0, blend: Blend.Erase);
            yield return c.ToSprite($"preview/{d.Name}+chomp{m}", d.Pivot);
        }
    }

    /// <summary>A balloon on its string above a figure whose root is at the origin.</summary>
    internal void DrawBalloonAbove(PaintCanvas c, int colour)
    {
        var top = new System.Numerics.Vector2(0, BalloonArt.StringLength);
        c.DrawSprite(Balloons.String, top.X, top.Y);
        c.DrawSprite(Balloons.Balloons[colour % Balloons.Balloons.Count], top.X, top.Y);
    }
}
