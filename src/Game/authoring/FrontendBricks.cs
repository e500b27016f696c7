// The pieces the front end's builders lay, in the play scene's interface style: modal boxes
// (a dim cover that takes every press, a card with a title band, an icon and a body), glossy
// text and icon buttons, outlined labels, and the small animations on real time.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;

namespace DonutGuard.Game.Authoring;

public static class FrontendBricks
{
    public const float W = UiRect.CanvasWidth, H = UiRect.CanvasHeight;
    public static readonly Color Dim = new(0.12f, 0.06f, 0.22f, 0.6f);
    public static readonly Color Outline = new(0.16f, 0.08f, 0.26f, 0.95f);
    public static readonly Color RoseText = Tint.Hex("#d63a78");

    static UiArt Art => UiArt.Shared;

    public static SceneObject Picture(World world, string name, SceneObject parent, Vector2 position, Vector2 size, Sprite sprite, bool takesPresses = false) =>
        UiBuild.Picture(world, name, parent, position, size, sprite, takesPresses);

    public static Text Label(World world, string name, SceneObject parent, Vector2 position, Vector2 size, string value, float fontSize,
        Color colour, bool outlined = true, TextAlign align = TextAlign.Center) =>
        UiBuild.Label(world, name, parent, position, size, value, fontSize, colour, outlined ? Outline : null, align);

    /// <summary>A full-canvas cover that catches presses, dimming what is behind it.</summary>
    public static SceneObject Cover(World world, string name, SceneObject parent, Color colour)
    {
        var o = Picture(world, name, parent, Vector2.Zero, new Vector2(W, H), null, takesPresses: true);
        o.GetComponent<Image>().Color = colour;
        return o;
    }

    /// <summary>A modal box, built hidden: the cover, the card with its title, an icon if given, and a wrapped body.</summary>
    public static (SceneObject Box, SceneObject Card) Dialog(World world, SceneObject parent, string name, PanelKind kind, string title, Sprite icon, string body)
    {
        var box = Cover(world, name, parent, Dim);
        var size = UiArt.SizeOf(kind);
        var card = Picture(world, "Card", box, Vector2.Zero, size, Art.Panel(kind), takesPresses: true);
        Label(world, "Title", card, new Vector2(0, -size.Y / 2 + 92), new Vector2(size.X - 80, 90), title, 64, Color.White);
        if (icon != null) Picture(world, "Icon", card, new Vector2(0, -size.Y / 2 + 236), new Vector2(130, 130), icon);
        var text = Label(world, "Body", card, new Vector2(0, icon != null ? 46 : 0), new Vector2(size.X - 120, 170), body, 44, UiArt.Ink, outlined: false);
        text.Wrap = true;
        box.SetActive(false);
        return (box, card);
    }

    /// <summary>The two answers along a card's bottom edge: the quiet one left, the go-ahead one right.</summary>
    public static (Button No, Button Yes) TwoButtons(World world, SceneObject card, string noName, string no, Action onNo, string yesName, string yes, Action onYes)
    {
        float y = card.GetComponent<UiRect>().Size.Y / 2 - 96;
        var n = TextButton(world, noName, card, new Vector2(-180, y), ButtonShape.Small, ButtonColour.Grey, no, 42);
        n.AddListener(onNo);
        var g = TextButton(world, yesName, card, new Vector2(180, y), ButtonShape.Small, ButtonColour.Green, yes, 44);
        g.AddListener(onYes);
        return (n, g);
    }

    public static Button OneButton(World world, SceneObject card, string name, string text, Action onClick)
    {
        float y = card.GetComponent<UiRect>().Size.Y / 2 - 96;
        var b = TextButton(world, name, card, new Vector2(0, y), ButtonShape.Small, ButtonColour.Green, text, 46);
        b.AddListener(onClick);
        return b;
    }

    public static Button TextButton(World world, string name, SceneObject parent, Vector2 position, ButtonShape shape, ButtonColour colour, string text, float fontSize, Vector2? size = null)
    {
        var s = size ?? UiArt.SizeOf(shape);
        var o = Picture(world, name, parent, position, s, Art.Button(colour, shape), takesPresses: true);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponent<Image>();
        Label(world, "Text", o, new Vector2(0, -2), s, text, fontSize, Color.White);
        return b;
    }

    /// <summary>Where an icon sits on a text button, from the left end, and how big: shares of the button's height.</summary>
    public const float IconInset = 0.64f, IconShare = 0.64f;

    /// <summary>Moves a text button's words right and puts an icon before them.</summary>
    public static Button WithIcon(World world, Button b, Sprite icon)
    {
        var o = b.SceneObject;
        var size = o.GetComponent<UiRect>().Size;
        o.Find("Text").GetComponent<UiRect>().Position = new Vector2(size.Y * 0.32f, -2);
        // Far enough in that the icon clears the rounded end's rim.
        Picture(world, "Icon", o, new Vector2(-size.X / 2 + size.Y * IconInset, -4), new Vector2(size.Y * IconShare, size.Y * IconShare), icon);
        return b;
    }

    public static Button IconButton(World world, string name, SceneObject parent, Vector2 position, float size, ButtonColour colour, Sprite icon)
    {
        var o = Picture(world, name, parent, position, new Vector2(size, size), Art.Button(colour, ButtonShape.Round), takesPresses: true);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponent<Image>();
        Picture(world, "Icon", o, new Vector2(0, -2), new Vector2(size * 0.62f, size * 0.62f), icon);
        return b;
    }

    /// <summary>A pop-in for a box: it grows from a little below full size when shown, on real time (at once, with reduced motion).</summary>
    public static void PopIn(SceneObject card)
    {
        var a = card.AddComponent<Animator>();
        a.UseRealTime = true;
        a.Controller = new AnimatorController("popIn")
            .State("Pop", new AnimationClip("pop", 0.18f, false, static (an, t) =>
            {
                var r = an.SceneObject.GetComponent<UiRect>();
                float k = MotionSettings.IsReduced(an.World.Settings) ? 1 : t / 0.18f;
                float s = 0.86f + 0.14f * (1 - (1 - k) * (1 - k));
                r.Scale = new Vector2(s, s);
            }))
            .State("Rest", new AnimationClip("rest", 1, true, static (an, _) => an.SceneObject.GetComponent<UiRect>().Scale = Vector2.One))
            .Transition("Pop", "Rest", Condition.AtEnd);
        card.AddComponent<Frontend.ReplayOnShow>().animator = a;
    }
}
