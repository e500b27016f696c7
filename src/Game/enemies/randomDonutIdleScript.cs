// Called by a donut's idle animation to choose which of its three idle variants plays next,
// so a row of donuts never bobs in step.
using DonutGuard.Engine;

namespace DonutGuard.Game.Enemies;

public sealed class randomDonutIdleScript : Component
{
    public const string IdleParameter = "randomIdle";

    Animator anim;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
    }

    public void randInt() => anim?.SetInteger(IdleParameter, Random.Range(0, 3));
}
