namespace DonutGuard.Game.Authoring;

/// <summary>
/// Physics layers the scenes and templates agree on. Enemies look straight up for a donut on
/// the donut layer only, so clouds, stars and other balloons above them never count as one.
/// </summary>
public static class Layers
{
    public const int DonutLayer = 8;

    /// <summary>The mask of a single layer, as ray casts and overlap queries take it.</summary>
    public static int Mask(int layer) => 1 << layer;
}
