// The small burst a star leaves where it hits: it swells and fades for a moment and removes
// itself, so a long game does not pile up spent effects under "Particles".
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Guns;

public sealed class HitEffect : Component
{
    public float lifeSeconds = 0.3f;
    public float startScale = 0.55f, endScale = 1.25f;

    SpriteRenderer _look;
    float _age;

    protected override void Start()
    {
        _look = GetComponent<SpriteRenderer>();
        Transform.LocalScale = new Vector3(startScale, startScale, 1);
        Invoke(nameof(RemoveEffect), lifeSeconds);
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float t = Math.Clamp(_age / lifeSeconds, 0, 1);
        float s = startScale + (endScale - startScale) * t;
        Transform.LocalScale = new Vector3(s, s, 1);
        if (_look != null) _look.Color = new Color(1, 1, 1, 1 - t * t);
    }

    public void RemoveEffect() => Destroy(SceneObject);
}
