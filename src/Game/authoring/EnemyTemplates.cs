using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Scenery;
using DonutGuard.Game.Sounds;
using DonutGuard.Game.Waves;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The enemy templates of all five looks: for each look an enemy under a balloon of each of the
/// five colours and the boss under three big balloons, plus the points pop-up they share.
/// Built once per world from the painted art, the clips and data/enemies.json.
///
/// An enemy, top to bottom (the root sits where the balloon string ties on, on top of the head):
///   root            tag "Balloon": body, balloon circle collider, enemy and balloon components
///     Body          the figure: eight part renderers, skin picker, animator
///       frontArm/bomb   the bomb held up while no donut is above (inactive at first)
///     Balloon       the knot; rubber, string, pop burst and the hit-point readout
///     eatingFX      crumbs at the top of the balloon while eating (inactive)
///     rainBowTrail  the trail above a falling enemy (inactive)
/// The boss has no balloon of its own: "Balloon_01" to "Balloon_03", tagged "SuperEnemy",
/// each with its collider, big-balloon component and its own "Balloon" child.
/// </summary>
public static partial class EnemyTemplates
{
    // Draw order, back to front. Figure parts take FigureOrder plus their rig order (0..70).
    public const int TrailOrder = 8;
    public const int StringOrder = 9;
    public const int FigureOrder = 10;
    public const int BackBalloonOrder = 84;
    public const int BalloonOrder = 85;
    public const int PopOrder = 86;
    public const int ReadOutOrder = 90;
    public const int EatOrder = 92;
    public const int PopUpOrder = 95;

    /// <summary>The balloon's centre above its knot, and its radius, matching the painted rubber.</summary>
    public static readonly Vector2 BalloonCentre = new(0, 3.6f);
    public const float BalloonRadius = 2.5f;
    public static readonly Vector2 BigBalloonCentre = new(0, 5.9f);
    public const float BigBalloonRadius = 3.9f;
    public const float ReadOutSize = 1.7f;
    public const float BigReadOutSize = 2.6f;
    public const float BossScale = 1.5f;
    /// <summary>Where the three big balloons' knots sit around the boss's head.</summary>
    public static readonly Vector2[] BigBalloonKnots = { new(-5.2f, 4.5f), new(0, 7.5f), new(5.2f, 4.5f) };
    static readonly BigBalloonColor[] BigColours = { BigBalloonColor.Red, BigBalloonColor.Purple, BigBalloonColor.Gold };
    /// <summary>The middle of a figure, below its root: the trail starts here and the fall spins about it.</summary>
    public static readonly Vector2 FigureMiddle = new(0, -3.5f);

    static readonly Color ReadOutColour = Color.White;
    static readonly Color ReadOutOutline = Color.FromHex("#2a1f3d");

    public sealed class TemplateSet
    {
        public enemyStack[] Stacks;
        public ObjectTemplate PointsPopUp;
    }

    /// <summary>Every look's templates, in the order of <see cref="EnemyLooks.All"/>.</summary>
    public static enemyStack[] Stacks(World world) => Set(world).Stacks;

    public static ObjectTemplate PointsPopUp(World world) => Set(world).PointsPopUp;

    public static TemplateSet Set(World world) => world.Services.GetOrAdd(() => Make(EnemyData.Of(world)));

    static TemplateSet Make(EnemyData data)
    {
        var popUp = PointsPopUpTemplate();
        var shared = new Shared(data, popUp);
        var stacks = new enemyStack[EnemyLooks.All.Count];
        for (int i = 0; i < stacks.Length; i++)
        {
            var definition = EnemyLooks.All[i];
            var look = GameAssets.Enemies[definition];
            var figure = FigureController(look);
            stacks[i] = new enemyStack
            {
                PinkBalloon = EnemyTemplate(shared, definition, look, figure, BalloonColor.Pink),
                OrangeBalloon = EnemyTemplate(shared, definition, look, figure, BalloonColor.Orange),
                BlueBalloon = EnemyTemplate(shared, definition, look, figure, BalloonColor.Blue),
                GreenBalloon = EnemyTemplate(shared, definition, look, figure, BalloonColor.Green),
                YellowBalloon = EnemyTemplate(shared, definition, look, figure, BalloonColor.Yellow),
                BossBalloon = BossTemplate(shared, definition, look, figure),
            };
        }
        return new TemplateSet { Stacks = stacks, PointsPopUp = popUp };
    }

