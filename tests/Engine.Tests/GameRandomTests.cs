/*
 * Checks the ranges and the repeatability of GameRandom. The static FromBits methods turn a given
 * 32-bit draw into a value, so the extreme draws can be tested directly instead of waiting for
 * them to come up. Other tests draw many values from a seeded instance. Integer ranges leave out
 * their upper bound, while real ranges can reach both ends.
 */
namespace DonutGuard.Engine.Tests;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, -2)]
    [InlineData(10, 11)]
    [InlineData(-1, 1)]
    public void IntegerDrawsCoverTheRangeButNeverTheUpperBound(int min, int max)
    {
        var r = new GameRandom(12345);
        var seen = new HashSet<int>();
        // The widest range has three values, so 2000 draws from a fixed seed reach each one, the
        // same way on every run.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void EqualOrReversedBoundsGiveTheLowerOne(int min, int max)
    {
        var r = new GameRandom(1);
        // The first argument comes back: (9, 2) gives 9. In the extreme case max - min would wrap
        // round to 1 in int arithmetic and look like a valid width.
        for (int i = 0; i < 10; i++) Assert.Equal(min, r.Range(min, max));
    }

    [Theory]
    [InlineData(0u, 3, 7, 3)]
    [InlineData(uint.MaxValue, 3, 7, 6)]                       // the largest draw still stays below max
    [InlineData(0u, int.MinValue, int.MaxValue, int.MinValue)]
    [InlineData(uint.MaxValue, int.MinValue, int.MaxValue, int.MaxValue - 1)]
    [InlineData(0x8000_0000u, 0, 10, 5)]
    public void TheExtremeDrawsMapToTheEndsOfAnIntegerRange(uint bits, int min, int max, int expected)
    {
        // 0x8000_0000 is half of 2^32, so it lands halfway: 5 in 0 to 10. The full int range is
        // 2^32 - 1 wide, more than an int can hold.
        Assert.Equal(expected, GameRandom.IntFromBits(bits, min, max));
    }

    [Theory]
    [InlineData(0u, -2f, 5f, -2f)]
    [InlineData(uint.MaxValue, -2f, 5f, 5f)]                  // both ends can come out
    [InlineData(0u, 0f, 1f, 0f)]
    [InlineData(uint.MaxValue, 0f, 1f, 1f)]
    [InlineData(uint.MaxValue - 1, 10f, 20f, 20f)]             // so close to 1 that it rounds to it: max exactly
    [InlineData(uint.MaxValue, 5f, 5f, 5f)]
    public void TheExtremeDrawsMapToTheEndsOfARealRange(uint bits, float min, float max, float expected)
    {
        Assert.Equal(expected, GameRandom.RealFromBits(bits, min, max));
    }

    [Fact]
    public void RealDrawsStayInsideTheirBounds()
    {
        var r = new GameRandom(99);
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(r.Range(2f, 3f), 2f, 3f);
            Assert.InRange(r.Value, 0f, 1f);
        }
        Assert.InRange(GameRandom.UnitFromBits(uint.MaxValue / 2), 0.49f, 0.51f);
    }

    /// <summary>
    /// Mixes the three kinds of draw, so a replay must match across all of them. Integers below
    /// 1000 are exact as floats.
    /// </summary>
    static List<float> Draws(GameRandom r)
    {
        var list = new List<float>();
        for (int i = 0; i < 50; i++) { list.Add(r.Range(0, 1000)); list.Add(r.Value); list.Add(r.Range(-3f, 3f)); }
        return list;
    }

    [Fact]
    public void TheSameSeedReplaysTheSameDraws()
    {
        var first = Draws(new GameRandom(7));
        Assert.Equal(first, Draws(new GameRandom(7)));
        var reused = new GameRandom(3);
        Draws(reused);
        // Reseeding after 150 draws must leave nothing of the earlier state behind.
        reused.Reseed(7);
        Assert.Equal(first, Draws(reused));
        Assert.NotEqual(first, Draws(new GameRandom(8)));
        Assert.Equal(Draws(new World(new WorldOptions { Seed = -4 }).Random), Draws(new GameRandom(-4)));
    }
}
