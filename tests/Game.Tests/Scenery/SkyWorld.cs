// A bare world with just a main camera, for the sky's components.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Scenery;

namespace DonutGuard.Game.Tests.Scenery;

sealed class SkyWorld
{
    /// <summary>
    /// A time step of one sixtieth of a second, which StepSeconds divides by to turn seconds into
    /// frames.
    /// </summary>
    public const float Frame = 1f / 60f;
    public readonly World World;
    public readonly Camera Camera;

    public SkyWorld(int width = 540, int height = 960, int seed = 1)
    {
        World = new World(new WorldOptions { Seed = seed, ScreenWidth = width, ScreenHeight = height });
        var cam = World.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = 54;
    }

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) World.Step(Frame); }
    /// <summary>
    /// Rounds to the nearest whole frame: 0.5 s makes 30 frames, while 0.008 s is 0.48 of a frame
    /// and makes none.
    /// </summary>
    public void StepSeconds(float s) => Step((int)MathF.Round(s / Frame));

    /// <summary>A cloud that stands still (speed 0), so only the removal rule moves it out.</summary>
    public static ObjectTemplate StillCloud(string name) => new(name, o =>
    {
        o.AddComponent<Rigidbody2D>();
        var c = o.AddComponent<cloudScript>();
        c.cloudDirection = new Vector2(-1, 0);
        // Equal bounds leave nothing to chance in the speed, and zero keeps the cloud in place
        // although it has a direction.
        c.minSpeed = c.maxSpeed = 0;
    });

    /// <summary>
    /// A bird whose lowest and highest speed are the same, so a test knows its speed beforehand.
    /// Its picture is a child object that must be handed to the script through birdSprite.
    /// </summary>
    public static ObjectTemplate Bird(float speed) => new("bird", o =>
    {
        o.AddComponent<Rigidbody2D>();
        var picture = o.World.CreateObject("birdSprite", o);
        var b = o.AddComponent<birdScript>();
        b.birdSprite = picture;
        b.minSpeed = b.maxSpeed = speed;
    });

    public Transform Point(string name, float x, float y, SceneObject parent = null) =>
        World.CreateObject(name, parent).At(x, y).Transform;
}
