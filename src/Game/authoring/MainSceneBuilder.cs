using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The play scene, top to bottom like its tree: camera, sky, the field's bounds.
/// </summary>
public static class MainSceneBuilder
{
    /// <summary>The play field spans about 60 x 108 world units around the origin.</summary>
    public const float CameraSize = 54f;

    public static void Build(World world)
    {
        PersistentObjects.Ensure(world);

        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        cam.BackgroundColor = new Color(0.53f, 0.81f, 0.96f);

        SkyAuthoring.Build(world);
    }
}
