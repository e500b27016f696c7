// Keeps the danger in the turret row readable. An add-gun tile fades to a ghost while a
// balloon, its number or a bomb is behind it, so the tiles never hide what is coming; and an
// armed turret that a bomb is coming for (an enemy holding its bomb up below it, or an atomic
// bomb rising at it, or a popped one falling onto it) shows a pulsing warning badge beside it
// until the danger has passed. Sights that only wait are drawn behind the balloons.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.InGameUi;

public sealed class TurretRowView : Component
{
    /// <summary>How see-through a tile is with something behind it (1 = solid).</summary>
    public const float GhostAlpha = 0.28f;
    /// <summary>The warning badge over a balloon stays plain to see, but lets the balloon show.</summary>
    public const float BadgeGhostAlpha = 0.5f;
    /// <summary>Canvas pixels around a balloon's centre that count as the balloon (radius 2.5 units plus its number).</summary>
    public const float BalloonReach = 60f;
    /// <summary>Pulses of the warning badge a second.</summary>
    public const float PulseRate = 2.5f;
    /// <summary>Draw order of a waiting sight: behind every part of a carrier.</summary>
    public const int IdleSightOrder = EnemyTemplates.TrailOrder - 1;

    public GunFireScript[] guns;
    public Button[] tiles;
    public UiRect[] warnings;
    /// <summary>Parent of the carriers on the field.</summary>
    public Transform field;

    // Sized for a crowded field, so that a new peak of balloons makes no garbage.
    readonly List<balloonPopperScript> balloons = new(128);
    readonly List<Vector2> marks = new(256);
    Vector2 warningSize;

    /// <summary>Whether turret <paramref name="i"/>'s warning shows now.</summary>
    public bool Warned(int i) => warnings != null && i < warnings.Length && warnings[i] != null && warnings[i].SceneObject.ActiveSelf;

    protected override void Start()
    {
        if (warnings != null && warnings.Length > 0 && warnings[0] != null) warningSize = warnings[0].Size;
    }

    protected override void Update()
    {
        CollectMarks();
        if (tiles != null)
            foreach (var t in tiles)
            {
                if (t == null || !t.SceneObject.ActiveInHierarchy) continue;
                var rect = t.GetComponent<UiRect>();
                bool behind = rect != null && Covers(rect);
                var c = t.NormalColor;
                float a = behind ? GhostAlpha : 1f;
                if (c.A != a) t.NormalColor = new Color(c.R, c.G, c.B, a);
            }
        if (guns == null) return;
        // A sight that waits (not held, nothing locked) sits behind the field's balloons and bombs.
        foreach (var g in guns)
        {
            var m = g == null ? null : g.GetComponent<GunMovementScript>();
            if (m?.aimingSight == null) continue;
            int order = m.isAiming || m.foundBalloon ? GunAuthoring.SightOrder : IdleSightOrder;
            if (m.aimingSight.SortingOrder != order) m.aimingSight.SortingOrder = order;
        }
        if (warnings == null) return;
        // With reduced motion the badge stops beating but keeps its full size and colour.
        float pulse = MotionSettings.IsReduced(Settings) ? 1 : 1 + 0.18f * MathF.Sin((float)Time.RealTime * MathF.Tau * PulseRate);
        bombsFound = false;
        for (int i = 0; i < warnings.Length && i < guns.Length; i++)
        {
            var w = warnings[i];
            if (w == null) continue;
            bool threatened = guns[i] != null && guns[i].gunInUse >= 1 && Threatened(guns[i]);
            if (w.SceneObject.ActiveSelf != threatened) w.SceneObject.SetActive(threatened);
            if (!threatened) continue;
            w.Size = warningSize * pulse;
            // The badge must not hide a balloon's number either: over one it lets it show through.
            Fade(w, Covers(w) ? BadgeGhostAlpha : 1f);
        }
    }

    // Canvas points of every balloon still up, its carrier and any bomb it shows.
    void CollectMarks()
    {
        marks.Clear();
        balloons.Clear();
        if (field == null) return;
        // The world's list of balloons, not a walk through every carrier's parts each frame.
        World.FindAll(balloons);
        foreach (var b in balloons)
        {
            if (b.HasPopped || !b.SceneObject.ActiveInHierarchy || !Under(b.SceneObject, field)) continue;
            marks.Add(ToCanvas(Autoplay.LineOfFire.BalloonCentre(b.SceneObject)));
            marks.Add(ToCanvas(b.Transform.Position2));
        }
    }

    static bool Under(SceneObject o, Transform holder)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (t == holder) return true;
        return false;
    }

    readonly List<Graphic> graphics = new(16);

    void Fade(UiRect badge, float alpha)
    {
        graphics.Clear();
        badge.SceneObject.GetComponentsInChildren(graphics);
        foreach (var g in graphics)
        {
            var c = g.Color;
            if (c.A != alpha) g.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }

    static Vector2 ToCanvas(Vector2 world) => new Vector2(UiRect.CanvasWidth, UiRect.CanvasHeight) / 2 + GunAuthoring.CanvasOffsetOf(world);

    bool Covers(UiRect rect)
    {
        rect.InCanvas(out var c, out var scale, out _);
        var half = rect.Size * scale / 2 + new Vector2(BalloonReach);
        foreach (var m in marks)
            if (MathF.Abs(m.X - c.X) <= half.X && MathF.Abs(m.Y - c.Y) <= half.Y) return true;
        return false;
    }

    // The bombs the balloons' carriers bring this frame, found once for all the turrets.
    readonly List<BombThreats.CarriedBomb> bombs = new(128);
    bool bombsFound;

    bool Threatened(GunFireScript gun)
    {
        if (gun.IsDestroyed) return false;
        if (!bombsFound)
        {
            bombsFound = true;
            bombs.Clear();
            foreach (var b in balloons)
                if (BombThreats.BombOf(b.SceneObject) is { } bomb) bombs.Add(bomb);
        }
        foreach (var bomb in bombs)
            if (BombThreats.Reaches(bomb, gun)) return true;
        return false;
    }
}
