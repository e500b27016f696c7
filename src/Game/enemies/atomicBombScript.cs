// The atomic bomb under a bomb carrier's balloon: when it reaches a turret it goes off and
// knocks the turret back to its empty base. The carrier rises on with the bomb's picture gone.
using DonutGuard.Engine;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Enemies;

public sealed class atomicBombScript : Component
{
    public delegate void playExplosion(AudioClip gunSound);
    public static readonly Channel<playExplosion> playFX = new("playFX");


    public bombMovementScript bombScript;
    public ObjectTemplate explosion;
    public AudioClip explosionFX;
    public SceneObject bombImage;

    /// <summary>The bomb has gone off; its carrier now rises with nothing under it.</summary>
    public bool HasExploded => bombImage != null && !bombImage.ActiveSelf;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.Tag != Tags.Gun) return;
        var p = Transform.Position;
        if (explosion != null) Instantiate(explosion, new System.Numerics.Vector3(p.X, p.Y, 0));
        if (explosionFX != null) playFX.Raise(this, explosionFX, static (h, c) => h(c));
        var gun = other.SceneObject.GetComponent<GunFireScript>();
        bombImage?.SetActive(false);
        // An empty base has nothing to knock out; resetting it would count a gun lost that
        // the player never had.
        if (gun == null || gun.gunInUse < 1) return;
        gun.removeGun(0);
        GameStats.Of(World).Add(CarrierStats.TurretsKnockedOut);
    }
}
