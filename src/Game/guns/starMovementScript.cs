// A star fired by a turret: flies straight along the way its tip pointed, damages the first
// balloon it enters, leaves a small hit effect and is gone; a star that hits nothing is
// removed after five seconds of game time.
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;

namespace DonutGuard.Game.Guns;

public sealed class starMovementScript : Component
{
    public const float LifeSeconds = 5f;
    public const string GunHit = "Gun";

    public int _damage;
    public Rigidbody2D _rD;
    public float starSpeed;
    public ObjectTemplate _particle;
    Transform _particleHolder;

    protected override void Start()
    {
        _rD = GetComponent<Rigidbody2D>();
        Invoke(nameof(killStar), LifeSeconds);
        _particleHolder = World.FindWithTag(Tags.Particles)?.Transform;
    }

    protected override void Update()
    {
        if (_rD != null) _rD.Velocity = -Transform.Up * starSpeed;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var target = other.SceneObject;
        var tag = target.Tag;
        if (tag == Tags.Balloon)
        {
            var balloon = target.GetComponent<balloonPopperScript>();
            SpawnHitEffect();
            if (balloon != null)
            {
                bool wasWhole = balloon.totalDamage > 0;
                balloon.takeDamage(_damage, GunHit);
                if (wasWhole && balloon.totalDamage <= 0) GameStats.Of(World).Add("poppedByStars");
            }
            Destroy(SceneObject);
        }
        else if (tag == Tags.SuperEnemy)
        {
            SpawnHitEffect();
            target.GetComponent<bigBalloonScript>()?.takeDamage(_damage, GunHit);
            Destroy(SceneObject);
        }
    }

    void SpawnHitEffect()
    {
        if (_particle == null) return;
        Instantiate(_particle, Transform.Position, 0, _particleHolder);
    }

    public void killStar() => Destroy(SceneObject);
}