    /// <summary>What every template of a world shares: numbers, clips and animations.</summary>
    sealed class Shared
    {
        public readonly EnemyData Data;
        public readonly ObjectTemplate PopUp;
        public readonly AnimatorController Balloon = BalloonController();
        public readonly AnimatorController Eating = EatingController();
        public readonly AudioClip[] Hits = ClipNames.BalloonHits.Select(GameAssets.Sound).ToArray();
        public readonly AudioClip Pop = GameAssets.Sound(ClipNames.BalloonPop);
        public readonly AudioClip BigPop = GameAssets.Sound(ClipNames.BalloonPopBig);
        public readonly AudioClip Fall = GameAssets.Sound(ClipNames.EnemyFall);

        public Shared(EnemyData data, ObjectTemplate popUp) { Data = data; PopUp = popUp; }
    }

    static ObjectTemplate EnemyTemplate(Shared s, EnemyLookDefinition definition, EnemyLook look, AnimatorController figure, BalloonColor colour)
    {
        var numbers = s.Data.Of(colour);
        var chatter = Chatter(definition);
        return new ObjectTemplate(definition.TemplateName(colour + "Balloon"), root =>
        {
            var world = root.World;
            root.Tag = Tags.Balloon;
            root.AddComponent<Rigidbody2D>();
            var circle = root.AddComponent<CircleCollider2D>();
            circle.Radius = BalloonRadius;
            circle.Offset = new Vector2(0, BalloonArt.StringLength) + BalloonCentre;

            var enemy = root.AddComponent<UnicornMovementScript>();
            var balloon = root.AddComponent<balloonPopperScript>();

            Figure(root, look, figure, 1f, out var bomb);
            var knot = world.CreateObject("Balloon", root).At(0, BalloonArt.StringLength);
            var parts = BalloonParts(knot, GameAssets.Balloons.Balloon(colour), GameAssets.Balloons.String, Vector2.Zero, 1f,
                BalloonArt.ColorOf(colour), BalloonCentre, BalloonOrder, ReadOutSize, s.Balloon);

            enemy.floatSpeed = numbers.floatSpeed.Value;
            enemy.fallSpeed = s.Data.fallSpeed.Value;
            enemy.isSuper = numbers.isSuper.Value;
            enemy.coinValue = numbers.coinValue.Value;
            enemy.minMaxFX = s.Data.ChatterSeconds;
            enemy.fx = chatter;
            enemy.fallingFX = s.Fall;
            enemy.donutLayer = Layers.Mask(Layers.Donut);
            enemy._bomb = bomb;
            enemy.eatingFX = EatingEffect(root, s, new Vector2(0, BalloonArt.StringLength + BalloonCentre.Y + BalloonRadius), 1f);
            enemy.rainBowTrail = RainbowTrail(root, 1f);

            balloon.readOut = parts.ReadOut;
            balloon.balloonAnim = parts.Animator;
            balloon.pointsPopUp = s.PopUp;
            balloon.pointsPopUpamount = numbers.coinValue.Value;
            balloon.minMax = s.Data.PopUpPlacement;
            balloon._sounds = s.Hits;
            balloon.poppedFX = s.Pop;
        })
        { Pooled = true };
    }

    static ObjectTemplate BossTemplate(Shared s, EnemyLookDefinition definition, EnemyLook look, AnimatorController figure)
    {
        var boss = s.Data.boss;
        var chatter = Chatter(definition);
        return new ObjectTemplate(definition.TemplateName("BossBalloon"), root =>
        {
            var world = root.World;
            root.AddComponent<Rigidbody2D>();
            // The boss tallies its balloons before the enemy moves, so the third pop brings it
            // down in the very next frame.
            var balloons = root.AddComponent<superEnemyBalloonsScript>();
            var enemy = root.AddComponent<UnicornMovementScript>();
            balloons.pointsPopUp = s.PopUp;
            balloons.minMax = s.Data.PopUpPlacement;
            balloons.enemyDifficulty = "Boss";

            Figure(root, look, figure, BossScale, out var bomb);
            string[] names = { superEnemyBalloonsScript.FirstBalloon, superEnemyBalloonsScript.SecondBalloon, superEnemyBalloonsScript.ThirdBalloon };
            for (int i = 0; i < names.Length; i++)
            {
                var knotAt = BigBalloonKnots[i];
                var big = world.CreateObject(names[i], root).At(knotAt.X, knotAt.Y);
                big.Tag = Tags.SuperEnemy;
                var circle = big.AddComponent<CircleCollider2D>();
                circle.Radius = BigBalloonRadius;
                circle.Offset = BigBalloonCentre;
                var script = big.AddComponent<bigBalloonScript>();
                var knot = world.CreateObject("Balloon", big);
                // Each string runs from its knot back down to the boss's hands.
                var parts = BalloonParts(knot, GameAssets.Balloons.BigBalloon(BigColours[i]), GameAssets.Balloons.BigString, -knotAt,
                    BalloonArt.BigStringLength, BalloonArt.ColorOf(BigColours[i]), BigBalloonCentre, i == 1 ? BackBalloonOrder : BalloonOrder, BigReadOutSize, s.Balloon);
                script.BalloonName = names[i];
                script.totalDamage = boss.bigBalloonHitPoints[i];
                script.readOut = parts.ReadOut;
                script.balloonAnim = parts.Animator;
                script._sounds = s.Hits;
                script.poppedFX = s.BigPop;
                script.parentEnemy = balloons;
            }

            enemy.floatSpeed = boss.floatSpeed.Value;
            enemy.fallSpeed = boss.fallSpeed.Value;
            enemy.isSuper = true;
            enemy.coinValue = boss.coinValue.Value;
            enemy.minMaxFX = s.Data.ChatterSeconds;
            enemy.fx = chatter;
            enemy.fallingFX = s.Fall;
            enemy.donutLayer = Layers.Mask(Layers.Donut);
            enemy._bomb = bomb;
            var top = BigBalloonKnots[1] + BigBalloonCentre + new Vector2(0, BigBalloonRadius + 0.4f);
            enemy.eatingFX = EatingEffect(root, s, top, BossScale);
            enemy.rainBowTrail = RainbowTrail(root, BossScale);
        })
        { Pooled = true };
    }

