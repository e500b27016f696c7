using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Guns;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Authoring;

/// <summary>The designers' laser numbers from data/laser.json.</summary>
public sealed class LaserData
{
    public const string FileName = "laser.json";

    public float? startX, endX, speed;
    public string[] colours;

    public static LaserData Load(string directory)
    {
        var d = DataFiles.Load<LaserData>(directory, FileName);
        var c = new DataCheck(FileName);
        c.Present(d.startX, "startX");
        c.Present(d.endX, "endX");
        c.Present(d.speed, "speed");
        c.InRange(d.startX.Value, -500, 500, "startX");
        c.InRange(d.endX.Value, -500, 500, "endX");
        c.That(d.endX.Value != d.startX.Value, "endX", "must differ from startX, or the beam never sweeps");
        // A beam that does not move never arrives; past this it would cross the field in a blink.
        c.InRange(d.speed.Value, 1, 200, "speed");
        c.Count(d.colours, 2, "colours");
        for (int i = 0; i < d.colours.Length; i++) c.Color(d.colours[i], $"colours[{i}]");
        return d;
    }

    public static LaserData Of(World world) =>
        world.Services.GetOrAdd(world, static w => Load(w.Services.Get<GameOptions>()?.DataDirectory ?? DataFiles.DefaultDirectory));
}

/// <summary>
/// The mega laser under the scene's "MegaLaser" object: its rest and end points, and the beam
/// with its trigger, sound and pulse; it flickers and sparks race up it.
/// </summary>
public static class LaserAuthoring
{
    public const int BeamOrder = 60;
    public const int MoteCount = 6;
    /// <summary>Frames of the beam's flicker per second, and seconds a spark takes up the view.</summary>
    const float FlickerFps = 18f, MoteRiseSeconds = 0.9f;
    const float MoteSpan = 110f;

    public static megaLaserScript Build(World world, SceneObject holder)
    {
        var data = LaserData.Of(world);
        var art = GameAssets.Laser;

        var start = world.CreateObject("startPos", holder).At(data.startX.Value, 0);
        var end = world.CreateObject("endPos", holder).At(data.endX.Value, 0);

        float laserSpeed = data.speed.Value;
        var beam = world.CreateObject("Laser", holder).At(data.startX.Value, 0);
        var look = beam.AddComponent<SpriteRenderer>();
        look.Sprite = art.BeamFrames[0];
        look.SortingOrder = BeamOrder;
        var box = beam.AddComponent<BoxCollider2D>();
        // The beam jumps by its step each frame and is not swept: it is at least one longest
        // frame's step wide, so no balloon falls between two frames' places.
        box.Size = new Vector2(MathF.Max(LaserArt.CoreWidth + 2f, laserSpeed * Clock.MaxFrameTime), LaserArt.BeamHeight);
        box.IsTrigger = true;
        var sound = beam.AddComponent<AudioSource>();
        sound.Clip = GameAssets.Sound(ClipNames.LaserSweep);
        sound.Loop = true;

        var laser = beam.AddComponent<megaLaserScript>();
        laser.startPos = start.Transform;
        laser.endPos = end.Transform;
        laser.laserRend = look;
        laser.lerpColours = [Color.FromHex(data.colours[0]), Color.FromHex(data.colours[1])];
        laser.speed = laserSpeed;
        laser.laserSound = sound;

        var spine = world.CreateObject("Spine", beam).AddComponent<SpriteRenderer>();
        spine.Sprite = art.Spine;
        spine.SortingOrder = BeamOrder + 1;
        var motes = new SpriteRenderer[MoteCount];
        for (int i = 0; i < MoteCount; i++)
        {
            motes[i] = world.CreateObject($"Spark_{i + 1}", beam).AddComponent<SpriteRenderer>();
            motes[i].Sprite = art.Spark;
            motes[i].SortingOrder = BeamOrder + 2;
        }

        // The beam flickers and sparks race up it; at rest it all waits just outside the view.
        var shimmer = new AnimationClip("laserShimmer", 1f, loop: true, (a, t) =>
        {
            float seconds = a.StateTime;
            look.Sprite = art.BeamFrames[(int)(seconds * FlickerFps) % art.BeamFrames.Count];
            for (int i = 0; i < motes.Length; i++)
            {
                float phase = (seconds / MoteRiseSeconds + i / (float)motes.Length) % 1f;
                float side = (i % 2 == 0 ? 1 : -1) * (0.5f + 0.4f * MathF.Sin(seconds * 7f + i));
                float size = 0.6f + 0.4f * MathF.Sin(seconds * 11f + i * 2f);
                motes[i].Transform.LocalPosition = new Vector3(side, -MoteSpan / 2 + phase * MoteSpan, 0);
                motes[i].Transform.LocalScale = new Vector3(size, size, 1);
            }
        });
        var animator = beam.AddComponent<Animator>();
        animator.Controller = new AnimatorController("MegaLaser").State("shimmer", shimmer);
        return laser;
    }
}
