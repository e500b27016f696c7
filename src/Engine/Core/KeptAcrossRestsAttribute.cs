namespace DonutGuard.Engine;

/// <summary>
/// Marks a field whose value a component makes for itself and starts again at each use (a
/// restartable body, a spare sequence, a wait it re-times): when a pooled copy or a kept scene
/// comes back, the field keeps what the component made instead of going back to what the
/// template or the builder gave, so waking again makes none. The component's waking must then
/// make it only when missing.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptAcrossRestsAttribute : Attribute
{
}
