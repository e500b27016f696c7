// The bomb an enemy holds up while no donut is above it. On an armed turret it goes off: every
// balloon in the blast takes a laser-kind hit (so nothing it pops scores or pays, coin carriers
// aside), the turret is knocked back to empty and the bomb is gone. An empty base sets nothing
// off; a popped enemy still holds its bomb as it falls, and it goes off on a turret below.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Enemies;

public sealed class enemyBomb : Component
{
    public delegate void playBombSound(AudioClip bombSound);
    public static readonly Channel<playBombSound> playSoundFX = new("playSoundFX");


    public int _damage;
    public bool checkNow;
    public ObjectTemplate explosion;
    public int enemyCheck;
    public int gunCheck;
    public AudioClip explosionFX;

    // One list for every blast of this bomb, sized for a crowded blast: a query must not allocate in the middle of play.
    readonly List<Collider2D> _found = new(32);

    public void checkForHits()
    {
        _found.Clear();
        var p = Transform.Position;
        World.Physics.OverlapCircle(new Vector2(p.X, p.Y), enemyCheck, _found);
        foreach (var c in _found)
        {
            var balloon = c.SceneObject.GetComponent<balloonPopperScript>();
            balloon?.takeDamage(_damage, balloonPopperScript.LaserHit);
        }
    }

    public void playExplosionFX()
    {
        if (explosionFX != null) playSoundFX.Raise(this, explosionFX, static (h, c) => h(c));
    }

    protected override void Update()
    {
        if (!checkNow) return;
        checkNow = false;
        checkForHits();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.Tag != Tags.Gun) return;
        var gun = other.SceneObject.GetComponent<GunFireScript>();
        if (gun == null || gun.gunInUse < 1) return;
        checkForHits();
        playExplosionFX();
        var p = Transform.Position;
        if (explosion != null) Instantiate(explosion, new Vector3(p.X, p.Y, 0));
        Destroy(SceneObject);
        gun.removeGun(0);
        GameStats.Of(World).Add(CarrierStats.TurretsKnockedOut);
    }
}
