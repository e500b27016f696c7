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
        // A beam that does not move never arrives; one faster than its own width per frame skips balloons.
        c.InRange(d.speed.Value, 1, 200, "speed");
        c.Count(d.colours, 2, "colours");
        for (int i = 0; i < d.colours.Length; i++) c.Color(d.colours[i], $"colours[{i}]");
        return d;
    }

    public static LaserData Of(World world) =>
        world.Services.GetOrAdd(() => Load(world.Services.Get<GameOptions>()?.DataDirectory ?? DataFiles.DefaultDirectory));
}

/// <summary>
/// The mega laser under the scene's "MegaLaser" object: its rest and end points, and the beam
/// with its trigger, sound and pulse; the halo flickers and sparks race up the beam while it sweeps.
/// </summary>
public static class LaserAuthoring
{
    public const int BeamOrder = 60;
    public const int MoteCount = 6;
    /// <summary>Frames of the halo's flicker per second, and seconds a spark takes up the view.</summary>
    const float HaloFps = 18f, MoteRiseSeconds = 0.9f;
    const float MoteSpan = 110f;

    public static megaLaserScript Build(World world, SceneObject holder)
    {
        var data = LaserData.Of(world);
        var art = GameAssets.Laser;

        var start = world.CreateObject("startPos", holder).At(data.startX.Value, 0);
        var end = world.CreateObject("endPos", holder).At(data.endX.Value, 0);

        var beam = world.CreateObject("Laser", holder).At(data.startX.Value, 0);
        var core = beam.AddComponent<SpriteRenderer>();
        core.Sprite = art.Core;
        core.SortingOrder = BeamOrder;
        var box = beam.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(LaserArt.CoreWidth + 1f, LaserArt.BeamHeight);
        box.IsTrigger = true;
        var sound = beam.AddComponent<AudioSource>();
        sound.Clip = GameAssets.Sound(ClipNames.LaserSweep);
        sound.Loop = true;

        var laser = beam.AddComponent<megaLaserScript>();
        laser.startPos = start.Transform;
        laser.endPos = end.Transform;
        laser.laserRend = core;
        laser.lerpColours = [Color.FromHex(data.colours[0]), Color.FromHex(data.colours[1])];
        laser.speed = data.speed.Value;
        laser.laserSound = sound;

        var halo = world.CreateObject("Halo", beam).AddComponent<SpriteRenderer>();
        halo.Sprite = art.HaloFrames[0];
        halo.SortingOrder = BeamOrder - 1;
        var motes = new SpriteRenderer[MoteCount];
        for (int i = 0; i < MoteCount; i++)
        {
            motes[i] = world.CreateObject($"Spark_{i + 1}", beam).AddComponent<SpriteRenderer>();
            motes[i].Sprite = art.Spark;
            motes[i].SortingOrder = BeamOrder + 1;
        }

        // The glow shows only during a sweep: at rest the beam waits just outside the view.
        var shimmer = new AnimationClip("laserShimmer", 1f, loop: true, (a, t) =>
        {
            float seconds = a.StateTime;
            var tint = core.Color;
            float on = laser.canKill ? 1f : 0f;
            halo.Sprite = art.HaloFrames[(int)(seconds * HaloFps) % art.HaloFrames.Count];
            halo.Color = new Color(tint.R, tint.G, tint.B, 0.85f * on);
            for (int i = 0; i < motes.Length; i++)
            {
                float phase = (seconds / MoteRiseSeconds + i / (float)motes.Length) % 1f;
                float side = (i % 2 == 0 ? 1 : -1) * (0.6f + 0.5f * MathF.Sin(seconds * 7f + i));
                motes[i].Transform.LocalPosition = new Vector3(side, -MoteSpan / 2 + phase * MoteSpan, 0);
                motes[i].Transform.LocalScale = new Vector3(0.6f + 0.4f * MathF.Sin(seconds * 11f + i * 2f), 0.6f + 0.4f * MathF.Sin(seconds * 11f + i * 2f), 1);
                motes[i].Color = new Color(1, 1, 1, on);
            }
        });
        var animator = beam.AddComponent<Animator>();
        animator.Controller = new AnimatorController("MegaLaser").State("shimmer", shimmer);
        return laser;
    }
}
