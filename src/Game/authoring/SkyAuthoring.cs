using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Scenery;

namespace DonutGuard.Game.Authoring;

/// <summary>The designers' sky numbers from data/sky.json.</summary>
public sealed class SkyData
{
    public const string FileName = "sky.json";

    public sealed class Point { public float? x, y; }
    public sealed class Placed { public float? x, y; public bool far; }
    public sealed class Span { public float? min, max; }

    public Point[] cloudRows;
    public Span[] cloudSpeeds;
    public Span[] farCloudSpeeds;
    public Placed[] openingClouds = Array.Empty<Placed>();
    public float? backgroundCloudSpeed;
    public Point birdLeftStart;
    public Point birdRightStart;
    public Span birdSpeed;
    public Span birdWait;
    public float? birdFlapSeconds;

    public static SkyData Load(string directory)
    {
        var d = DataFiles.Load<SkyData>(directory, FileName);
        d.Check();
        return d;
    }

    void Check()
    {
        var c = new DataCheck(FileName);
        // Every row and span is a cloud on screen each frame: a few dozen at most.
        c.NotEmpty(cloudRows, "cloudRows");
        c.AtMost(cloudRows, 32, "cloudRows");
        c.AtMost(cloudSpeeds, 32, "cloudSpeeds");
        c.AtMost(farCloudSpeeds, 32, "farCloudSpeeds");
        c.AtMost(openingClouds, 64, "openingClouds");
        for (int i = 0; i < cloudRows.Length; i++) CheckPoint(c, cloudRows[i], $"cloudRows[{i}]");
        CheckSpans(c, cloudSpeeds, "cloudSpeeds");
        CheckSpans(c, farCloudSpeeds, "farCloudSpeeds");
        c.Present(openingClouds, "openingClouds");
        for (int i = 0; i < openingClouds.Length; i++)
        {
            string field = $"openingClouds[{i}]";
            c.Present(openingClouds[i], field);
            CheckPoint(c, new Point { x = openingClouds[i].x, y = openingClouds[i].y }, field);
        }
        c.Present(backgroundCloudSpeed, "backgroundCloudSpeed");
        // A bank that stands still never loops; one that races looks like a glitch.
        c.InRange(backgroundCloudSpeed.Value, 0.01f, 20, "backgroundCloudSpeed");
        CheckPoint(c, birdLeftStart, "birdLeftStart");
        CheckPoint(c, birdRightStart, "birdRightStart");
        CheckSpan(c, birdSpeed, "birdSpeed", 0, 100);
        // A wait of 0 would send a bird every frame.
        CheckSpan(c, birdWait, "birdWait", 0.5f, 600);
        c.Present(birdFlapSeconds, "birdFlapSeconds");
        c.InRange(birdFlapSeconds.Value, 0.02f, 2, "birdFlapSeconds");
    }

    static void CheckPoint(DataCheck c, Point p, string field)
    {
        c.Present(p, field);
        c.Present(p.x, field + ".x");
        c.Present(p.y, field + ".y");
        c.InRange(p.x.Value, -1000, 1000, field + ".x");
        c.InRange(p.y.Value, -1000, 1000, field + ".y");
    }

    static void CheckSpans(DataCheck c, Span[] spans, string field)
    {
        c.NotEmpty(spans, field);
        for (int i = 0; i < spans.Length; i++) CheckSpan(c, spans[i], $"{field}[{i}]", 0, 50);
    }

    static void CheckSpan(DataCheck c, Span s, string field, float low, float high)
    {
        c.Present(s, field);
        c.Present(s.min, field + ".min");
        c.Present(s.max, field + ".max");
        c.InRange(s.min.Value, low, high, field + ".min");
        c.InRange(s.max.Value, low, high, field + ".max");
        c.Ordered(s.min.Value, s.max.Value, field);
    }
}

/// <summary>
/// The living sky of the play scene: a cloud spawner with its rows, the looping background
/// cloud bank, and a bird spawner with a start on each side. Everything sits behind the play
/// (negative sorting orders) and has no colliders, so nothing here touches the game.
/// </summary>
public static class SkyAuthoring
{
    public const int BackgroundOrder = -100;
    public const int BackgroundCloudOrder = -40;
    public const int FarCloudOrder = -35;
    public const int FrontCloudOrder = -30;
    public const int BirdOrder = -25;
    public const string OpeningCloudName = "openingCloud";
    public const string OpeningFarCloudName = "openingFarCloud";
    /// <summary>Birds are painted small; at this size they read as birds on a phone held at arm's length.</summary>
    public const float BirdScale = 1.5f;

    // The bank's copies sit one loop length apart and the band's pattern repeats at that
    // length, so neighbouring copies join without a seam and the jump back is invisible.
    static readonly float BankSpacing = SkyArt.CloudBandPeriod;
    const int BankCopies = 3;
    /// <summary>The band sits on the field's lower edge, as a horizon behind the turrets.</summary>
    const float BankHeight = -SkyArt.FieldHeight / 2;

