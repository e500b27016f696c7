// The sky draws from a random stream of its own, seeded from the game's seed. Clouds draw a
// speed every frame and how many are alive depends on the screen's width, so on the world's
// stream they would make a seeded game play out differently in every window size, and every
// tweak of the sky would change which waves a seed gives.
using DonutGuard.Engine;

namespace DonutGuard.Game.Scenery;

public static class SkyRandom
{
    sealed class Stream { public GameRandom Random; }

    /// <summary>Mixed into the game's seed so the sky's draws do not mirror the game's own.</summary>
    const int SeedMix = 0x5C1E5;

    public static GameRandom Of(World world)
    {
        // Looked for first, so a cloud waking from its pool makes no closure to find the stream.
        // (The first look is in a method of its own: a lambda that captures the world would be made on entry.)
        var stream = world.Services.Get<Stream>();
        return stream != null ? stream.Random : Make(world);
    }

    static GameRandom Make(World world) =>
        world.Services.GetOrAdd(() => new Stream { Random = new GameRandom((world.Services.Get<GameOptions>()?.Seed ?? 1) ^ SeedMix) }).Random;
}
