using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The designers' enemy numbers from data/enemies.json: speeds and coin values per balloon
/// colour, the fall speed, the chatter interval, the boss and the points pop-up. Read and
/// checked once per data folder and process.
/// </summary>
public sealed class EnemyData
{
    public const string FileName = "enemies.json";

    public sealed class Colour { public float? floatSpeed; public int? coinValue; public bool? isSuper; }
    public sealed class Colours { public Colour pink, orange, blue, green, yellow; }
    public sealed class Span { public float? min, max; }
    public sealed class Boss { public float? floatSpeed, fallSpeed; public int? coinValue; public int[] bigBalloonHitPoints; }
    public sealed class PopUp { public float? minX, maxX, height; }

    public Colours colours;
    public float? fallSpeed;
    public Span minMaxFX;
    public Boss boss;
    public PopUp popUp;

    /// <summary>The balloon colour's numbers, by the art's colour order.</summary>
    public Colour Of(BalloonColor c) => c switch
    {
        BalloonColor.Pink => colours.pink,
        BalloonColor.Orange => colours.orange,
        BalloonColor.Blue => colours.blue,
        BalloonColor.Green => colours.green,
        _ => colours.yellow,
    };

    public Vector2 ChatterSeconds => new(minMaxFX.min.Value, minMaxFX.max.Value);

    /// <summary>The pop-up placement as the balloon reads it: x..y sideways, z up.</summary>
    public Vector3 PopUpPlacement => new(popUp.minX.Value, popUp.maxX.Value, popUp.height.Value);

    /// <summary>The world's enemy data, from its data folder.</summary>
    public static EnemyData Of(World world) =>
        world.Services.GetOrAdd(world, static w => Load(w.Services.Get<GameOptions>()?.DataDirectory ?? DataFiles.DefaultDirectory));

    public static EnemyData Load(string directory)
    {
        var d = DataFiles.Load<EnemyData>(directory, FileName);
        d.Check();
        return d;
    }

    internal void Check()
    {
        var c = new DataCheck(FileName);
        c.Present(colours, "colours");
        foreach (BalloonColor colour in Enum.GetValues<BalloonColor>())
        {
            var field = "colours." + colour.ToString().ToLowerInvariant();
            var e = Of(colour);
            c.Present(e, field);
            CheckSpeed(c, e.floatSpeed, field + ".floatSpeed");
            CheckCoins(c, e.coinValue, field + ".coinValue");
            c.Present(e.isSuper, field + ".isSuper");
        }
        CheckSpeed(c, fallSpeed, "fallSpeed");

        c.Present(minMaxFX, "minMaxFX");
        c.Present(minMaxFX.min, "minMaxFX.min");
        c.Present(minMaxFX.max, "minMaxFX.max");
        // The bound is drawn afresh every frame, so a low one means chatter nearly every second.
        c.InRange(minMaxFX.min.Value, 1, 120, "minMaxFX.min");
        c.InRange(minMaxFX.max.Value, 1, 120, "minMaxFX.max");
        c.Ordered(minMaxFX.min.Value, minMaxFX.max.Value, "minMaxFX");

        c.Present(boss, "boss");
        CheckSpeed(c, boss.floatSpeed, "boss.floatSpeed");
        CheckSpeed(c, boss.fallSpeed, "boss.fallSpeed");
        CheckCoins(c, boss.coinValue, "boss.coinValue");
        // One number per big balloon; a balloon at 0 would pop before anyone saw it.
        c.Count(boss.bigBalloonHitPoints, 3, "boss.bigBalloonHitPoints");
        for (int i = 0; i < 3; i++)
            c.InRange(boss.bigBalloonHitPoints[i], 1, 10000, $"boss.bigBalloonHitPoints[{i}]");

        c.Present(popUp, "popUp");
        c.Present(popUp.minX, "popUp.minX");
        c.Present(popUp.maxX, "popUp.maxX");
        c.Present(popUp.height, "popUp.height");
        c.InRange(popUp.minX.Value, -20, 20, "popUp.minX");
        c.InRange(popUp.maxX.Value, -20, 20, "popUp.maxX");
        c.Ordered(popUp.minX.Value, popUp.maxX.Value, "popUp");
        c.InRange(popUp.height.Value, -20, 30, "popUp.height");
    }

    // An enemy that stands still never reaches a donut; one faster than 20 units a second
    // crosses the field before a turret can turn.
    static void CheckSpeed(DataCheck c, float? speed, string field)
    {
        c.Present(speed, field);
        c.InRange(speed.Value, 0.1f, 20, field);
    }

    static void CheckCoins(DataCheck c, int? coins, string field)
    {
        c.Present(coins, field);
        c.InRange(coins.Value, 0, 1000, field);
    }
}
