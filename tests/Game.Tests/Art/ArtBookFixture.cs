// Painting the whole book takes a moment, so the art tests share one copy.
using DonutGuard.Game.Art;

namespace DonutGuard.Game.Tests.Art;

public sealed class ArtBookFixture
{
    public ArtBook Book { get; } = ArtBook.Build();
}

static class Pixels
{
    /// <summary>Number of pixels at least this opaque.</summary>
    public static int Opaque(DonutGuard.Engine.Sprite s, byte atLeast = 128)
    {
        int n = 0;
        for (int i = 3; i < s.Pixels.Length; i += 4) if (s.Pixels[i] >= atLeast) n++;
        return n;
    }

    public static byte Alpha(DonutGuard.Engine.Sprite s, int x, int y) => s.Pixels[(y * s.Width + x) * 4 + 3];
}
