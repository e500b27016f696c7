// A turret's gun sight: once the player has let go, the first balloon that touches it is
// locked as the turret's target, and the burst size is taken from its hit points. When the
// target pops, or leaves the field without popping, the sight jumps back to its home point.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;

namespace DonutGuard.Game.Guns;

public sealed class GunSightScript : Component
{
    /// <summary>The balloon graphic under a carrier or a big balloon: what the sight rides on.</summary>
    public const string BalloonChild = "Balloon";

    GunMovementScript _gS;
    public SceneObject gunObject;
    public UnicornMovementScript sightTargetScript;
    public coinMovementScript sightTargetScript_C;
    public bombMovementScript sightTargetScript_B;
    public bigBalloonScript sightTargetScript_2;
    // The generation of the object each slot locked: a carrier that went back to its pool and came
    // out as a new one is not the one locked, even if this sight was not looking when it went.
    int _enemyGen, _coinGen, _bombGen, _bigGen;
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
        var carrier = other.SceneObject;
        var tag = carrier.Tag;
        if (tag == Tags.Balloon)
        {
            if (sightTargetScript != null) return;
            var balloon = BalloonOf(carrier);
            var popper = carrier.GetComponent<balloonPopperScript>();
            totalHits = popper != null ? popper.totalDamage : 0;
            _gS.targetBalloon = balloon;
            _gS.foundBalloon = true;
            FillCarrierSlot(balloon.Parent ?? carrier);
        }
        else if (tag == Tags.SuperEnemy)
        {
            if (sightTargetScript_2 != null) return;
            var balloon = BalloonOf(carrier);
            _gS.targetBalloon = balloon;
            _gS.foundBalloon = true;
            sightTargetScript_2 = (balloon.Parent ?? carrier).GetComponent<bigBalloonScript>();
            _bigGen = GenerationOf(sightTargetScript_2);
            totalHits = sightTargetScript_2 != null ? sightTargetScript_2.totalDamage : 0;
        }
    }

    void FillCarrierSlot(SceneObject carrier)
    {
        // Only an empty enemy slot blocks a lock, so a locked coin or bomb carrier may be taken
        // over by the next balloon through the sight. The slot it left is emptied: left filled,
        // the release check would keep looking at the old carrier and the sight would ride on
        // its new target after that one had popped.
        sightTargetScript = carrier.GetComponent<UnicornMovementScript>();
        sightTargetScript_C = sightTargetScript == null ? carrier.GetComponent<coinMovementScript>() : null;
        sightTargetScript_B = sightTargetScript == null && sightTargetScript_C == null ? carrier.GetComponent<bombMovementScript>() : null;
        _enemyGen = GenerationOf(sightTargetScript);
        _coinGen = GenerationOf(sightTargetScript_C);
        _bombGen = GenerationOf(sightTargetScript_B);
    }

    static int GenerationOf(Component c) => c?.SceneObject.Generation ?? 0;

    static bool Gone(Component c, int generation) => c.IsDestroyed || c.SceneObject.Generation != generation;

    // The graphic the sight rides on; a carrier drawn without one is followed by its own object.
    static SceneObject BalloonOf(SceneObject carrier) => touchScript.FindChild(carrier, BalloonChild) ?? carrier;

    protected override void Update()
    {
        ReleaseOnPop();
        finishedAiming = touchScript.CanPlaceSightIn(World);
    }

    // Only the first filled slot is looked at: enemy, coin carrier, bomb carrier, big balloon.
    void ReleaseOnPop()
    {
        if (sightTargetScript != null)
        {
            if (sightTargetScript.hasPopped || Gone(sightTargetScript, _enemyGen))
            {
                GoHome();
                sightTargetScript = null;
            }
            return;
        }
        if (sightTargetScript_C != null)
        {
            if (sightTargetScript_C.hasPopped || Gone(sightTargetScript_C, _coinGen))
            {
                GoHome();
                sightTargetScript_C = null;
            }
            return;
        }
        if (sightTargetScript_B != null)
        {
            if (sightTargetScript_B.hasPopped || Gone(sightTargetScript_B, _bombGen))
            {
                GoHome();
                sightTargetScript_B = null;
            }
            return;
        }
        if (sightTargetScript_2 != null)
        {
            if (sightTargetScript_2.beenPopped || Gone(sightTargetScript_2, _bigGen))
            {
                GoHome();
                sightTargetScript_2 = null;
            }
        }
    }

    /// <summary>The player took hold of the turret: the carrier slots let go; a big balloon stays until it pops.</summary>
    public void DropLock()
    {
        sightTargetScript = null;
        sightTargetScript_C = null;
        sightTargetScript_B = null;
    }

    /// <summary>The locked target was taken off the field without popping: let it go as if it had popped.</summary>
    public void TargetRemoved()
    {
        GoHome();
        if (sightTargetScript != null && Gone(sightTargetScript, _enemyGen)) sightTargetScript = null;
        if (sightTargetScript_C != null && Gone(sightTargetScript_C, _coinGen)) sightTargetScript_C = null;
        if (sightTargetScript_B != null && Gone(sightTargetScript_B, _bombGen)) sightTargetScript_B = null;
        if (sightTargetScript_2 != null && Gone(sightTargetScript_2, _bigGen)) sightTargetScript_2 = null;
    }

    void GoHome()
    {
        Transform.Position = new Vector3(snapPoint.X, snapPoint.Y, 0);
        if (_gS != null) _gS.foundBalloon = false;
        totalHits = 0;
    }
}
