// Removes a spawned effect (an explosion, a burst) three seconds after it was created.
using DonutGuard.Engine;

namespace DonutGuard.Game.Scenery;

public sealed class spawnDestroyerScript : Component
{
    public const float Lifetime = 3f;

    protected override void Awake()
    {
        Invoke(nameof(DestroyObject), Lifetime);
    }

    public void DestroyObject() => Destroy(SceneObject);
}
