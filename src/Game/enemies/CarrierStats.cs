namespace DonutGuard.Game.Enemies;

/// <summary>The report's figures for carriers and bombs.</summary>
public static class CarrierStats
{
    /// <summary>Coins paid by coin and atomic-bomb carriers.</summary>
    public const string CoinsFromCarriers = "coinsFromCarriers";
    /// <summary>Atomic-bomb attacks the spawner launched (one or two bombs each).</summary>
    public const string BombAttacks = "bombAttacks";
    /// <summary>Armed turrets knocked back to empty by an atomic bomb or an enemy's bomb.</summary>
    public const string TurretsKnockedOut = "turretsKnockedOut";

    public static void Declare(GameStats stats)
    {
        stats.Declare(CoinsFromCarriers);
        stats.Declare(BombAttacks);
        stats.Declare(TurretsKnockedOut);
    }
}
