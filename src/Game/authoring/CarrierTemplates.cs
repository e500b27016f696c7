using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Scenery;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The carriers the spawner drops between enemies, the bomb every enemy holds up, and their
/// explosions. Built once per world from the painted pickups, the clips and data/carriers.json.
///
/// A carrier, top to bottom (the root sits where the string ties on, like an enemy's):
///   root            tag "Balloon": body, balloon circle collider, carrier and balloon components
///     Balloon       the knot; rubber, string, pop burst and the hit-point readout
///     coinHolder    a coin carrier's coin, one of "GoldCoin", "SilverCoin", "BronzeCoin"
///     atomicBomb    an atomic-bomb carrier's bomb: contact collider and "bombImage" picture
///     rainBowTrail  the trail above a falling coin carrier (inactive)
/// An explosion is a picture that plays its frames and removes itself after a second.
/// </summary>
public static class CarrierTemplates
{
    public const int CarrierOrder = 20;
    public const int ExplosionOrder = 96;
    public const float BlastSeconds = destroyerScript.Lifetime;
    /// <summary>Where the coin hangs below the string's end, and the bomb's ball centre.</summary>
    public static readonly Vector2 CoinAt = new(0, -2.1f);
    /// <summary>The coin is drawn larger than its painting, so it reads at a glance from across the field.</summary>
    public const float CoinScale = 1.45f;
    public static readonly Vector2 AtomBombAt = new(0, -2.45f);
    /// <summary>How big the enemy bomb's fireball is drawn against its blast radius.</summary>
    public const float BombBlastScale = 1.6f;

    public static readonly BalloonColor CoinBalloon = BalloonColor.Yellow;
    public static readonly BalloonColor BombBalloon = BalloonColor.Orange;

    public sealed class TemplateSet
    {
        public ObjectTemplate[] CoinImages;
        public ObjectTemplate[] Coins;
        public ObjectTemplate[] Bombs;
        public ObjectTemplate AtomBlast;
        public ObjectTemplate BombBlast;
        public CarrierData Data;
    }

    public static TemplateSet Set(World world) => world.Services.GetOrAdd(() => Make(world));

    public static ObjectTemplate[] Coins(World world) => Set(world).Coins;
    public static ObjectTemplate[] Bombs(World world) => Set(world).Bombs;

    static TemplateSet Make(World world)
    {
        var data = CarrierData.Of(world);
        var popUp = EnemyTemplates.PointsPopUp(world);
        var coinImages = Enum.GetValues<CoinKind>().Select(CoinImage).ToArray();
        var atomBlast = AtomBlastTemplate();
        return new TemplateSet
        {
            Data = data,
            CoinImages = coinImages,
            Coins = new[] { CoinCarrier(data, popUp, coinImages) },
            Bombs = new[] { AtomBombCarrier(data, popUp, atomBlast) },
            AtomBlast = atomBlast,
            BombBlast = BombBlastTemplate(data.enemyBomb.blastRadius.Value),
        };
    }

    /// <summary>Equips an enemy's bomb object: its contact with the turrets, its blast and its sound.</summary>
    public static void EquipEnemyBomb(SceneObject bomb)
    {
        var set = Set(bomb.World);
        var numbers = set.Data.enemyBomb;
        // A body of its own keeps the bomb's contacts to itself: otherwise they would count as
        // the enemy's, and a bomb held out sideways would bite the donut beside the enemy's column.
        bomb.AddComponent<Rigidbody2D>();
        bomb.AddComponent<CircleCollider2D>().Radius = numbers.radius.Value;
        var b = bomb.AddComponent<enemyBomb>();
        b._damage = numbers.damage.Value;
        b.enemyCheck = numbers.blastRadius.Value;
        b.gunCheck = numbers.gunCheck.Value;
        b.explosion = set.BombBlast;
        b.explosionFX = GameAssets.Sound(ClipNames.BombEnemy);
    }

    // ------------------------------------------------------------------ coins

    static string CoinName(CoinKind k) => k + "Coin";

    /// <summary>A coin picture that turns slowly on its string, as if catching the light.</summary>
    static ObjectTemplate CoinImage(CoinKind kind)
    {
        var sprite = PickupArt.Shared.Coin(kind);
        var turn = CoinTurnController();
        return new ObjectTemplate(CoinName(kind), root =>
        {
            var r = root.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = CarrierOrder;
            root.AddComponent<Animator>().Controller = turn;
        })
        { Pooled = true };
    }

    static AnimatorController CoinTurnController()
    {
        const float length = 2.2f;
        var turn = new AnimationClip("turn", length, true, (a, t) =>
        {
            // Never edge-on: a coin that vanished for a moment would read as a glitch.
            float k = 0.55f + 0.45f * MathF.Abs(MathF.Cos(MathF.PI * t / length));
            a.Transform.LocalScale = new Vector3(k, 1, 1);
        });
        return new AnimatorController("coinTurn").State("turn", turn).Default("turn");
    }

