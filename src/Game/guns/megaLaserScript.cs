// The mega laser: a beam that rests beside the field and, when fired, sweeps across it once at
// constant speed, dealing a heavy hit to every ordinary balloon it touches, then jumps back.
// The game counter decides when it may fire (charge or coins); the extra-donut reward fires it free.
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Rules;

namespace DonutGuard.Game.Guns;

public sealed class megaLaserScript : Component
{
    public const int LaserDamage = 500;
    public const string CounterObject = "UI";
    public const string Play = "play";
    public const string Stop = "stop";

    public Transform startPos;
    public Transform endPos;
    public SpriteRenderer laserRend;
    public Color[] lerpColours;
    public float speed;
    public AudioSource laserSound;
    public bool canKill;

    protected override void Update()
    {
        if (canKill)
        {
            laserFX(Play);
            if (endPos != null)
                Transform.Position = MoveTowards(Transform.Position, endPos.Position, Time.DeltaTime * speed);
        }

        if (endPos != null && System.Numerics.Vector3.DistanceSquared(Transform.Position, endPos.Position) < 1e-10f)
        {
            laserFX(Stop);
            canKill = false;
            if (startPos != null) Transform.Position = startPos.Position;
        }

        if (laserRend != null && lerpColours != null && lerpColours.Length >= 2)
            laserRend.Color = Color.Lerp(lerpColours[0], lerpColours[1], Triangle(2.0 * Time.TimeAsDouble));
    }

    /// <summary>0 at even v, 1 at odd v, straight lines between: the beam's pulse.</summary>
    public static float Triangle(double v)
    {
        double m = v % 2.0;
        if (m < 0) m += 2.0;
        return (float)(1.0 - Math.Abs(m - 1.0));
    }

    static System.Numerics.Vector3 MoveTowards(System.Numerics.Vector3 from, System.Numerics.Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        if (length <= maxStep || length == 0f) return to;
        return from + d / length * MathF.Max(0f, maxStep);
    }

    /// <summary>Fired after the player paid coins or used the charge: counts as a use of the laser.</summary>
    public void startLaserPay()
    {
        if (canKill) return;
        var counter = FindCounter();
        canKill = true;
        if (counter == null) return;
        counter.LaserUsed();
        counter.laserFull = false;
    }

    /// <summary>The free sweep of the extra-donut reward: no use counted, the charge kept.</summary>
    public void startLaser()
    {
        if (canKill) return;
        var counter = FindCounter();
        canKill = true;
        if (counter != null) counter.laserFull = false;
    }

    gameCounterScript FindCounter() => World.Find(CounterObject)?.GetComponent<gameCounterScript>();

    public void laserFX(string action)
    {
        if (GameSettings.ReadHasSounds(Settings) != GameSettings.Yes || laserSound == null) return;
        if (action == Play)
        {
            if (!laserSound.IsPlaying) laserSound.Play();
        }
        else laserSound.Stop();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.Tag != Tags.Balloon) return;
        other.SceneObject.GetComponent<balloonPopperScript>()?.takeDamage(LaserDamage, balloonPopperScript.LaserHit);
    }
}
