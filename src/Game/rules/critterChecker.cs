// The enemy-near indicator: a trigger zone over the lower field that counts the balloons inside
// it and makes a button wiggle while more than four are close, a hint that the laser would pay.
using DonutGuard.Engine;

namespace DonutGuard.Game.Rules;

public sealed class critterChecker : Component
{
    /// <summary>More balloons than this in the zone make the button wiggle.</summary>
    public const int Crowd = 4;

    public int numberOfEnemy;
    public Animator buttonWiggle;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.Tag == Tags.Balloon) numberOfEnemy++;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.SceneObject.Tag == Tags.Balloon) numberOfEnemy--;
    }

    protected override void Update()
    {
        if (buttonWiggle != null) buttonWiggle.Enabled = numberOfEnemy > Crowd;
    }
}
