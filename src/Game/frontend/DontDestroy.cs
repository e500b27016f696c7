// Keeps its object (and the tree it heads) alive across scene loads.
using DonutGuard.Engine;

namespace DonutGuard.Game.Frontend;

public sealed class DontDestroy : Component
{
    protected override void Start() => World.KeepAcrossLoads(SceneObject);
}
