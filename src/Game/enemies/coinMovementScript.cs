// A coin hanging under a balloon: rises through the field and, once its balloon is popped by
// anything at all, pays the coin once and drops out of the field trailing a rainbow. The coin
// picked when it is made (gold, silver or bronze) sets its value and a little extra speed.
using System.Collections;
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Enemies;

public sealed class coinMovementScript : Component
{
    public delegate void addToCoins(int amount);
    public static readonly Channel<addToCoins> addCoins = new("addCoins");

    public const string GoldCopy = "GoldCoin(Clone)";
    public const string SilverCopy = "SilverCoin(Clone)";
    public const string BronzeCopy = "BronzeCoin(Clone)";
    public const float FallDelay = 0.05f;
    // A wait never changes once made: one for every copy, so a pop makes no garbage for it.
    static readonly WaitSeconds fallWait = Wait.Seconds(FallDelay);
    // The fall's wait-then-fall, made once and started again at every fall.
    readonly WaitThen<coinMovementScript> _fall;

    public coinMovementScript() { _fall = new WaitThen<coinMovementScript>(this, static _ => fallWait, static m => m.Fall()); }
    public const float FallFactor = -20f;

    Rigidbody2D _rD;
    public float floatSpeed;
    public bool hasPopped;
    public bool countPop;
    public bool _popped;
    public int coinValue;
    public SceneObject rainBowTrail;
    public Transform coinHolder;
    public ObjectTemplate[] coinsImage;
#pragma warning disable CS0169, IDE0044, IDE0051 // kept for the designers' inspector; nothing reads it
    string coinType;
#pragma warning restore CS0169, IDE0044, IDE0051

    protected override void Awake()
    {
        // A template without coin pictures carries no coin and pays its own value.
        if (coinsImage != null && coinsImage.Length > 0 && coinHolder != null)
        {
            var pick = coinsImage[Random.Range(0, coinsImage.Length)];
            var coin = Instantiate(pick, coinHolder.Position, 0, coinHolder);
            SetValueByCoin(coin.Name);
        }
        _rD = GetComponent<Rigidbody2D>();
    }

    void SetValueByCoin(string copyName)
    {
        switch (copyName)
        {
            case GoldCopy: coinValue = 50; floatSpeed += 0.5f; break;
            case SilverCopy: coinValue = 40; floatSpeed += 0.3f; break;
            case BronzeCopy: coinValue = 30; break;
        }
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
            addCoins.Raise(this, coinValue, static (h, v) => h(v));
            GameStats.Of(World).Add(CarrierStats.CoinsFromCarriers, coinValue);
        }
        if (_popped && Transform.Position.Y < UnicornMovementScript.RemoveBelowY) Destroy(SceneObject);
    }

    /// <summary>After the fall delay: the fall itself.</summary>
    void Fall()
    {
        SetVelocity(new Vector2(0, FallFactor * floatSpeed));
        if (rainBowTrail != null && !rainBowTrail.IsDestroyed) rainBowTrail.SetActive(true);
    }

    void SetVelocity(Vector2 v)
    {
        if (_rD != null) _rD.Velocity = v;
    }
}
