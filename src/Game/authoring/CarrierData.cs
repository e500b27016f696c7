using DonutGuard.Engine;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The designers' numbers for coin carriers, atomic-bomb carriers and the enemies' bombs, from
/// data/carriers.json. Read and checked once per data folder and process.
/// </summary>
public sealed class CarrierData
{
    public const string FileName = "carriers.json";

    public sealed class CoinCarrier { public float? floatSpeed; public int? coinValue; }
    public sealed class BombCarrier { public float? floatSpeed; }
    public sealed class AtomicBomb { public float? radius; }
    public sealed class EnemyBomb { public int? damage, blastRadius, gunCheck; public float? radius; }

    public CoinCarrier coinCarrier;
    public BombCarrier bombCarrier;
    public AtomicBomb atomicBomb;
    public EnemyBomb enemyBomb;
    public int? firstBombCycle;

    public static CarrierData Of(World world) =>
        world.Services.GetOrAdd(world, static w => Load(w.Services.Get<GameOptions>()?.DataDirectory ?? DataFiles.DefaultDirectory));

    public static CarrierData Load(string directory)
    {
        var d = DataFiles.Load<CarrierData>(directory, FileName);
        d.Check();
        return d;
    }

    internal void Check()
    {
        var c = new DataCheck(FileName);
        c.Present(coinCarrier, "coinCarrier");
        Speed(c, coinCarrier.floatSpeed, "coinCarrier.floatSpeed");
        c.Present(coinCarrier.coinValue, "coinCarrier.coinValue");
        c.InRange(coinCarrier.coinValue.Value, 0, 1000, "coinCarrier.coinValue");

        c.Present(bombCarrier, "bombCarrier");
        Speed(c, bombCarrier.floatSpeed, "bombCarrier.floatSpeed");

        c.Present(atomicBomb, "atomicBomb");
        Radius(c, atomicBomb.radius, "atomicBomb.radius");

        c.Present(enemyBomb, "enemyBomb");
        c.Present(enemyBomb.damage, "enemyBomb.damage");
        // A bomb that heals would be a strange bomb; one past 1000 pops the boss's minions and all.
        c.InRange(enemyBomb.damage.Value, 0, 1000, "enemyBomb.damage");
        c.Present(enemyBomb.blastRadius, "enemyBomb.blastRadius");
        // Past 40 units one bomb would sweep most of the 60-unit-wide field.
        c.InRange(enemyBomb.blastRadius.Value, 0, 40, "enemyBomb.blastRadius");
        c.Present(enemyBomb.gunCheck, "enemyBomb.gunCheck");
        c.InRange(enemyBomb.gunCheck.Value, 0, 40, "enemyBomb.gunCheck");
        Radius(c, enemyBomb.radius, "enemyBomb.radius");

        c.Present(firstBombCycle, "firstBombCycle");
        c.InRange(firstBombCycle.Value, 0, 20, "firstBombCycle");
    }

    // Slower than 0.5 a bomb carrier would take minutes to reach its turret; faster than 20
    // it crosses the view before a turret can turn.
    static void Speed(DataCheck c, float? speed, string field)
    {
        c.Present(speed, field);
        c.InRange(speed.Value, 0.5f, 20, field);
    }

    // A contact radius of 0 never touches a turret; past 6 it reaches the neighbouring column.
    static void Radius(DataCheck c, float? radius, string field)
    {
        c.Present(radius, field);
        c.InRange(radius.Value, 0.1f, 6, field);
    }
}
