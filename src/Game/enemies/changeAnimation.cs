// Called by an enemy figure's animation clips at chosen moments: one picks which of two idle
// variants plays next, the other marks that the bomb-raising pose has reached the top.
using DonutGuard.Engine;

namespace DonutGuard.Game.Enemies;

public sealed class changeAnimation : Component
{
    public const string ChangeParameter = "changeAnim";
    public const string HoldBombParameter = "holdBomb";

    Animator _anim;

    protected override void Awake()
    {
        _anim = GetComponent<Animator>();
    }

    public void Change() => _anim?.SetInteger(ChangeParameter, Random.Range(0, 2));

    public void bombHold() => _anim?.SetBool(HoldBombParameter, true);
}
