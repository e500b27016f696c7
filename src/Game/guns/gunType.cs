// One gun level as the designers set it: the turret's picture, how fast and how hard it
// shoots, how many shots its gauge holds, what the next level costs, which star it fires
// from which tips, its gauge colour and its shot sound. Shared and read-only once loaded.
using DonutGuard.Engine;

namespace DonutGuard.Game.Guns;

public sealed class gunType
{
    /// <summary>The top level's <see cref="UpgradeCost"/>: the readout shows such a level as fully upgraded.</summary>
    public const int TopLevelCost = 600;

    public string GunName;
    public Sprite GunDesign;
    public float FireRate;
    public int balloonDamage;
    public float CoolDown;
    public float CoolDownCount;
    public int UpgradeCost;
    public ObjectTemplate starProjectile;
    public string gunTipsName;
    public int gunTips;
    /// <summary>Where each of the level's tips hangs below the turret, made with the level so that a change of level in play makes no text.</summary>
    public string[] TipPaths = [];

    /// <summary>The paths of a row's tips: "Gun/gunTips/stem_0k" for k from 1.</summary>
    public static string[] TipPathsOf(string stem, int tips)
    {
        var paths = new string[tips];
        for (int k = 1; k <= tips; k++) paths[k - 1] = GunFireScript.TipPath(stem, k);
        return paths;
    }
    public Color newColour;
    public AudioClip gunSound;

    public override string ToString() => GunName;
}
