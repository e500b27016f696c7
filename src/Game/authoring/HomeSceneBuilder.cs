using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Frontend;
using static DonutGuard.Game.Authoring.FrontendBricks;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// "HomeScene", the backdrop behind the main menu: the living sky, and the interface root "UI"
/// with the title logo's floater and the loading screen, hidden until a game starts (then it
/// covers the menu while the play scene loads). The menu itself lives on the run-long "_UI".
/// </summary>
public static class HomeSceneBuilder
{
    /// <summary>In front of the menu (50), below the start-up boxes.</summary>
    public const int LoadingOrder = 80;
    public const string LoadingPath = "UI/Loading";
    public const string LoadingTextPath = LoadingPath + "/Card/Sentence";

    /// <summary>At every load, before the scene is built or comes back: the run-long objects.</summary>
    public static void Prepare(World world) => PersistentObjects.Ensure(world);

    /// <summary>The scene's objects, made once a world; later visits bring them back as built.</summary>
    public static void Build(World world)
    {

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
        ui.AddComponent<Canvas>().SortOrder = LoadingOrder;
        ui.AddComponent<UiRect>().Size = new Vector2(W, H);
        ui.AddComponent<logoGoScript>();
        var loading = ui.AddComponent<showLoading>();
        loading.graphic = BuildLoading(world, ui);
    }

    static SceneObject BuildLoading(World world, SceneObject ui)
    {
        var screen = Picture(world, "Loading", ui, Vector2.Zero, new Vector2(W, H), MenuArt.Shared.Splash, takesPresses: true);
        var card = UiBuild.Rect(world, "Card", screen, Vector2.Zero, new Vector2(W, H));
        var donut = Picture(world, "Donut", card, new Vector2(0, -200), new Vector2(420, 380), GameAssets.Donuts.Donuts[1]);
        donut.GetComponent<Image>().PreserveAspect = true;
        Spin(donut);
        Label(world, "Title", card, new Vector2(0, 90), new Vector2(1000, 140), "LOADING...", 110, Color.White);
        var sentence = Label(world, "Sentence", card, new Vector2(0, 300), new Vector2(900, 240), "", 50, Color.White);
        sentence.Wrap = true;

        var data = LoadingData.Of(world);
        var texts = sentence.SceneObject.AddComponent<loadingTexts>();
        texts.sentences = data.sentences;
        // Room for every sentence, so that dealing them at the first loading makes no garbage.
        texts.textToShow.Capacity = data.sentences.Length;
        texts.alternateText = data.alternateText.Value;
        texts.uiText = sentence;
        screen.SetActive(false);
        return screen;
    }

    // The donut turns while the game loads; with reduced motion it only breathes.
    static void Spin(SceneObject o)
    {
        var a = o.AddComponent<Animator>();
        a.UseRealTime = true;
        a.Controller = new AnimatorController("loadingDonut").State("Spin", new AnimationClip("spin", 2f, true, static (an, t) =>
        {
            var r = an.SceneObject.GetComponent<UiRect>();
            if (MotionSettings.IsReduced(an.World.Settings)) { r.Rotation = 0; return; }
            r.Rotation = t / 2f * 360f;
        }));
    }
}
