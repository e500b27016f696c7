// Everything the game paints at start-up, in one place: build it once, hand the sprites to the host.
using DonutGuard.Engine;

namespace DonutGuard.Game.Art;

public sealed class ArtBook
{
    public EnemyArt Enemies { get; private init; }
    internal Sprite Bomb => null;

    public static ArtBook Build() => new() { Enemies = EnemyArt.Build() };

    public IEnumerable<Sprite> AllSprites => Enemies.AllSprites;

    internal IEnumerable<(string, IReadOnlyList<Sprite>)> OtherSections() { yield break; }
    internal IEnumerable<Sprite> DonutPreviews() { yield break; }
    internal void DrawBalloonAbove(Canvas c, int colour) { }
}
