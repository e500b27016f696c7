// An attention animation holds whatever pose it had when it was switched off; this puts the
// control back straight and at its own size while its animator is off.
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.InGameUi;

public sealed class RestingPose : Component
{
    public Animator animator;
    UiRect _rect;

    protected override void Start() => _rect = GetComponent<UiRect>();

    protected override void Update()
    {
        if (animator == null || animator.Enabled || _rect == null) return;
        _rect.Scale = Vector2.One;
        _rect.Rotation = 0;
    }
}
