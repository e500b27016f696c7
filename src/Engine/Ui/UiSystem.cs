using System.Numerics;

namespace DonutGuard.Engine;

/// <summary>
/// The interface: draw order, the interface ray cast and the pointer's presses, clicks and
/// scrolls. Canvases draw by sort order, then creation; inside a canvas the tree draws
/// depth-first, later siblings on top. A scroll view clips its content.
/// </summary>
public sealed class UiSystem
{
    readonly World world;
    // Sized for a busy game (every sprite is a graphic), so that a new peak in play makes no garbage.
    readonly List<Graphic> graphics = new(2048);
    readonly List<Canvas> canvasScratch = new();
    readonly List<Graphic> hitScratch = new();
    Button? pressedButton;
    ScrollView? dragView;
    Vector2 pressCanvasPoint, lastCanvasPoint;
    bool dragging;

    public const float DragThreshold = 24f;   // canvas pixels before a press becomes a scroll

    internal UiSystem(World world) { this.world = world; }

    internal void Register(Graphic g) => graphics.Add(g);
    internal void Unregister(Graphic g) => graphics.Remove(g);

    /// <summary>Screen pixels (origin bottom-left) to canvas pixels (origin top-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new(screen.X / world.Screen.Width * UiRect.CanvasWidth, (world.Screen.Height - screen.Y) / world.Screen.Height * UiRect.CanvasHeight);

    /// <summary>
    /// Inverse of ScreenToCanvas; each axis scales on its own and Y flips. On a 540 x 960 screen,
    /// canvas (270, 480) becomes (135, 960 - 240) = (135, 720).
    /// </summary>
    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new(canvas.X / UiRect.CanvasWidth * world.Screen.Width, world.Screen.Height - canvas.Y / UiRect.CanvasHeight * world.Screen.Height);

    // ------------------------------------------------------------------ traversal