    static ObjectTemplate CoinCarrier(CarrierData data, ObjectTemplate popUp, ObjectTemplate[] coinImages)
    {
        var numbers = data.coinCarrier;
        var hits = ClipNames.BalloonHits.Select(GameAssets.Sound).ToArray();
        // The coin's chime rings as the balloon bursts: the pop is the pay-out.
        var chime = GameAssets.Sound(ClipNames.CoinPickup);
        return new ObjectTemplate("CoinCarrier", root =>
        {
            var world = root.World;
            var (balloon, _) = CarrierBody(root, CoinBalloon, popUp, hits, chime);
            var carrier = root.AddComponent<coinMovementScript>();
            // The carrier comes after the balloon on the object, but the balloon finds it at its
            // start, after every component here has woken.
            var holder = world.CreateObject("coinHolder", root).At(CoinAt.X, CoinAt.Y);
            holder.Transform.LocalScale = new Vector3(CoinScale, CoinScale, 1);
            carrier.floatSpeed = numbers.floatSpeed.Value;
            carrier.coinValue = numbers.coinValue.Value;
            carrier.coinHolder = holder.Transform;
            carrier.coinsImage = coinImages;
            carrier.rainBowTrail = Trail(root);
            balloon.pointsPopUpamount = numbers.coinValue.Value;
        })
        { Pooled = true };
    }

    // ------------------------------------------------------------------ atomic bombs

    static ObjectTemplate AtomBombCarrier(CarrierData data, ObjectTemplate popUp, ObjectTemplate blast)
    {
        var speed = data.bombCarrier.floatSpeed.Value;
        var radius = data.atomicBomb.radius.Value;
        var hits = ClipNames.BalloonHits.Select(GameAssets.Sound).ToArray();
        var pop = GameAssets.Sound(ClipNames.BalloonPop);
        var boom = GameAssets.Sound(ClipNames.BombAtomic);
        var picture = PickupArt.Shared.AtomBomb;
        return new ObjectTemplate("AtomBombCarrier", root =>
        {
            var world = root.World;
            CarrierBody(root, BombBalloon, popUp, hits, pop);
            var carrier = root.AddComponent<bombMovementScript>();
            carrier.floatSpeed = speed;

            var bomb = world.CreateObject("atomicBomb", root).At(AtomBombAt.X, AtomBombAt.Y);
            bomb.AddComponent<CircleCollider2D>().Radius = radius;
            var image = world.CreateObject("bombImage", bomb);
            var r = image.AddComponent<SpriteRenderer>();
            r.Sprite = picture;
            r.SortingOrder = CarrierOrder;
            var atom = bomb.AddComponent<atomicBombScript>();
            atom.bombScript = carrier;
            atom.explosion = blast;
            atom.explosionFX = boom;
            atom.bombImage = image;
        })
        { Pooled = true };
    }

    /// <summary>What both carriers share: tag, body, the balloon's collider and component, and the balloon's pieces.</summary>
    static (balloonPopperScript Balloon, Animator Knot) CarrierBody(SceneObject root, BalloonColor colour, ObjectTemplate popUp,
        AudioClip[] hits, AudioClip popSound)
    {
        root.Tag = Tags.Balloon;
        root.AddComponent<Rigidbody2D>();
        var circle = root.AddComponent<CircleCollider2D>();
        circle.Radius = EnemyTemplates.BalloonRadius;
        circle.Offset = new Vector2(0, BalloonArt.StringLength) + EnemyTemplates.BalloonCentre;
        var balloon = root.AddComponent<balloonPopperScript>();
        var knot = root.World.CreateObject("Balloon", root).At(0, BalloonArt.StringLength);
        var (readOut, animator) = EnemyTemplates.CarrierBalloon(knot, colour);
        var data = EnemyData.Of(root.World);
        balloon.readOut = readOut;
        balloon.balloonAnim = animator;
        balloon.pointsPopUp = popUp;
        balloon.minMax = data.PopUpPlacement;
        balloon._sounds = hits;
        balloon.poppedFX = popSound;
        return (balloon, animator);
    }

    static SceneObject Trail(SceneObject root)
    {
        var trail = root.World.CreateObject("rainBowTrail", root).At(CoinAt.X, CoinAt.Y);
        var r = trail.AddComponent<SpriteRenderer>();
        r.Sprite = GameAssets.Effects.RainbowTrail;
        r.SortingOrder = CarrierOrder - 1;
        trail.SetActive(false);
        return trail;
    }

    // ------------------------------------------------------------------ explosions

