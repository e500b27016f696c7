// The small burst a star leaves where it hits: it shows for a moment and removes itself, so
// a long game does not pile up spent effects under "Particles".
using DonutGuard.Engine;

namespace DonutGuard.Game.Guns;

public sealed class hitEffectScript : Component
{
    public float lifeSeconds = 0.4f;

    protected override void Start() => Invoke(nameof(removeEffect), lifeSeconds);

    public void removeEffect() => Destroy(SceneObject);
}
