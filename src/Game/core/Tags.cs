// Every tag the game's objects carry, named once; scenes set them and components compare with them.
namespace DonutGuard.Game.Core;

public static class Tags
{
    /// <summary>The collider of an ordinary carrier: enemy, coin carrier or atomic-bomb carrier.</summary>
    public const string Balloon = "Balloon";
    /// <summary>One of the boss's three big balloons.</summary>
    public const string SuperEnemy = "SuperEnemy";
    /// <summary>A turret's root object.</summary>
    public const string Gun = "Gun";
    public const string Donut = "Donut";
    /// <summary>The objects that end an enemy's eating.</summary>
    public const string DonutEaten = "DonutEaten";
    /// <summary>The barrier above the field that removes carriers.</summary>
    public const string TopBarrier = "topBarrier";
    /// <summary>The parent of spawned stars.</summary>
    public const string Bullets = "Bullets";
    /// <summary>The parent of spawned hit effects.</summary>
    public const string Particles = "Particles";
    public const string SoundManager = "SoundManager";
    public const string MainCamera = "MainCamera";
}
