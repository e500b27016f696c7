// Physics layers the scenes, templates and components agree on, named once.
namespace DonutGuard.Game.Core;

public static class Layers
{
    /// <summary>Enemies look straight up for a donut on this layer only, so clouds, stars and other
    /// balloons above them never count as one.</summary>
    public const int Donut = 8;
    /// <summary>Turrets: a press finds the turret under it by a ray cast against this layer alone.</summary>
    public const int Gun = 9;

    /// <summary>The mask of a single layer, as ray casts and overlap queries take it.</summary>
    public static int Mask(int layer) => 1 << layer;
}
