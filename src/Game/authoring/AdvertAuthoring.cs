using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The advert component on "AdManager" with the build's advertising settings and service, and
/// the stand-in advert's card: a full-window cover over everything, the bakery card with its
/// sunburst, bouncing donut and twinkles, the countdown, the progress bar and the skip button.
/// </summary>
public static class AdvertAuthoring
{
    public const string CardObject = "AdvertCard";
    /// <summary>
    /// Must match the object names and nesting used in BuildCard; renaming "Card" or "SkipButton"
    /// there breaks this path.
    /// </summary>
    public const string SkipButtonPath = CardObject + "/Card/SkipButton";
    public const int CardSortOrder = 1000;
    /// <summary>The online flag until the start-up flow sets it.</summary>
    public const bool OnlineByDefault = true;

    public static AdHandler SetUp(SceneObject adManager)
    {
        var world = adManager.World;
        var handler = adManager.AddComponent<AdHandler>();
        // A default config reaches only the handler; unlike the service below, it is not stored in
        // the world's services.
        var config = world.Services.Get<AdvertConfig>() ?? new AdvertConfig();
        var service = world.Services.Get<IAdvertService>() ?? new ScreenAdvertService(world);
        // Stores the fallback so that later lookups get the same instance the handler uses. A
        // service that was already registered is simply set again.
        world.Services.Set(service);
        handler.Configure(config, service);
        handler.hasInternet = OnlineByDefault;
        return handler;
    }

    static readonly Color Ink = Tint.Hex("#5a2a4a");

    /// <summary>
    /// The card, open for <paramref name="duration"/> seconds. The card of an earlier advert comes
    /// back from its pool reset to what the template builds, so an advert in play builds nothing.
    /// </summary>
    public static AdvertCard BuildCard(World world, float duration, Action<ShowResult> report)
    {
        var root = world.Instantiate(CardTemplate.Of(world), Vector3.Zero);
        world.KeepAcrossLoads(root);
        var script = root.GetComponent<AdvertCard>();
        script.duration = duration;
        script.Open(report);
        return script;
    }

    /// <summary>Builds a resting card ahead of play, so that the first advert of a run builds nothing either.</summary>
    public static void PrewarmCard(World world) => world.Prewarm(CardTemplate.Of(world), 1);

    sealed class CardTemplate
    {
        public ObjectTemplate Template;
        public static ObjectTemplate Of(World world) =>
            world.Services.GetOrAdd(static () => new CardTemplate { Template = new ObjectTemplate(CardObject, BuildCardInto) { Pooled = true } }).Template;
    }

    static void BuildCardInto(SceneObject root)
    {
        var world = root.World;
        var art = GameAssets.Advert;
        // Named as the advert's path has it, not as a copy.
        root.Name = CardObject;
        root.AddComponent<Canvas>().SortOrder = CardSortOrder;
        root.AddComponent<UiRect>().Size = new Vector2(UiRect.CanvasWidth, UiRect.CanvasHeight);
        // The cover takes every press, so nothing behind the advert reacts.
        root.AddComponent<Image>().Color = new Color(0.12f, 0.05f, 0.16f, 0.82f);

        var card = Picture(world, "Card", root, new Vector2(0, 10), AdvertArt.CardSize, art.Card);
        var sun = Picture(world, "Sunburst", card, new Vector2(0, -80), new Vector2(900, 900), art.Sunburst);
        sun.GetComponent<Image>().Color = new Color(1f, 0.97f, 0.8f, 0.9f);
        var donut = Picture(world, "Donut", card, new Vector2(0, -60), new Vector2(560, 500), GameAssets.Donuts.Donuts[0]);
        donut.GetComponent<Image>().PreserveAspect = true;
        var twinkles = new UiRect[5];
        Vector2[] at = [new(-300, -330), new(290, -250), new(-260, 170), new(320, 120), new(40, -420)];
        for (int i = 0; i < twinkles.Length; i++)
            twinkles[i] = Picture(world, $"Twinkle_{i + 1}", card, at[i], new Vector2(110, 110), art.Twinkle).GetComponent<UiRect>();

        var ribbon = Picture(world, "Ribbon", card, new Vector2(0, -520), new Vector2(850, 175), art.Ribbon);
        Label(world, "Title", ribbon, new Vector2(0, -8), new Vector2(720, 120), "DONUT DELIGHT", 84, Color.White, Ink);
        Label(world, "Tagline", card, new Vector2(0, 280), new Vector2(860, 90), "Fresh rings of joy, baked every morning!", 46, Ink, Color.Clear);
        Label(world, "Offer", card, new Vector2(0, 360), new Vector2(860, 80), "Sprinkles on the house", 40, Tint.Hex("#c23d7a"), Color.Clear);

        var badge = Picture(world, "AdBadge", card, new Vector2(-380, -650), new Vector2(110, 64), art.Bar);
        badge.GetComponent<Image>().Color = Tint.Hex("#ffd23f");
        Label(world, "Text", badge, new Vector2(0, -2), new Vector2(110, 64), "AD", 40, Ink, Color.Clear);

        var dial = Picture(world, "Dial", card, new Vector2(380, -650), new Vector2(120, 120), art.Dial);
        dial.GetComponent<Image>().Color = Color.White;
        var countdown = Label(world, "Countdown", dial, new Vector2(0, -2), new Vector2(120, 120), "", 56, Color.White, Ink);

        var track = Picture(world, "ProgressTrack", card, new Vector2(0, 430), new Vector2(760, 44), art.Bar);
        track.GetComponent<Image>().Color = new Color(0.35f, 0.16f, 0.3f, 0.35f);
        var fill = Picture(world, "ProgressFill", track, Vector2.Zero, new Vector2(760, 44), art.Bar).GetComponent<Image>();
        fill.Color = Tint.Hex("#ff5d9e");
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;

        var caption = Label(world, "Caption", card, new Vector2(0, 495), new Vector2(880, 70), "", 38, Ink, Color.Clear);

        var buttonSize = UiArt.SizeOf(ButtonShape.Pill) * new Vector2(1.4f, 1.05f);
        var skip = Picture(world, "SkipButton", card, new Vector2(0, 625), buttonSize, UiArt.Shared.Button(ButtonColour.Green, ButtonShape.Pill));
        var button = skip.AddComponent<Button>();
        button.TargetGraphic = skip.GetComponent<Image>();
        button.TargetGraphic.RaycastTarget = true;
        var skipLabel = Label(world, "Text", skip, new Vector2(0, -2), buttonSize, "SKIP", 50, Color.White, Ink);

        var script = root.AddComponent<AdvertCard>();
        script.card = card.GetComponent<UiRect>();
        script.donut = donut.GetComponent<UiRect>();
        script.sunburst = sun.GetComponent<UiRect>();
        script.twinkles = twinkles;
        script.countdownText = countdown;
        script.captionText = caption;
        script.progress = fill;
        script.skipButton = button;
        script.skipLabel = skipLabel;
        // Part of the template, so that a card coming back from its pool has it without a new delegate.
        button.AddListener(script.SkipOrCollect);
    }

    static SceneObject Picture(World world, string name, SceneObject parent, Vector2 position, Vector2 size, Sprite sprite) =>
        UiBuild.Picture(world, name, parent, position, size, sprite, takesPresses: false);

    /// <summary>
    /// Passing Color.Clear as the outline leaves the text without a visible edge.
    /// </summary>
    static Text Label(World world, string name, SceneObject parent, Vector2 position, Vector2 size, string value, float fontSize, Color colour, Color outline) =>
        UiBuild.Label(world, name, parent, position, size, value, fontSize, colour, outline);
}
