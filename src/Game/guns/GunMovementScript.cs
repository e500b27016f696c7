// Aims one turret: while the player holds it the sight follows the pointer (never above the
// top line) and the gun body turns to face it; once the sight has locked a balloon it rides
// just above it and the turret may fire. In automatic mode the turret claims an enemy itself.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;

namespace DonutGuard.Game.Guns;

public sealed class GunMovementScript : Component
{
    /// <summary>The highest the player can drag a sight.</summary>
    public const float SightTopY = 30f;
    /// <summary>A locked sight rides this far above its target.</summary>
    public const float RideAbove = 4f;
    public const float HeldSightZ = -1f, LockedSightZ = -5f;
    /// <summary>Turns atan2's radians into degrees.</summary>
    public const float RadToDeg = 57.29578f;

    public Transform gunSightObject;
    public SceneObject gunAimBase;
    public SceneObject gunBody;
    GunFireScript fireScript;
    /// <summary>
    /// What the sight rides on; null once it is destroyed, or reused from its pool as another
    /// balloon, even when this turret was not looking at the time.
    /// </summary>
    public SceneObject targetBalloon { get => _target.Object; set => _target = new ObjectHandle(value); }
    ObjectHandle _target;
    public bool isAiming;
    public bool foundBalloon;
    public SpriteRenderer aimingSight;
    public Sprite hideSight;
    public Sprite _gunSight;
    public bool isAutoGun;
    public Button AutoGunButton;
    public Image[] autoGunImage;

    GunSightScript _sight;
    // Sized for a crowded field, so that a new peak of balloons makes no garbage.
    readonly List<UnicornMovementScript> _enemies = new(128);

    protected override void Start()
    {
        fireScript = GetComponent<GunFireScript>();
        _sight = gunSightObject?.SceneObject.GetComponent<GunSightScript>();
    }

    /// <summary>Bound to the turret's automatic-mode button.</summary>
    public void isAutoGunButton()
    {
        isAutoGun = !isAutoGun;
        if (AutoGunButton != null && autoGunImage != null && autoGunImage.Length > 0)
            AutoGunButton.TargetGraphic = autoGunImage[0];
    }

    protected override void Update()
    {
        if (isAutoGun)
        {
            PickAutoTarget();
            return;
        }
        if (Input.PointerReleased) isAiming = false;
        if (fireScript == null) return;
        if (fireScript.gunInUse < 1)
        {
            // An empty base aims nothing: a turret knocked out while its sight was held must not
            // leave the held crosshair standing on the field.
            if (aimingSight != null && aimingSight.Sprite != hideSight) aimingSight.Sprite = hideSight;
            return;
        }

        // A target taken off the field without popping is let go like a popped one.
        if (foundBalloon && !Exists(targetBalloon))
        {
            _sight?.TargetRemoved();
            foundBalloon = false;
        }

        if (isAiming)
        {
            TurnGunBody();
            if (!foundBalloon)
            {
                targetBalloon = null;
                if (aimingSight != null) aimingSight.Sprite = _gunSight;
                MoveSightToPointer();
                return;
            }
        }
        else
        {
            if (aimingSight != null) aimingSight.Sprite = hideSight;
            // The sight is put where it rides before the barrel turns to it: the "Balloon" child
            // sits at the knot, under the balloon itself, and stars aimed at the knot would pass
            // beneath a balloon approached from the side.
            if (foundBalloon && gunSightObject != null) gunSightObject.Position = RidePoint();
            fireScript.canFire = foundBalloon;
            if (!foundBalloon) return;
        }

        TurnGunBody();
        if (gunSightObject != null) gunSightObject.Position = RidePoint();
    }

    Vector3 RidePoint()
    {
        var t = targetBalloon.Transform.Position;
        return new Vector3(t.X, t.Y + RideAbove, LockedSightZ);
    }

    void MoveSightToPointer()
    {
        var cam = World.MainCamera;
        if (cam == null || gunSightObject == null) return;
        var p = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
        gunSightObject.Position = new Vector3(p.X, MathF.Min(p.Y, SightTopY), HeldSightZ);
    }

    /// <summary>Turns the body so that its local down, the way its stars fly, points at the sight.</summary>
    void TurnGunBody()
    {
        if (gunAimBase == null || gunBody == null || gunSightObject == null) return;
        var from = gunAimBase.Transform.Position;
        var to = gunSightObject.Position;
        float angle = MathF.Atan2(to.Y - from.Y, to.X - from.X) * RadToDeg;
        gunBody.Transform.Rotation = angle + 90f;
    }

    /// <summary>Claims the first enemy no automatic turret has claimed yet; a claim is never given back.</summary>
    void PickAutoTarget()
    {
        if (foundBalloon)
        {
            // A claimed enemy that has left the field frees the turret for the next one.
            if (Exists(targetBalloon)) return;
            foundBalloon = false;
            targetBalloon = null;
        }
        _enemies.Clear();
        World.FindAll(_enemies);
        foreach (var enemy in _enemies)
        {
            if (enemy.seenByAutoGun) continue;
            foundBalloon = true;
            targetBalloon = enemy.SceneObject;
            enemy.seenByAutoGun = true;
            break;
        }
        _enemies.Clear();
    }

    static bool Exists(SceneObject o) => o != null && !o.IsDestroyed;
}