    public enum Look { Cloud, FarCloud, BackgroundCloud, BirdFrames }


    /// <summary>The sky's pictures: the one place that picks them from the painted art.</summary>
    static Sprite[] Sprites(Look look)
    {
        var sky = GameAssets.Sky;
        return look switch
        {
            Look.Cloud => sky.Clouds.ToArray(),
            Look.FarCloud => sky.FarClouds.ToArray(),
            Look.BackgroundCloud => new[] { sky.CloudBand },
            _ => sky.BirdFrames.ToArray(),
        };
    }

    /// <summary>The sky numbers of this world, loaded and checked once.</summary>
    public static SkyData Data(World world)
    {
        return world.Services.GetOrAdd(world, static w => SkyData.Load(w.Services.Get<GameOptions>()?.DataDirectory ?? DataFiles.DefaultDirectory));
    }

    /// <summary>
    /// The sky's gradient behind everything, as an object "Background" of the current scene.
    /// The play scene paints its own; a scene that only shows the sky (the home scene behind
    /// the menu) calls this and then <see cref="Build"/>.
    /// </summary>
    public static SceneObject BuildBackground(World world)
    {
        var background = world.CreateObject("Background");
        var look = background.AddComponent<SpriteRenderer>();
        look.Sprite = GameAssets.Sky.Background;
        look.SortingOrder = BackgroundOrder;
        return background;
    }

    /// <summary>
    /// Builds the sky under a "Sky" root of the current scene. Any scene may carry it; it needs
    /// only the scene's camera tagged "MainCamera", for the clouds and birds to know when they
    /// have left the screen.
    /// </summary>
    public static SceneObject Build(World world)
    {
        var data = Data(world);
        var sky = world.CreateObject("Sky");

        var cloudHolder = world.CreateObject("cloudHolder", sky);
        var bank = BuildBackgroundBank(world, sky, data);

        var clouds = world.CreateObject("CloudSpawner", sky);
        var cloudSpawner = clouds.AddComponent<cloudSpawnerScript>();
        // Every front template is called "cloud" and every far one "farCloud": they differ only in speed.
        var templates = Templates(world, data);
        cloudSpawner.clouds = templates.Clouds;
        cloudSpawner.behindClouds = templates.FarClouds;
        cloudSpawner.curFadeCloud = bank;
        cloudSpawner.positions = new Transform[data.cloudRows.Length];
        for (int i = 0; i < data.cloudRows.Length; i++)
        {
            var row = data.cloudRows[i];
            cloudSpawner.positions[i] = world.CreateObject($"cloudPos_{i + 1}", clouds).At(row.x.Value, row.y.Value).Transform;
        }
        var s = cloudSpawnerScript.FadeCloudStart;
        cloudSpawner.fadeCloudSpawnPoint = world.CreateObject("fadeCloudSpawnPoint", clouds).At(s.X, s.Y).Transform;
        cloudSpawner.cloudHolder = cloudHolder.Transform;
        // Filled first, so that the opening clouds are taken from the pools rather than built: the
        // start-up scene builds its sky once the art is ready, outside any scene build.
        PrewarmClouds(world, templates);
        PlaceOpeningClouds(world, cloudSpawner, data);

        var birdHolder = world.CreateObject("birdHolder", sky);
        var birds = world.CreateObject("BirdSpawner", sky);
        var birdSpawner = birds.AddComponent<birdSpawnerScript>();
        birdSpawner.minMaxTime = new Vector2(data.birdWait.min.Value, data.birdWait.max.Value);
        birdSpawner.positions = new[]
        {
            world.CreateObject("LeftPos", birds).At(data.birdLeftStart.x.Value, data.birdLeftStart.y.Value).Transform,
            world.CreateObject(birdSpawnerScript.RightStartName, birds).At(data.birdRightStart.x.Value, data.birdRightStart.y.Value).Transform,
        };
        birdSpawner.birds = templates.Birds;
        // Topped up again: the copies the opening clouds took now belong to this scene.
        PrewarmClouds(world, templates);
        foreach (var t in templates.Birds) world.Prewarm(t, BirdSpares);
        // Room for every cloud (front and far) and bird the pools hold, so that a new peak of them in play grows neither holder.
        cloudHolder.Transform.MakeRoomForChildren((templates.Clouds.Length + templates.FarClouds.Length) * CloudSpares);
        birdHolder.Transform.MakeRoomForChildren(templates.Birds.Length * BirdSpares);
        birdSpawner.birdHolder = birdHolder.Transform;
        return sky;
    }

    // A little above the most that 30-minute autoplayed games (seeds 1 to 20, from the start-up
    // scene and from the play scene) had in the sky at once: 23 of one cloud template, 3 birds.
    const int CloudSpares = 26, BirdSpares = 4;

    static void PrewarmClouds(World world, SkyTemplates templates)
    {
        foreach (var t in templates.Clouds) world.Prewarm(t, CloudSpares);
        foreach (var t in templates.FarClouds) world.Prewarm(t, CloudSpares);
    }

