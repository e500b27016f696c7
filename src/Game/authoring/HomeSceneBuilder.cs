using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// "HomeScene", the backdrop behind the main menu: the living sky, and on the interface root
/// "UI" the title, a bobbing donut and a big play button back into a game. The main menu itself
/// lives on the run-long "_UI" root once it exists; until then this play button stands in for it.
/// </summary>
public static class HomeSceneBuilder
{
    public const string PlayButtonPath = "UI/PlayButton";

    public static void Build(World world)
    {
        PersistentObjects.Ensure(world);

        var camera = world.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = MainSceneBuilder.CameraSize;
        cam.BackgroundColor = new Color(0.53f, 0.81f, 0.96f);

        var background = world.CreateObject("Background");
        var look = background.AddComponent<SpriteRenderer>();
        look.Sprite = GameAssets.Sky.Background;
        look.SortingOrder = MainSceneBuilder.BackgroundOrder;
        SkyAuthoring.Build(world);

        var ui = world.CreateObject("UI");
        ui.AddComponent<Canvas>().SortOrder = 10;
        ui.AddComponent<UiRect>().Size = new Vector2(UiRect.CanvasWidth, UiRect.CanvasHeight);
        var art = UiArt.Shared;

        Label(world, "Title", ui, new Vector2(0, -560), new Vector2(1000, 200), "Donut Guard", 150, Color.White);
        Label(world, "Subtitle", ui, new Vector2(0, -420), new Vector2(1000, 90), "Pop the balloons. Save the donuts!", 52, UiArt.Cream);

        var donut = Picture(world, "Donut", ui, new Vector2(0, -80), new Vector2(520, 460), GameAssets.Donuts.Donuts[0]);
        donut.GetComponent<Image>().PreserveAspect = true;
        Bob(donut);

        var size = UiArt.SizeOf(ButtonShape.Pill) * 1.5f;
        var play = Picture(world, "PlayButton", ui, new Vector2(0, 420), size, art.Button(ButtonColour.Green, ButtonShape.Pill));
        var button = play.AddComponent<Button>();
        button.TargetGraphic = play.GetComponent<Image>();
        button.AddListener(() => world.Scenes.LoadScene(GameScenes.Main));
        Label(world, "Text", play, new Vector2(0, -4), size, "PLAY", 110, Color.White).RaycastTarget = false;
    }

    // The donut floats gently on real time, so it moves whatever the time scale was left at.
    static void Bob(SceneObject o)
    {
        var a = o.AddComponent<Animator>();
        a.UseRealTime = true;
        a.Controller = new AnimatorController("homeDonut").State("Bob", new AnimationClip("bob", 2.4f, true, static (an, t) =>
        {
            var r = an.SceneObject.GetComponent<UiRect>();
            float k = MathF.Sin(t / 2.4f * MathF.Tau);
            r.Position = new Vector2(0, -80 + 24 * k);
            r.Rotation = 4 * k;
        }));
    }

    static SceneObject Picture(World world, string name, SceneObject parent, Vector2 position, Vector2 size, Sprite sprite) =>
        UiBuild.Picture(world, name, parent, position, size, sprite);

    static Text Label(World world, string name, SceneObject parent, Vector2 position, Vector2 size, string value, float fontSize, Color colour) =>
        UiBuild.Label(world, name, parent, position, size, value, fontSize, colour, UiArt.Ink);
}
