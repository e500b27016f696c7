// One wave as the designers describe it: how many enemies, how tough their balloons are, how
// long to wait before each enemy and how long to rest after the last one.
using System.Numerics;

namespace DonutGuard.Game.Waves;

public sealed class Waves
{
    /// <summary>Written to the log when the wave starts.</summary>
    public string WaveName;
    /// <summary>Enemy count: a draw in [min, max), the upper bound never drawn.</summary>
    public int minUnicorns, maxUnicorns;
    /// <summary>Balloon hit points before the gun bonus: a draw in [min, max).</summary>
    public int minBalloonDamage, maxBalloonDamage;
    /// <summary>Seconds of rest after the wave's last enemy.</summary>
    public int timeBetween;
    /// <summary>Seconds before each enemy: a draw in [x, y], both included.</summary>
    public Vector2 smallWait;
}