    /// <summary>The sky's templates, made once per world so that every scene's sky takes its clouds and birds from the same pools.</summary>

    sealed class SkyTemplates
    {
        public ObjectTemplate[] Clouds, FarClouds, Birds;
    }

    static SkyTemplates Templates(World world, SkyData data) => world.Services.GetOrAdd(() => new SkyTemplates
    {
        Clouds = Array.ConvertAll(data.cloudSpeeds, speed => CloudTemplate("cloud", speed, FrontCloudOrder, Look.Cloud)),
        FarClouds = Array.ConvertAll(data.farCloudSpeeds, speed => CloudTemplate("farCloud", speed, FarCloudOrder, Look.FarCloud)),
        Birds = new[] { BirdTemplate(world, data) },
    });

    /// <summary>
    /// The first rows take a while to drift in, so the scene opens with a few clouds already
    /// in the sky: copies of the row templates, set up exactly as the spawner sets up its own.
    /// </summary>
    static void PlaceOpeningClouds(World world, cloudSpawnerScript spawner, SkyData data)
    {
        for (int i = 0; i < data.openingClouds.Length; i++)
        {
            var spot = data.openingClouds[i];
            var templates = spot.far ? spawner.behindClouds : spawner.clouds;
            // Taken in turn rather than drawn, so placing them costs the game's random stream nothing.
            var template = templates[i % templates.Length];
            var cloud = world.Instantiate(template, new Vector3(spot.x.Value, spot.y.Value, 0));
            cloud.Name = spot.far ? OpeningFarCloudName : OpeningCloudName;
            if (spot.far)
            {
                float k = cloudSpawnerScript.FarCloudScale;
                cloud.Transform.LocalScale = new Vector3(k, k, k);
                cloud.GetComponent<cloudScript>().cloudDirection = new Vector2(1, 0);
            }
            cloud.Transform.SetParent(spawner.cloudHolder);
        }
    }

    static SceneObject BuildBackgroundBank(World world, SceneObject sky, SkyData data)
    {
        var bank = world.CreateObject("backgroundClouds", sky);
        bank.Transform.Position = cloudSpawnerScript.FadeCloudStart;
        bank.AddComponent<Rigidbody2D>().Velocity = new Vector2(-data.backgroundCloudSpeed.Value, 0);
        var looks = Sprites(Look.BackgroundCloud);
        for (int i = 0; i < BankCopies; i++)
        {
            var copy = world.CreateObject($"bankCloud_{i + 1}", bank).At(i * BankSpacing, BankHeight);
            var r = copy.AddComponent<SpriteRenderer>();
            r.Sprite = looks.Length > 0 ? looks[0] : null;
            r.SortingOrder = BackgroundCloudOrder;
        }
        return bank;
    }

    static ObjectTemplate CloudTemplate(string name, SkyData.Span speed, int order, Look look)
    {
        var looks = Sprites(look);
        return new ObjectTemplate(name, o =>
        {
            o.AddComponent<Rigidbody2D>();
            var r = o.AddComponent<SpriteRenderer>();
            r.SortingOrder = order;
            o.AddComponent<randomCloud>()._ranClouds = looks;
            var c = o.AddComponent<cloudScript>();
            c.cloudDirection = new Vector2(-1, 0);
            c.minSpeed = speed.min.Value;
            c.maxSpeed = speed.max.Value;
        })
        { Pooled = true };
    }

    static ObjectTemplate BirdTemplate(World world, SkyData data)
    {
        var frames = Sprites(Look.BirdFrames);
        var flap = frames.Length >= 2 ? FlapController(frames, data.birdFlapSeconds.Value) : null;
        return new ObjectTemplate("bird", o =>
        {
            o.Transform.LocalScale = new Vector3(BirdScale, BirdScale, 1);
            o.AddComponent<Rigidbody2D>();
            var picture = world.CreateObject("birdSprite", o);
            var r = picture.AddComponent<SpriteRenderer>();
            r.SortingOrder = BirdOrder;
            r.Sprite = frames.Length > 0 ? frames[0] : null;
            if (flap != null) picture.AddComponent<Animator>().Controller = flap;
            var b = o.AddComponent<birdScript>();
            b.birdSprite = picture;
            b.minSpeed = data.birdSpeed.min.Value;
            b.maxSpeed = data.birdSpeed.max.Value;
        })
        { Pooled = true };
    }

    // Wings up, wings down: two pictures, each shown for one flap time. With reduced motion
    // the bird glides, wings held up.
    static AnimatorController FlapController(Sprite[] frames, float flapSeconds)
    {
        var clip = new AnimationClip("flap", 2 * flapSeconds, loop: true, (animator, t) =>
        {
            var r = animator.SceneObject.GetComponent<SpriteRenderer>();
            bool glide = MotionSettings.IsReduced(animator.World.Settings);
            if (r != null) r.Sprite = frames[glide || t < flapSeconds ? 0 : 1];
        });
        return new AnimatorController("bird").State("flap", clip);
    }
}