    /// <summary>The atomic blast: flash, fireball, rolling cloud and smoke, under a shock ring that races outwards.</summary>
    static ObjectTemplate AtomBlastTemplate()
    {
        var art = PickupArt.Shared;
        var frames = art.BigBlastFrames;
        var ring = art.ShockRing;
        var clip = new AnimationClip("blast", BlastSeconds, false, (a, t) =>
        {
            float u = Math.Clamp(t / BlastSeconds, 0, 1);
            var o = a.SceneObject;
            var fire = o.GetComponent<SpriteRenderer>();
            if (fire != null)
            {
                fire.Sprite = frames[Math.Min(frames.Count - 1, (int)(u * 1.25f * frames.Count))];
                fire.Color = Color.White.WithAlpha(u < 0.7f ? 1 : 1 - (u - 0.7f) / 0.3f);
            }
            a.Transform.LocalScale = new Vector3(0.8f + 0.3f * u, 0.8f + 0.3f * u, 1);
            if (o.ChildCount > 0) Ring(o.GetChild(0), u);
        });
        return BlastTemplate("AtomBlast", frames[0], ring, new AnimatorController("atomBlast").State("blast", clip).Default("blast"));
    }

    /// <summary>A blast: the fire picture with the shock ring as its child, played once, then removed.</summary>
    static ObjectTemplate BlastTemplate(string name, Sprite fire, Sprite ring, AnimatorController controller) =>
        new(name, root =>
        {
            var r = root.AddComponent<SpriteRenderer>();
            r.Sprite = fire;
            r.SortingOrder = ExplosionOrder;
            var shock = root.World.CreateObject("shockRing", root);
            var s = shock.AddComponent<SpriteRenderer>();
            s.Sprite = ring;
            s.SortingOrder = ExplosionOrder + 1;
            root.AddComponent<Animator>().Controller = controller;
            root.AddComponent<destroyerScript>();
        })
        { Pooled = true };

    static void Ring(SceneObject ring, float u)
    {
        float k = 0.3f + 1.1f * MathF.Sqrt(u);
        ring.Transform.LocalScale = new Vector3(k, k, 1);
        var r = ring.GetComponent<SpriteRenderer>();
        if (r != null) r.Color = Color.White.WithAlpha(MathF.Max(0, 0.9f * (1 - u * 1.4f)));
    }

    /// <summary>The enemy bomb's bang, drawn to the size of its blast so the player sees what it reached.</summary>
    static ObjectTemplate BombBlastTemplate(int blastRadius)
    {
        var art = PickupArt.Shared;
        var frames = art.SmallBlastFrames;
        var ring = art.ShockRing;
        // The small bang is painted about 4 units across, the ring about 14.
        float fireScale = MathF.Max(1, blastRadius * BombBlastScale / 4f);
        float ringScale = blastRadius * 2 / 14f;
        var clip = new AnimationClip("bang", BlastSeconds, false, (a, t) =>
        {
            float u = Math.Clamp(t / BlastSeconds, 0, 1);
            var o = a.SceneObject;
            var fire = o.GetComponent<SpriteRenderer>();
            if (fire != null)
            {
                fire.Sprite = frames[Math.Min(frames.Count - 1, (int)(u * 1.4f * frames.Count))];
                fire.Color = Color.White.WithAlpha(u < 0.6f ? 1 : 1 - (u - 0.6f) / 0.4f);
            }
            float grow = fireScale * (0.7f + 0.4f * u);
            a.Transform.LocalScale = new Vector3(grow, grow, 1);
            if (o.ChildCount > 0)
            {
                // The ring is a child: undo the fire's scale so it reaches the blast radius.
                Ring(o.GetChild(0), u);
                var child = o.GetChild(0).Transform;
                float k = child.LocalScale.X * ringScale / grow;
                child.LocalScale = new Vector3(k, k, 1);
            }
        });
        return BlastTemplate("BombBlast", frames[0], ring, new AnimatorController("bombBlast").State("bang", clip).Default("bang"));
    }
}

public static partial class EnemyTemplates
{
    // The balloon's animations hold only process-wide pictures, so one controller serves every world.
    static readonly Lazy<AnimatorController> carrierBalloon = new(BalloonController);

    /// <summary>A carrier's balloon on its knot object, built like an enemy's so it looks, wobbles and bursts the same.</summary>
    internal static (Text ReadOut, Animator Animator) CarrierBalloon(SceneObject knot, BalloonColor colour)
    {
        var parts = BalloonParts(knot, GameAssets.Balloons.Balloon(colour), GameAssets.Balloons.String, Vector2.Zero, 1f,
            BalloonArt.ColorOf(colour), BalloonCentre, BalloonOrder, ReadOutSize, carrierBalloon.Value);
        return (parts.ReadOut, parts.Animator);
    }
}
