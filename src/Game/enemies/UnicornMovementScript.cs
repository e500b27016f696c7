// One enemy hanging under its balloon (or the boss under its three): rises towards the donuts,
// holds its bomb up while no donut is above it, bites the donut it reaches, and once its
// balloon is gone reports the pop and its coins, then tumbles down trailing a rainbow.
using System.Collections;
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Rules;

namespace DonutGuard.Game.Enemies;

public sealed class UnicornMovementScript : Component
{
    public delegate void addToCount();
    public delegate void addToCoins(int amount);
    public delegate void playUnicornSound(AudioClip unicornSound, string type);

    public static readonly Channel<addToCount> countPops = new("countPops");
    public static readonly Channel<addToCoins> addCoins = new("addCoins");
    public static readonly Channel<playUnicornSound> playSoundFX = new("playSoundFX");

    public const string TalkSound = "talk";
    public const string FallSound = "fall";
    public const string BodyName = "Body";
    /// <summary>How far above itself an enemy sees a donut.</summary>
    public const float DonutSightRange = 150f;
    /// <summary>A popped enemy hangs on for this long before it drops.</summary>
    public const float FallDelay = 0.3f;
    // A wait never changes once made: one for every copy, so a pop makes no garbage for it.
    static readonly WaitSeconds fallWait = Wait.Seconds(FallDelay);
    // The fall's wait-then-fall, made once and started again at every fall.
    readonly WaitThen<UnicornMovementScript> _fall;

    public UnicornMovementScript() { _fall = new WaitThen<UnicornMovementScript>(this, static _ => fallWait, static m => m.Fall()); }
    public const float FallFactor = -20f;
    public const int SuperBites = 3;
    /// <summary>
    /// A fallen enemy below this height is out of sight (the field ends near −54 and the trail
    /// reaches about 12 units up), so it is removed rather than left to fall for ever.
    /// </summary>
    public const float RemoveBelowY = -80f;

    Rigidbody2D _rD;
    public float floatSpeed;
    public float fallSpeed;
    public bool hasPopped;
    public bool poppedByLaser;
    public bool countPop;
    public bool _popped;
    public bool isSuper;
    public int coinValue;
    public bool foundDonut;
    public SceneObject rainBowTrail;
    public Vector2 minMaxFX;
    public float fxTimer;
    public AudioClip[] fx;
    public AudioClip fallingFX;
    public SceneObject eatingFX;
    public int donutLayer;
    public SceneObject _bomb;
    Animator _anim;
    bool triggered;
    public bool seenByAutoGun;

    protected override void Awake()
    {
        _rD = GetComponent<Rigidbody2D>();
        _anim = SceneObject.Find(BodyName)?.GetComponent<Animator>();
    }

    protected override void Update()
    {
        ShowOrHideBomb();
        Move();
        if (countPop)
        {
            countPop = false;
            countPops.Raise(this, static h => h());
            addCoins.Raise(this, coinValue, static (h, v) => h(v));
        }
        playFX();
        if (_popped && Transform.Position.Y < RemoveBelowY) Destroy(SceneObject);
    }

    void ShowOrHideBomb()
    {
        if (donutAbove())
        {
            SetBomb(false);
            if (triggered)
            {
                triggered = false;
                _anim?.SetTrigger("noBomb");
            }
        }
        else if (!hasPopped)
        {
            foundDonut = false;
            SetBomb(true);
            if (!triggered)
            {
                triggered = true;
                _anim?.SetTrigger("holdBomb");
            }
        }
    }

    void Move()
    {
        if (hasPopped)
        {
            if (_popped) return;
            SetEating(false);
            if (!poppedByLaser) countPop = true;
            _popped = true;
            _anim?.SetBool("falling", true);
            RunSequence(_fall.Restart());
        }
        else if (foundDonut)
        {
            SetVelocity(new Vector2(0, -0.5f * floatSpeed));
            SetEating(true);
        }
        else
        {
            SetVelocity(new Vector2(0, floatSpeed));
            SetEating(false);
        }
    }

    bool donutAbove()
    {
        var p = Transform.Position;
        return World.Physics.Raycast(new Vector2(p.X, p.Y), new Vector2(0, 1), DonutSightRange, donutLayer).Hit;
    }

    void playFX()
    {
        fxTimer += Time.DeltaTime;
        // A fresh threshold every frame: chatter comes soon after the lower bound, rarely near the upper.
        float threshold = Random.Range(minMaxFX.X, minMaxFX.Y);
        if (fxTimer > threshold)
        {
            fxTimer = 0;
            if (fx == null || fx.Length == 0) return;
            var clip = fx[Random.Range(0, fx.Length)];
            playSoundFX.Raise(this, clip, TalkSound, static (h, c, k) => h(c, k));
        }
    }

    /// <summary>After the fall delay: the fall itself.</summary>
    void Fall()
    {
        SetVelocity(new Vector2(0, FallFactor * fallSpeed));
        if (fallingFX != null) playSoundFX.Raise(this, fallingFX, FallSound, static (h, c, k) => h(c, k));
        if (rainBowTrail != null && !rainBowTrail.IsDestroyed) rainBowTrail.SetActive(true);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var tag = other.SceneObject.Tag;
        if (tag == Tags.Donut)
        {
            if (foundDonut) return;
            foundDonut = true;
            var donut = other.SceneObject.GetComponent<donutScript>();
            if (donut == null) return;
            if (isSuper)
            {
                // Super enemies bite through a refilled donut's protection.
                donut.donutBites -= SuperBites;
                SetEating(true);
            }
            else if (!donut.donutStale)
            {
                donut.donutBites -= 1;
            }
        }
        else if (tag == Tags.DonutEaten)
        {
            foundDonut = false;
        }
    }

    void SetVelocity(Vector2 v)
    {
        if (_rD != null) _rD.Velocity = v;
    }

    void SetEating(bool on)
    {
        if (eatingFX != null && !eatingFX.IsDestroyed && eatingFX.ActiveSelf != on) eatingFX.SetActive(on);
    }

    // The bomb object goes away when it explodes on a gun; the enemy then carries nothing.
    void SetBomb(bool on)
    {
        if (_bomb != null && !_bomb.IsDestroyed && _bomb.ActiveSelf != on) _bomb.SetActive(on);
    }
}