    static AudioClip[] Chatter(EnemyLookDefinition look) => look.Chatter.Select(c => GameAssets.Sound(c.Name)).ToArray();

    /// <summary>
    /// The figure under "Body": a renderer per part at its rig joint (children in part order,
    /// which the animations rely on), the skin picker with every skin of the look, the idle
    /// chooser, and the bomb held in the front hand.
    /// </summary>
    static SceneObject Figure(SceneObject root, EnemyLook look, AnimatorController controller, float scale, out SceneObject bomb)
    {
        var world = root.World;
        var body = world.CreateObject(UnicornMovementScript.BodyName, root);
        body.Transform.LocalScale = new Vector3(scale, scale, 1);
        var renderers = new SpriteRenderer[8];
        foreach (BodyPart part in Enum.GetValues<BodyPart>())
        {
            var joint = look.Rig[part];
            var o = world.CreateObject(PartName(part), body).At(joint.Offset.X, joint.Offset.Y);
            o.Transform.LocalRotation = joint.Rotation;
            var r = o.AddComponent<SpriteRenderer>();
            r.SortingOrder = FigureOrder + joint.Order;
            r.Sprite = look.Skins[0][part];
            renderers[(int)part] = r;
        }

        // The bomb rides in the front hand, placed so that it sits where the painter put it once
        // the arm has swung up into the bomb pose.
        var arm = renderers[(int)BodyPart.FrontArm].SceneObject;
        var pose = look.BombRig;
        var armJoint = pose[BodyPart.FrontArm];
        var bombAt = pose.BombAt ?? look.Rig[BodyPart.FrontArm].Offset;
        var inArm = Transform.Rotate(bombAt - armJoint.Offset, -armJoint.Rotation);
        bomb = world.CreateObject("bomb", arm).At(inArm.X, inArm.Y);
        bomb.Transform.LocalRotation = -armJoint.Rotation;
        var bombPicture = bomb.AddComponent<SpriteRenderer>();
        bombPicture.Sprite = GameAssets.Effects.Bomb;
        bombPicture.SortingOrder = FigureOrder + pose.BombOrder - 1;
        bomb.SetActive(false);
        CarrierTemplates.EquipEnemyBomb(bomb);

        var skin = body.AddComponent<randomUnicornSkin>();
        skin.skins = look.Skins.Select(Skin).ToArray();
        skin._head = renderers[(int)BodyPart.Head];
        skin._body = renderers[(int)BodyPart.Body];
        skin._hair = renderers[(int)BodyPart.Hair];
        skin._frontArm = renderers[(int)BodyPart.FrontArm];
        skin._frontLeg = renderers[(int)BodyPart.FrontLeg];
        skin._backArm = renderers[(int)BodyPart.BackArm];
        skin._backleg = renderers[(int)BodyPart.Backleg];
        skin._tail = renderers[(int)BodyPart.Tail];
        body.AddComponent<Animator>().Controller = controller;
        body.AddComponent<changeAnimation>();
        return body;
    }

    public static string PartName(BodyPart part) => part switch
    {
        BodyPart.Body => "torso",
        _ => char.ToLowerInvariant(part.ToString()[0]) + part.ToString()[1..],
    };

