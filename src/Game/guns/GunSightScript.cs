// A turret's gun sight: once the player has let go, the first balloon that touches it is
// locked as the turret's target, and the burst size is taken from its hit points. When the
// target pops, or leaves the field without popping, the sight jumps back to its home point.
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Guns;

public sealed class GunSightScript : Component
{
    public const string BalloonTag = "Balloon";
    public const string SuperEnemyTag = "SuperEnemy";
    /// <summary>The balloon graphic under a carrier or a big balloon: what the sight rides on.</summary>
    public const string BalloonChild = "Balloon";

    GunMovementScript _gS;
    public SceneObject gunObject;
    // not yet: public UnicornMovementScript sightTargetScript;
    // not yet: public coinMovementScript sightTargetScript_C;
    // not yet: public bombMovementScript sightTargetScript_B;
    // not yet: public bigBalloonScript sightTargetScript_2;
    public Vector2 snapPoint;
    public bool finishedAiming;
    public int totalHits;

    protected override void Awake()
    {
        var p = Transform.Position;
        snapPoint = new Vector2(p.X, p.Y);
    }

    protected override void Start()
    {
        _gS = gunObject?.GetComponent<GunMovementScript>();
    }

    // A balloon that is already inside the sight when the player lets go locks on the next step.
    protected override void OnTriggerEnter2D(Collider2D other) => TryLock(other);
    protected override void OnTriggerStay2D(Collider2D other) => TryLock(other);

    void TryLock(Collider2D other)
    {
        if (!finishedAiming || _gS == null) return;
        // not yet: the "Balloon" and "SuperEnemy" locks, with the enemies' components.
    }

    protected override void Update()
    {
        ReleaseOnPop();
        finishedAiming = touchScript.canPlaceSight;
    }

    void ReleaseOnPop()
    {
        // not yet: the enemy and big-balloon slots, with the enemies' components.
    }

    /// <summary>The player took hold of the turret: the carrier slots let go; a big balloon stays until it pops.</summary>
    public void DropLock()
    {
        // not yet: sightTargetScript = null;
        // The coin-carrier and atomic-bomb-carrier slots are emptied here as well.
    }

    /// <summary>The locked target was taken off the field without popping: let it go as if it had popped.</summary>
    public void TargetRemoved()
    {
        GoHome();
        // not yet: empty the slots whose targets are gone.
    }

    void GoHome()
    {
        Transform.Position = new Vector3(snapPoint.X, snapPoint.Y, 0);
        if (_gS != null) _gS.foundBalloon = false;
        totalHits = 0;
    }
}
