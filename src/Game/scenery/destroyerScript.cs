// Removes a short-lived object (a pop-up, a puff) one second after it was created.
using DonutGuard.Engine;

namespace DonutGuard.Game.Scenery;

public sealed class destroyerScript : Component
{
    public const float Lifetime = 1f;

    protected override void Awake()
    {
        Invoke(nameof(_destroy), Lifetime);
    }

    public void _destroy() => Destroy(SceneObject);
}
