// An atomic bomb hanging under a balloon, sent up from far below one of the player's turrets.
// Shot down by a star it pays its price; popped by the laser or by a blast it only falls.
using System.Collections;
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Enemies;

public sealed class bombMovementScript : Component
{
    public delegate void addToCoins(int amount);
    public static readonly Channel<addToCoins> addCoins = new("addCoins");

    public const float FallDelay = 0.02f;

    // A wait never changes once made: one for every copy, so a pop makes no garbage for it.

    static readonly WaitSeconds fallWait = Wait.Seconds(FallDelay);
    // The fall's wait-then-fall, made once and started again at every fall.
    readonly WaitThen<bombMovementScript> _fall;

    public bombMovementScript() { _fall = new WaitThen<bombMovementScript>(this, static _ => fallWait, static m => m.Fall()); }
    public const float FallFactor = -15f;

    Rigidbody2D _rD;
    public float floatSpeed;
    public bool hasPopped;
    public bool countPop;
    public bool _popped;
    public bool _poppedByLaser;
    public int coinValue;
    public SceneObject rainBowTrail;

    protected override void Awake()
    {
        _rD = GetComponent<Rigidbody2D>();
    }

    protected override void Update()
    {
        if (!hasPopped) SetVelocity(new Vector2(0, floatSpeed));
        else if (!_popped)
        {
            countPop = true;
            _popped = true;
            RunSequence(_fall.Restart());
        }
        if (countPop)
        {
            countPop = false;
            if (!_poppedByLaser)
            {
                addCoins.Raise(this, coinValue, static (h, v) => h(v));
                GameStats.Of(World).Add(CarrierStats.CoinsFromCarriers, coinValue);
            }
        }
        if (_popped && Transform.Position.Y < UnicornMovementScript.RemoveBelowY) Destroy(SceneObject);
    }

    /// <summary>After the fall delay: the fall itself.</summary>
    void Fall()
    {
        SetVelocity(new Vector2(0, FallFactor * floatSpeed));
    }

    void SetVelocity(Vector2 v)
    {
        if (_rD != null) _rD.Velocity = v;
    }
}
