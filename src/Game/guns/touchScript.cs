// Turns the pointer into taking hold of a turret: a press on the field (not on the interface)
// over a turret's collider takes hold of it and drops its lock, and every release lets the
// sights lock again. One live instance per world; its flag is class-wide and shared by all the
// world's sights, and both live in the world, so two worlds never share them.
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Guns;

public sealed class touchScript : Component
{
    public const string SightName = "GunSight";
    sealed class PressFlag
    {
        // A new world is an app start: no sight may lock before the first release.
        public bool CanPlaceSight;
    }

    static PressFlag FlagOf(World world) => world.Services.GetOrAdd(() => new PressFlag());

    /// <summary>The live touch input of the current world.</summary>
    public static touchScript instance => WorldSlot<touchScript>.Current;

    /// <summary>True while no press on the play field is in progress; false at app start until the first release. Of the current world.</summary>
    public static bool canPlaceSight => World.Current is { } w && FlagOf(w).CanPlaceSight;

    /// <summary>The flag of the given world.</summary>
    internal static bool CanPlaceSightIn(World world) => FlagOf(world).CanPlaceSight;

    protected override void Awake()
    {
        if (WorldSlot<touchScript>.In(World) is { } live && live != this)
        {
            Destroy(this);
            return;
        }
        WorldSlot<touchScript>.Claim(this);
    }

    protected override void OnDestroy() => WorldSlot<touchScript>.Release(this);

    protected override void Update()
    {
        var input = Input;
        if (input.PointerPressed && !OverInterface(input))
        {
            FlagOf(World).CanPlaceSight = false;
            TakeHold(input.PointerPosition);
        }
        else if (input.PointerReleased)
        {
            FlagOf(World).CanPlaceSight = true;
        }

        if (input.TouchCount > 0 && input.Touches[0].Phase == TouchPhase.Ended && !OverInterface(input))
            TakeHold(input.PointerPosition);
    }

    bool OverInterface(InputState input) => World.Ui.IsOverUi(input.PointerPosition);

    /// <summary>Takes hold of the turret under the screen point, if there is one.</summary>
    void TakeHold(Vector2 screenPoint)
    {
        var cam = World.MainCamera;
        if (cam == null) return;
        var (origin, direction) = cam.ScreenPointToRay(screenPoint);
        // Looking straight at the field, the ray drops to a point: what lies under the pointer.
        // Turret roots sit on their own layer and the cast looks only there, so a zone drawn over
        // the field (the enemy-near zone, say) never hides a turret from the player.
        var hit = World.Physics.Raycast(new Vector2(origin.X, origin.Y), new Vector2(direction.X, direction.Y), float.PositiveInfinity, Layers.Mask(Layers.Gun));
        if (!hit.Hit || hit.SceneObject.Tag != Tags.Gun) return;

        var turret = hit.SceneObject;
        var fire = turret.GetComponent<GunFireScript>();
        if (fire != null) fire.canFire = false;
        var sight = FindChild(turret, SightName)?.GetComponent<GunSightScript>();
        sight?.DropLock();
        var movement = turret.GetComponent<GunMovementScript>();
        if (movement != null)
        {
            movement.foundBalloon = false;
            movement.isAiming = true;
        }
    }

    internal static SceneObject FindChild(SceneObject parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name && !child.IsDestroyed) return child;
        }
        return null;
    }
}
