// One gun set: its six levels from the empty base to the top. A turret copies the six
// references of the chosen set and from then on reads its levels from its own fields.
namespace DonutGuard.Game.Guns;

public sealed class GunHolder
{
    /// <summary>Levels per set, the empty base included.</summary>
    public const int LevelCount = 6;
    public const int TopLevel = LevelCount - 1;

    public string GunSet;
    /// <summary>What a turret of this set stands on.</summary>
    public DonutGuard.Engine.Sprite plinth;
    public gunType emptyGun;
    public gunType blueGun;
    public gunType purpleGun;
    public gunType greenGun;
    public gunType redGun;
    public gunType orangeGun;

    public override string ToString() => GunSet;
}