    void SortedCanvases(List<Canvas> into)
    {
        into.Clear();
        world.FindAll(into);
        // A canvas inside another one is drawn and cast as part of that tree, not a second time.
        into.RemoveAll(static c => c.SceneObject.Parent?.GetComponentInParent<Canvas>() != null);
        // List.Sort is not stable, so canvases with equal sort orders need the second key to keep
        // a fixed order from frame to frame.
        into.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.order.CompareTo(b.order));
    }

    enum VisitMode { Raycast, Draw }
    /// <summary>
    /// Selects what VisitTree does at each object; RaycastAll and CollectDraws set it just before
    /// Visit.
    /// </summary>
    VisitMode mode;
    Vector2 rayPoint;
    List<Graphic>? rayResults;
    List<DrawCommand>? drawInto;

    /// <summary>Visits every active interface object in draw order, with the clip rectangle it is drawn in.</summary>
    void Visit()
    {
        // Starts each walk neutral, even if an exception cut the last one short before it restored
        // these. The pivot needs no reset, since Pressed ignores it at scale 1.
        feedbackTint = Color.White; pressScale = 1;
        SortedCanvases(canvasScratch);
        foreach (var c in canvasScratch)
            VisitTree(c.SceneObject, new Vector2(float.MinValue), new Vector2(float.MaxValue));
    }

    // What a button does to the drawing of its tree: its state's tint on every graphic under it,
    // and while held a shrink about its centre. Only drawing feels it; presses land on the real rectangles.
    Color feedbackTint = Color.White;
    Vector2 pressPivot;
    float pressScale = 1;

    void VisitTree(SceneObject o, Vector2 clipMin, Vector2 clipMax)
    {
        if (!o.ActiveInHierarchy) return;
        var savedTint = feedbackTint; var savedPivot = pressPivot; var savedScale = pressScale;
        var button = mode == VisitMode.Draw ? o.GetComponent<Button>() : null;
        if (button != null && button.pressed && button.PressedScale != 1 && o.GetComponent<UiRect>() is { } pressedRect)
        {
            // One pointer holds at most one button, so there is never a second shrink to compose.
            pressPivot = pressedRect.CanvasCenter;
            pressScale = button.PressedScale;
        }
        if (mode == VisitMode.Raycast) RaycastObject(o, clipMin, clipMax); else DrawObject(o, button, clipMin, clipMax);
        if (button != null) feedbackTint *= button.Tint;
        var sv = o.GetComponent<ScrollView>();
        if (sv != null && sv.IsActiveAndEnabled && o.GetComponent<UiRect>() is { } rect)
        {
            rect.InCanvas(out var c, out var scale, out _);
            var h = rect.Size * scale / 2;
            clipMin = Vector2.Max(clipMin, c - h); clipMax = Vector2.Min(clipMax, c + h);
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) VisitTree(children[i].SceneObject, clipMin, clipMax);
        feedbackTint = savedTint; pressPivot = savedPivot; pressScale = savedScale;
    }

    /// <summary>
    /// Moves a point towards the held button's centre: with pivot 500 and scale 0.92, 600 becomes
    /// 500 + 100 * 0.92 = 592.
    /// </summary>
    Vector2 Pressed(Vector2 canvasPoint) => pressScale == 1 ? canvasPoint : pressPivot + (canvasPoint - pressPivot) * pressScale;

    // ------------------------------------------------------------------ ray cast

    /// <summary>Every raycast target under the screen point, topmost first.</summary>
    public int RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        rayPoint = ScreenToCanvas(screenPoint);
        rayResults = results;
        mode = VisitMode.Raycast;
        int start = results.Count;
        Visit();
        rayResults = null;
        // The walk adds hits bottom to top. Only the part added here is turned round, so entries
        // already in the caller's list keep their places and are not counted in the result.
        results.Reverse(start, results.Count - start);
        return results.Count - start;
    }

    void RaycastObject(SceneObject o, Vector2 min, Vector2 max)
    {
        var p = rayPoint;
        // Content scrolled out of its view cannot be hit, even where its rectangle lies under the
        // point.
        if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) return;
        foreach (var c in o.components)
            if (c is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && g.Rect != null && g.Rect.Contains(p))
                rayResults?.Add(g);
    }

    /// <summary>True when the point is over any interface element (a panel counts).</summary>
    public bool IsOverUi(Vector2 screenPoint)
    {
        hitScratch.Clear();
        return RaycastAll(screenPoint, hitScratch) > 0;
    }

    // ------------------------------------------------------------------ pointer

    internal void ProcessPointer()
    {
        var input = world.Input;
        var canvasPoint = ScreenToCanvas(input.PointerPosition);
        if (input.WheelDelta != 0)
        {
            var view = TopScrollViewAt(input.PointerPosition);
            // One wheel unit moves the content 120 pixels; with a travel of 600 that adds 0.2 to
            // the normalized position, towards the top when positive.
            view?.ScrollByPixels(input.WheelDelta * 120f);
        }
        // Released and pressed again between two frames (still held): the release came first.
        bool releaseFirst = input.PointerPressed && input.PointerReleased && input.PointerHeld;
        // Finishes the old press before the new one overwrites its button. If the pointer is no
        // longer held, the press came first, and the last line of this method releases it, so a
        // quick tap within one frame still clicks.
        if (releaseFirst) Release(input);
        if (input.PointerPressed)
        {
            // The pointer may have moved since going down, so the press is judged where it
            // happened.
            canvasPoint = ScreenToCanvas(input.PressPosition);
            hitScratch.Clear();
            RaycastAll(input.PressPosition, hitScratch);
            // Only the topmost hit counts: a panel without a button shields the buttons beneath
            // it, and so does a button that cannot be clicked.
            pressedButton = hitScratch.Count > 0 ? ButtonOf(hitScratch[0]) : null;
            if (pressedButton != null && !pressedButton.CanClick) pressedButton = null;
            if (pressedButton != null) pressedButton.pressed = true;
            dragView = hitScratch.Count > 0 ? hitScratch[0].SceneObject.GetComponentInParent<ScrollView>() : null;
            pressCanvasPoint = lastCanvasPoint = canvasPoint;
            dragging = false;
        }
        else if (input.PointerHeld && dragView != null)
        {
            if (!dragging && Vector2.Distance(canvasPoint, pressCanvasPoint) > DragThreshold)
            {
                dragging = true;
                // Once the press is a drag the button is let go, so the release will not click it.
                if (pressedButton != null) { pressedButton.pressed = false; pressedButton = null; }
            }
            if (dragging && dragView.IsActiveAndEnabled)
            {
                var r = dragView.SceneObject.GetComponent<UiRect>();
                float scale = r != null ? r.CanvasScale.Y : 1;
                // Canvas movement is divided by the view's scale because ScrollByPixels works in
                // unscaled sizes: 50 canvas pixels at scale 0.5 scroll by 100.
                dragView.ScrollByPixels((canvasPoint.Y - lastCanvasPoint.Y) / (scale == 0 ? 1 : scale));
            }
            // Updated below the threshold too, so when dragging starts the content moves by the
            // last step only and does not jump the whole threshold distance.
            lastCanvasPoint = canvasPoint;
        }
        if (input.PointerReleased && !releaseFirst) Release(input);
    }

    void Release(InputState input)
    {
        var button = pressedButton;
        // Cleared before the click, so the listeners run with no press pending.
        pressedButton = null; dragView = null; dragging = false;
        if (button == null) return;
        button.pressed = false;
        hitScratch.Clear();
        RaycastAll(input.ReleasePosition, hitScratch);
        // The release must land on the same button, topmost there, and it must still be clickable,
        // since its state may have changed while held.
        if (hitScratch.Count > 0 && ButtonOf(hitScratch[0]) == button && button.CanClick) button.Click();
    }

    /// <summary>
    /// Climbs from the graphic hit, so a press on an icon or label finds the button holding it. The
    /// climb ends at a scroll view or canvas, so a button outside a list does not receive presses
    /// on the list's content.
    /// </summary>
    static Button? ButtonOf(Graphic g)
    {
        for (var o = g.SceneObject; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Button>();
            if (b != null) return b;
            if (o.GetComponent<ScrollView>() != null || o.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }

    /// <summary>
    /// Tries the hits from the top down and passes over those without an active view, so the wheel
    /// can reach a list beneath another graphic.
    /// </summary>
    ScrollView? TopScrollViewAt(Vector2 screenPoint)
    {
        hitScratch.Clear();
        RaycastAll(screenPoint, hitScratch);
        foreach (var g in hitScratch)
        {
            var sv = g.SceneObject.GetComponentInParent<ScrollView>();
            if (sv != null && sv.IsActiveAndEnabled) return sv;
        }
        return null;
    }

    /// <summary>Finds a button by its object's path ("UI/BottomMenu/Close") and clicks it as the pointer would.</summary>
    public bool ClickPath(string path)
    {
        var o = world.Find(path);
        var b = o?.GetComponent<Button>();
        // No ray is cast, so a panel covering the button does not stop this click; false means
        // nothing was clicked.
        if (b == null || !b.CanClick) return false;
        b.Click();
        return true;
    }

    // ------------------------------------------------------------------ drawing

    internal void CollectDraws(List<DrawCommand> into)
    {
        drawInto = into;
        mode = VisitMode.Draw;
        Visit();
        drawInto = null;
    }

    /// <summary>
    /// Adds commands in component order, which is the draw order within one object; graphics
    /// without a rectangle are skipped.
    /// </summary>
    void DrawObject(SceneObject o, Button? button, Vector2 min, Vector2 max)
    {
        foreach (var c in o.components)
        {
            if (c is not Graphic g || !g.IsActiveAndEnabled) continue;
            var r = g.Rect;
            if (r == null) continue;
            // On the button's own object its state tints the target picture (all pictures when it names
            // none) and any text; everything below it takes the tint through feedbackTint.
            var tint = feedbackTint;
            if (button != null && (g is Text || button.TargetGraphic == null || button.TargetGraphic == g)) tint *= button.Tint;
            if (drawInto == null) return;
            if (g is Image img) AddImage(drawInto, img, r, tint, min, max);
            else if (g is Text t && !string.IsNullOrEmpty(t.Value)) AddText(drawInto, t, r, tint, min, max);
        }
    }

    /// <summary>
    /// The walk starts with float.MinValue as the lower corner, and only a scroll view raises it,
    /// so any larger value means a clip is in force.
    /// </summary>
    static bool Clipped(Vector2 min) => min.X > float.MinValue;

    static void AddClip(List<DrawCommand> into, Vector2 min, Vector2 max)
    {
        into.Add(new DrawCommand { Kind = DrawKind.PushClip, Position = min, Size = max - min });
    }

    void AddImage(List<DrawCommand> into, Image img, UiRect r, Color feedback, Vector2 clipMin, Vector2 clipMax)
    {
        var tint = img.Color * feedback;
        if (tint.A <= 0) return;
        r.InCanvas(out var canvasCenter, out var canvasScale, out float rotation);
        var center = Pressed(canvasCenter);
        var size = r.Size * canvasScale * pressScale;
        if (img.PreserveAspect && img.Sprite != null)
        {
            float sa = img.Sprite.Width / (float)img.Sprite.Height, ra = size.X / size.Y;
            size = sa > ra ? new Vector2(size.X, size.X / sa) : new Vector2(size.Y * sa, size.Y);
        }
        var uv = new Vector4(0, 0, 1, 1);
        var pivot = new Vector2(0.5f, 0.5f);
        float fill = Math.Clamp(img.FillAmount, 0, 1);
        if (img.FillMethod == FillMethod.Horizontal && fill < 1)
        {
            if (fill <= 0) return;
            center.X -= size.X * (1 - fill) / 2; size.X *= fill; uv.Z = fill;
        }
        else if (img.FillMethod == FillMethod.Vertical && fill < 1)
        {
            if (fill <= 0) return;
            center.Y += size.Y * (1 - fill) / 2; size.Y *= fill; uv.Y = 1 - fill;
        }
        bool clip = Clipped(clipMin);
        if (clip) AddClip(into, clipMin, clipMax);
        into.Add(new DrawCommand
        {
            Kind = img.Sprite != null ? DrawKind.Sprite : DrawKind.Rect, Sprite = img.Sprite,
            Position = center, Size = size, Pivot = pivot, Rotation = rotation, Color = tint, Uv = uv,
        });
        if (clip) into.Add(new DrawCommand { Kind = DrawKind.PopClip });
    }

    void AddText(List<DrawCommand> into, Text t, UiRect r, Color feedback, Vector2 clipMin, Vector2 clipMax)
    {
        r.InCanvas(out var canvasCenter, out var canvasScale, out float rotation);
        var center = Pressed(canvasCenter);
        var size = r.Size * canvasScale * pressScale;
        var pos = t.Align switch
        {
            TextAlign.Left => new Vector2(center.X - size.X / 2, center.Y),
            TextAlign.Right => new Vector2(center.X + size.X / 2, center.Y),
            _ => center,
        };
        bool clip = Clipped(clipMin);
        if (clip) AddClip(into, clipMin, clipMax);
        into.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = t.Value, Position = pos, Size = size, FontSize = t.FontSize * canvasScale.Y * pressScale,
            Align = t.Align, Color = t.Color * feedback, OutlineColor = t.OutlineColor * feedback, Rotation = rotation,
            WrapWidth = t.Wrap ? MathF.Abs(size.X) : 0,
        });
        if (clip) into.Add(new DrawCommand { Kind = DrawKind.PopClip });
    }
}