    static randomUnicornSkin.unicornSkins Skin(EnemySkin s) => new()
    {
        Name = s.Name,
        Head = s[BodyPart.Head],
        Body = s[BodyPart.Body],
        Hair = s[BodyPart.Hair],
        FrontArm = s[BodyPart.FrontArm],
        FrontLeg = s[BodyPart.FrontLeg],
        BackArm = s[BodyPart.BackArm],
        Backleg = s[BodyPart.Backleg],
        Tail = s[BodyPart.Tail],
    };

    readonly record struct BalloonPieces(Text ReadOut, Animator Animator);

    /// <summary>
    /// Fills a balloon's knot object: rubber, string, pop burst (children in that order, which
    /// the balloon animations rely on) and the readout. <paramref name="stringTo"/> is where the
    /// string's lower end goes, relative to the knot.
    /// </summary>
    static BalloonPieces BalloonParts(SceneObject knot, Sprite rubber, Sprite stringSprite, Vector2 stringTo, float stringLength,
        Color colour, Vector2 centre, int order, float readOutSize, AnimatorController controller)
    {
        var world = knot.World;
        var rubberObject = world.CreateObject("rubber", knot);
        var r = rubberObject.AddComponent<SpriteRenderer>();
        r.Sprite = rubber;
        r.SortingOrder = order;

        var str = world.CreateObject("string", knot);
        var s = str.AddComponent<SpriteRenderer>();
        s.Sprite = stringSprite;
        s.SortingOrder = StringOrder;
        float length = stringTo == Vector2.Zero ? stringLength : stringTo.Length();
        if (stringTo != Vector2.Zero)
        {
            // The painted string hangs straight down; turn and stretch it to reach its end.
            str.Transform.LocalRotation = MathF.Atan2(stringTo.X, -stringTo.Y) * 180f / MathF.PI;
            str.Transform.LocalScale = new Vector3(1, length / stringLength, 1);
        }

        var pop = world.CreateObject("pop", knot).At(centre.X, centre.Y);
        float popScale = centre.Y / BalloonCentre.Y;
        pop.Transform.LocalScale = new Vector3(popScale, popScale, 1);
        var p = pop.AddComponent<SpriteRenderer>();
        p.Color = Color.Lerp(colour, Color.White, 0.25f);
        p.SortingOrder = PopOrder;

        var readOutObject = world.CreateObject("readOut", knot).At(centre.X, centre.Y);
        var text = readOutObject.AddComponent<Text>();
        text.FontSize = readOutSize;
        text.Color = ReadOutColour;
        text.OutlineColor = ReadOutOutline;
        text.SortingOrder = ReadOutOrder;
        text.Value = "00";

        var animator = knot.AddComponent<Animator>();
        animator.Controller = controller;
        return new BalloonPieces(text, animator);
    }

    static SceneObject EatingEffect(SceneObject root, Shared s, Vector2 at, float scale)
    {
        var fx = root.World.CreateObject("eatingFX", root).At(at.X, at.Y);
        fx.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = fx.AddComponent<SpriteRenderer>();
        r.Sprite = GameAssets.Effects.EatFrames[0];
        r.SortingOrder = EatOrder;
        fx.AddComponent<Animator>().Controller = s.Eating;
        fx.SetActive(false);
        return fx;
    }

    static SceneObject RainbowTrail(SceneObject root, float scale)
    {
        var at = FigureMiddle * scale;
        var trail = root.World.CreateObject("rainBowTrail", root).At(at.X, at.Y);
        trail.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = trail.AddComponent<SpriteRenderer>();
        r.Sprite = GameAssets.Effects.RainbowTrail;
        r.SortingOrder = TrailOrder;
        trail.SetActive(false);
        return trail;
    }

    /// <summary>"+20" in a bright colour: pops in, floats up, fades, and is gone after a second.</summary>
    static ObjectTemplate PointsPopUpTemplate()
    {
        var floatUp = PopUpController();
        return new ObjectTemplate("PointsPopUp", root =>
        {
            var label = root.World.CreateObject("popUpObject", root);
            var text = label.AddComponent<Text>();
            text.FontSize = 3.2f;
            text.OutlineColor = ReadOutOutline;
            text.SortingOrder = PopUpOrder;
            label.SetActive(false);
            var popUp = root.AddComponent<pointPopUpScript>();
            popUp.popUpObject = label;
            popUp.colours = PopUpColours;
            root.AddComponent<Animator>().Controller = floatUp;
            root.AddComponent<destroyerScript>();
        })
        { Pooled = true };
    }

    static readonly Color[] PopUpColours =
    {
        Color.FromHex("#ff5fa8"), Color.FromHex("#ffd43f"), Color.FromHex("#5ed36a"),
        Color.FromHex("#4fb0ff"), Color.FromHex("#ff9a3c"), Color.FromHex("#c29bff"),
    };
}
