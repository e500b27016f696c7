// The balloon of an ordinary carrier: holds and shows its hit points, takes hits from stars,
// the laser and bombs, pops once at zero and tells its carrier, shows the points pop-up, and
// prices the carrier at its start. The top barrier takes the whole carrier away.
using System.Collections;
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Enemies;

public sealed class balloonPopperScript : Component
{
    public delegate void playBallonHit(AudioClip ballonHitSound);
    public static readonly Channel<playBallonHit> playSoundFX = new("playSoundFX");

    public const string LaserHit = "Laser";
    public const string GunHit = "Gun";
    public const float PopUpDelay = 0.1f;
    // A wait never changes once made: one for every copy, so a pop makes no garbage for it.
    static readonly WaitSeconds popUpWait = Wait.Seconds(PopUpDelay);

    public int totalDamage;
    public Text readOut;
    public Animator balloonAnim;
    public ObjectTemplate pointsPopUp;
    UnicornMovementScript _unicornMovement;
    coinMovementScript _coinMovement;
    bombMovementScript _bombMovement;
    public int pointsPopUpamount;
    bool hasPopped;
    public Vector3 minMax;
    public AudioClip[] _sounds;
    public AudioClip poppedFX;
    public string hitBy;

    /// <summary>The balloon has popped (its carrier has been told).</summary>
    public bool HasPopped => hasPopped;

    protected override void Start()
    {
        WriteReadOut("00");
        PriceCarrier();
    }

    void PriceCarrier()
    {
        // The carrier kinds are looked for in a fixed order: enemy first, then the coin and
        // bomb carriers; the first one found is the one priced and told about the pop.
        _unicornMovement = GetComponent<UnicornMovementScript>();
        if (_unicornMovement != null)
        {
            if (EnemyCoins(totalDamage) is int coins)
            {
                _unicornMovement.coinValue = coins;
                pointsPopUpamount = coins;
            }
            return;
        }
        _coinMovement = GetComponent<coinMovementScript>();
        if (_coinMovement != null)
        {
            pointsPopUpamount = _coinMovement.coinValue;
            return;
        }
        _bombMovement = GetComponent<bombMovementScript>();
        if (_bombMovement != null)
        {
            var (coins, popUp) = BombCarrierPrice(totalDamage);
            _bombMovement.coinValue = coins;
            pointsPopUpamount = popUp;
        }
    }

    /// <summary>
    /// Coins an enemy is worth by its balloon's hit points: up to 10 pays 10, up to 40 pays 20,
    /// up to 100 pays 30 (41 included); tougher balloons keep the template's value (null).
    /// </summary>
    public static int? EnemyCoins(int hitPoints) => hitPoints switch
    {
        <= 10 => 10,
        <= 40 => 20,
        <= 100 => 30,
        _ => null,
    };

    /// <summary>
    /// Coins a bomb carrier pays and the number its pop-up shows, by hit points: up to 49 pays
    /// 20, up to 79 pays 50, up to 139 pays 75 (80 included); from 140 on it pays 100 while the
    /// pop-up shows 150.
    /// </summary>
    public static (int Coins, int PopUp) BombCarrierPrice(int hitPoints) => hitPoints switch
    {
        <= 49 => (20, 20),
        <= 79 => (50, 50),
        <= 139 => (75, 75),
        _ => (100, 150),
    };

    public void takeDamage(int starDamage, string colliderType)
    {
        if (_sounds != null && _sounds.Length > 0)
            playSoundFX.Raise(this, _sounds[Random.Range(0, _sounds.Length)], static (h, c) => h(c));
        hitBy = colliderType == LaserHit ? LaserHit : GunHit;
        balloonAnim?.SetTrigger("hit");
        totalDamage -= starDamage;
    }

    protected override void Update()
    {
        WriteReadOut("0");
        if (totalDamage > 0 || hasPopped) return;

        hasPopped = true;
        balloonAnim?.SetBool("popped", true);
        if (poppedFX != null) playSoundFX.Raise(this, poppedFX, static (h, c) => h(c));
        if (PaysForThisPop()) RunSequence(_popUp.Restart());
        // Hidden in the same step, so a count below zero is never on screen.
        if (readOut != null)
        {
            readOut.Value = NumberText.Format(0, "00");
            readOut.SceneObject.SetActive(false);
        }
        TellCarrier();
    }

    void TellCarrier()
    {
        if (_unicornMovement != null && !_unicornMovement.IsDestroyed)
        {
            if (hitBy == LaserHit) _unicornMovement.poppedByLaser = true;
            _unicornMovement.hasPopped = true;
        }
        else if (_coinMovement != null && !_coinMovement.IsDestroyed)
        {
            _coinMovement.hasPopped = true;
        }
        else if (_bombMovement != null && !_bombMovement.IsDestroyed)
        {
            if (hitBy == LaserHit) _bombMovement._poppedByLaser = true;
            _bombMovement.hasPopped = true;
        }
    }

    // A laser-kind pop (the mega laser, an enemy bomb's blast) pays nothing for an enemy or a bomb
    // carrier, so no coin number rises from it; a coin carrier pays whatever pops it.
    bool PaysForThisPop() => hitBy != LaserHit || _coinMovement != null;

    // The pop-up's wait-then-show, made once: the offset is drawn when it starts, the number shows after the wait.
    readonly WaitThen<balloonPopperScript> _popUp;
    float _popUpOffset;

    public balloonPopperScript()
    {
        _popUp = new WaitThen<balloonPopperScript>(this, static b =>
        {
            b._popUpOffset = b.Random.Range(b.minMax.X, b.minMax.Y);
            return popUpWait;
        }, static b => b.ShowPopUp());
    }

    void ShowPopUp()
    {
        if (pointsPopUp == null) return;
        var p = Transform.Position;
        var copy = Instantiate(pointsPopUp, new Vector3(p.X + _popUpOffset, p.Y + minMax.Z, 0));
        var popUp = copy.GetComponent<pointPopUpScript>();
        if (popUp != null) popUp.points = pointsPopUpamount;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.Tag == Tags.TopBarrier) Destroy(SceneObject);
    }

    // The readout is rewritten only when its number or format changed, so a balloon that is
    // not being hit builds no text from one frame to the next.
    int _shownValue;
    string _shownFormat;

    void WriteReadOut(string format)
    {
        if (readOut == null || (totalDamage == _shownValue && ReferenceEquals(format, _shownFormat))) return;
        _shownValue = totalDamage;
        _shownFormat = format;
        readOut.Value = NumberText.Format(totalDamage, format);
    }
}
