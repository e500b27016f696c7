// One of the boss's three big balloons: its own hit points and readout, hits from stars only
// (the laser and bombs look for ordinary balloons), and a report to the boss every frame once
// it has popped. Half a second after the pop it stops taking hits.
using DonutGuard.Engine;

namespace DonutGuard.Game.Enemies;

public sealed class bigBalloonScript : Component
{
    public delegate void playBallonHit(AudioClip ballonHitSound);
    public static readonly Channel<playBallonHit> playSoundFX = new("playSoundFX");

    public const float ColliderOffDelay = 0.5f;

    // A wait never changes once made: one for every copy, so a pop makes no garbage for it.

    static readonly WaitSeconds colliderOffWait = Wait.Seconds(ColliderOffDelay);

    public string BalloonName;
    public int totalDamage;
    public Text readOut;
    public bool isPopped;
    public bool beenPopped;
    public Animator balloonAnim;
    public AudioClip[] _sounds;
    public AudioClip poppedFX;
    public string hitBy;
    public superEnemyBalloonsScript parentEnemy;

    public void takeDamage(int starDamage, string colliderType)
    {
        hitBy = colliderType == balloonPopperScript.LaserHit ? balloonPopperScript.LaserHit : balloonPopperScript.GunHit;
        var clip = _sounds != null && _sounds.Length > 0 ? _sounds[Random.Range(0, _sounds.Length)] : null;
        balloonAnim?.SetTrigger("hit");
        totalDamage -= starDamage;
        if (clip != null) playSoundFX.Raise(this, clip, static (h, c) => h(c));
    }

    protected override void Update()
    {
        WriteReadOut();
        if (totalDamage <= 0 && !isPopped)
        {
            isPopped = true;
            beenPopped = true;
            if (readOut != null)
            {
                WriteReadOut(0);
                readOut.SceneObject.SetActive(false);
            }
            if (poppedFX != null) playSoundFX.Raise(this, poppedFX, static (h, c) => h(c));
            balloonAnim?.SetBool("popped", true);
            RunSequence(_colliderOff.Restart());
        }
        if (beenPopped && parentEnemy != null && !parentEnemy.IsDestroyed) parentEnemy.popBalloon(BalloonName);
    }

    // The wait-then-stop of the pop, made once and started again at every pop.
    readonly WaitThen<bigBalloonScript> _colliderOff;

    public bigBalloonScript() { _colliderOff = new WaitThen<bigBalloonScript>(this, static _ => colliderOffWait, static b => b.ColliderOff()); }

    void ColliderOff()
    {
        var own = GetComponent<Collider2D>();
        if (own != null) own.Enabled = false;
    }

    void WriteReadOut() => WriteReadOut(totalDamage);

    // Rewritten only when the number changed, so an untouched balloon builds no text each frame.
    int _shownValue = int.MinValue;

    void WriteReadOut(int value)
    {
        if (readOut == null || value == _shownValue) return;
        _shownValue = value;
        readOut.Value = NumberText.Format(value, "00");
    }
}
