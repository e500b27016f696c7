/*
 * Tests of the canvas UI and of pointer, wheel and touch input. A UI test builds a small scene
 * with Make inside a TestWorld, and where input matters it feeds screen points to World.Input. A
 * step then takes the samples up, so the order sample, step, assert has to be kept. Results are
 * read as hit paths, click counts or the commands gathered in a DrawList. Positions are canvas
 * units with y growing downward, and a child is placed relative to its parent's centre.
 */
using System.Numerics;

namespace DonutGuard.Engine.Tests;

public class UiTests
{
    /// <summary>
    /// Returns the scene paths of the graphics under a canvas point in the order the cast gave
    /// them, so an expected array checks depth as well as membership.
    /// </summary>
    static string[] Hits(World w, float canvasX, float canvasY)
    {
        var hits = new List<Graphic>();
        w.Ui.RaycastAll(Make.ScreenOf(w, canvasX, canvasY), hits);
        return hits.Select(g => g.SceneObject.Path).ToArray();
    }

    /// <summary>
    /// The canvas centre: a child of a canvas placed at (x, y) is centred on (Cx + x, Cy + y). Cy
    /// is 960 in the sums below.
    /// </summary>
    const float Cx = UiRect.CanvasWidth / 2, Cy = UiRect.CanvasHeight / 2;

    /// <summary>
    /// The higher sortOrder wins first; within a canvas a later sibling lies over an earlier one,
    /// and a child over its parent.
    /// </summary>
    [Fact]
    public void TheRayCastReturnsEveryTargetUnderThePointTopmostFirst()
    {
        var tw = new TestWorld(w =>
        {
            var top = Make.Canvas(w, "Top", sortOrder: 5);      // made first, drawn last
            Make.Panel(top, "Dim", 0, 0, 300, 300);
            var ui = Make.Canvas(w, "UI");
            var back = Make.Panel(ui, "Back", 0, 0, 1080, 1920).SceneObject;
            var play = Make.Button(back, "Play", 0, 0).SceneObject;
            Make.Panel(play, "Icon", 0, 0, 50, 50);
            var label = w.CreateObject("Label", play);
            label.AddComponent<UiRect>();
            label.AddComponent<Text>().Value = "Play";          // text is no target unless asked
            Make.Panel(back, "Badge", 0, 0, 60, 60);
            // These three share Badge's place and size, so nothing but their state can keep them
            // out of the result.
            Make.Panel(back, "Hidden", 0, 0, 60, 60).SceneObject.SetActive(false);
            Make.Panel(back, "Off", 0, 0, 60, 60).Enabled = false;
            Make.Panel(back, "NoTarget", 0, 0, 60, 60).RaycastTarget = false;
        });
        var w = tw.World;
        Assert.Equal(new[] { "Top/Dim", "UI/Back/Badge", "UI/Back/Play/Icon", "UI/Back/Play", "UI/Back" }, Hits(w, Cx, Cy));
        // 90 right and 40 down is inside Dim (half size 150) and Play, but outside Badge (30) and
        // Icon (25). The next point, 170 right, is past Dim and Play too.
        Assert.Equal(new[] { "Top/Dim", "UI/Back/Play", "UI/Back" }, Hits(w, Cx + 90, Cy + 40));
        Assert.Equal(new[] { "UI/Back" }, Hits(w, Cx + 170, Cy));
        Assert.True(w.Ui.IsOverUi(Make.ScreenOf(w, 10, 10)));    // a plain panel counts
    }

    [Fact]
    public void ANestedCanvasIsCastOnceNotOncePerCanvas()
    {
        var tw = new TestWorld(w =>
        {
            var ui = Make.Canvas(w, "UI");
            var inner = Make.Canvas(w, "Inner");
            // Panel can now be reached twice, from UI down the hierarchy and from Inner as a
            // canvas in its own right. Walking both would hit it and draw it twice.
            inner.Transform.SetParent(ui.Transform);
            Make.Panel(inner, "Panel", 0, 0, 100, 100);
        });
        Assert.Equal(new[] { "UI/Inner/Panel" }, Hits(tw.World, Cx, Cy));
        var draws = new DrawList();
        tw.World.CollectDrawList(draws);
        Assert.Single(draws.UiCommands);
    }

    [Fact]
    public void ARotatedRectangleIsHitWhereItIsDrawnAndCarriesItsChildren()
    {
        UiRect bar = null, arm = null;
        var tw = new TestWorld(w =>
        {
            var ui = Make.Canvas(w);
            bar = Make.Panel(ui, "Bar", 0, 0, 400, 20).Rect;
            bar.Rotation = 30;                                   // clockwise on the y-down canvas
            // Arm has no rotation of its own, so the 30 degrees expected in its draw command come
            // from the bar.
            arm = Make.Panel(bar.SceneObject, "Arm", 100, 0, 10, 10).Rect;
        });
        // Clockwise by 30 degrees on a canvas whose y grows downward: the bar's right end goes down.
        var along = new Vector2(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6));
        var centre = new Vector2(Cx, Cy);
        // The point is about 130 right and 75 down: on the bar's axis and within its half length
        // of 200. Ignoring the rotation would reject it, as 75 exceeds the half height of 10.
        Assert.True(bar.Contains(centre + along * 150));
        // The mirror image, 75 up, would be hit if the rotation ran the other way.
        Assert.False(bar.Contains(centre + new Vector2(along.X, -along.Y) * 150));
        // Arm's offset (100, 0) turns with the bar into about (86.6, 50).
        Assert.Equal(centre.X + along.X * 100, arm.CanvasCenter.X, 3);
        Assert.Equal(centre.Y + along.Y * 100, arm.CanvasCenter.Y, 3);
        var draws = new DrawList();
        tw.World.CollectDrawList(draws);
        Assert.All(draws.UiCommands, c => Assert.Equal(30f, c.Rotation));
        // The parent is drawn first, so index 1 is Arm.
        Assert.Equal(arm.CanvasCenter, draws.UiCommands[1].Position);
    }

    /// <summary>
    /// A 400 high viewport over 1200 high content leaves 800 to scroll. At the top the content's
    /// centre is at canvas y 760 + 600 = 1360, so Middle, the item returned, is at 1060 and in
    /// view.
    /// </summary>
    static (TestWorld, ScrollView, UiRect content, Button item) ScrollList()
    {
        ScrollView view = null;
        UiRect content = null;
        Button item = null;
        var tw = new TestWorld(w =>
        {
            var ui = Make.Canvas(w);
            var list = Make.Panel(ui, "List", 0, 0, 400, 400).SceneObject;
            view = list.AddComponent<ScrollView>();
            var c = w.CreateObject("Content", list);
            // Content has a rectangle but no graphic, so it is missing from the hit paths expected
            // below.
            content = c.AddComponent<UiRect>();
            content.Size = new Vector2(400, 1200);
            view.Content = content;
            Make.Button(c, "First", 0, -500, 300, 100);
            item = Make.Button(c, "Middle", 0, -300, 300, 100);
            Make.Button(c, "Last", 0, 500, 300, 100);
        });
        return (tw, view, content, item);
    }

    [Fact]
    public void NormalizedPositionOneShowsTheTopAndZeroTheBottom()
    {
        var (_, view, content, _) = ScrollList();
        float viewportTop = Cy - 200, viewportBottom = Cy + 200;
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        // Half the content's height, 600, leads from its centre to its top edge, and further down
        // to its bottom edge.
        Assert.Equal(viewportTop, content.CanvasCenter.Y - 600, 3);
        view.VerticalNormalizedPosition = 0;
        Assert.Equal(viewportBottom, content.CanvasCenter.Y + 600, 3);
        // Half of the 800 range lifts the content by 400 from its top position: 1360 - 400 = 960,
        // the viewport's centre.
        view.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(Cy, content.CanvasCenter.Y, 3);
        view.VerticalNormalizedPosition = 7;
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        view.VerticalNormalizedPosition = -7;
        Assert.Equal(0f, view.VerticalNormalizedPosition);
    }

    [Fact]
    public void ContentGivenAfterTheScrollViewWokeStartsAtTheTop()
    {
        var tw = new TestWorld();
        var ui = Make.Canvas(tw.World);
        var list = Make.Panel(ui, "List", 0, 0, 400, 400).SceneObject;
        var view = list.AddComponent<ScrollView>();        // awake at once, no content yet
        var content = tw.World.CreateObject("Content", list).AddComponent<UiRect>();
        content.Size = new Vector2(400, 1000);
        // Assigning the content has to place it. Left at offset 0 it would be centred, its top 500
        // - 200 = 300 above the viewport's.
        view.Content = content;
        Assert.Equal(Cy - 200, content.CanvasCenter.Y - 500, 3);
    }

    [Fact]
    public void AScrollViewClipsWhatLiesOutsideIt()
    {
        var (tw, view, _, _) = ScrollList();
        // At the top: "First" is at canvas y 760 + 100 = 860, "Last" far below the view at 1860.
        Assert.Equal(new[] { "UI/List/Content/First", "UI/List" }, Hits(tw.World, Cx, 860));
        // Last is at this point, but the viewport ends at 1160, so the clipped button takes no
        // hit.
        Assert.Empty(Hits(tw.World, Cx, 1860));
        // The content's centre is now at 1160 - 600 = 560, which puts Last at 1060 and First at
        // 60, above the viewport's top at 760.
        view.VerticalNormalizedPosition = 0;
        Assert.Equal(new[] { "UI/List/Content/Last", "UI/List" }, Hits(tw.World, Cx, 1060));
        Assert.Empty(Hits(tw.World, Cx, 60));
    }

    /// <summary>
    /// The OneFrame cases sample press and release before a single step; in the others frames pass
    /// while the pointer is down. PressedOnInOneFrame goes down elsewhere and comes up over the
    /// button, the reverse of SwipedOffInOneFrame.
    /// </summary>
    public enum Gesture { Tap, TapInOneFrame, SwipedOffInOneFrame, PressedOnInOneFrame, ReleasedElsewhere, PressedElsewhere, NotInteractable, Disabled, DisabledWhileHeld, Inactive, Covered, OnChildImage }

    [Theory]
    [InlineData(Gesture.Tap, 1)]
    [InlineData(Gesture.TapInOneFrame, 1)]
    [InlineData(Gesture.SwipedOffInOneFrame, 0)]
    [InlineData(Gesture.PressedOnInOneFrame, 0)]
    [InlineData(Gesture.ReleasedElsewhere, 0)]
    [InlineData(Gesture.PressedElsewhere, 0)]
    [InlineData(Gesture.NotInteractable, 0)]
    [InlineData(Gesture.Disabled, 0)]
    [InlineData(Gesture.DisabledWhileHeld, 0)]
    [InlineData(Gesture.Inactive, 0)]
    [InlineData(Gesture.Covered, 0)]
    [InlineData(Gesture.OnChildImage, 1)]
    public void AButtonClicksWhenPressedAndReleasedOverItWhileItCan(Gesture gesture, int clicks)
    {
        Button button = null;
        int heard = 0;
        var tw = new TestWorld(w =>
        {
            var ui = Make.Canvas(w);
            button = Make.Button(ui, "Play", 0, 0, 200, 100);
            button.AddListener(() => heard++);
            Make.Panel(button.SceneObject, "Icon", 60, 0, 40, 40);
            // Made after the button, so it lies on top and takes the press. As a sibling it does
            // not pass the press on, while Icon, a child, does.
            if (gesture == Gesture.Covered) Make.Panel(ui, "Cover", 0, 0, 300, 300);
        });
        var input = tw.World.Input;
        // 60 left is on the button's own panel, since Icon spans 40 to 80 on the right.
        var over = Make.ScreenOf(tw.World, Cx - 60, Cy);
        var elsewhere = Make.ScreenOf(tw.World, Cx, Cy + 400);
        var icon = Make.ScreenOf(tw.World, Cx + 60, Cy);
        if (gesture == Gesture.NotInteractable) button.Interactable = false;
        if (gesture == Gesture.Disabled) button.Enabled = false;
        if (gesture == Gesture.Inactive) button.SceneObject.SetActive(false);

        // Each miss is wrong at one end alone: PressedElsewhere still releases over the button,
        // and ReleasedElsewhere still presses it.
        var press = gesture switch { Gesture.PressedElsewhere or Gesture.PressedOnInOneFrame => elsewhere, Gesture.OnChildImage => icon, _ => over };
        var release = gesture switch { Gesture.ReleasedElsewhere or Gesture.SwipedOffInOneFrame => elsewhere, Gesture.OnChildImage => icon, _ => over };
        bool oneFrame = gesture is Gesture.TapInOneFrame or Gesture.SwipedOffInOneFrame or Gesture.PressedOnInOneFrame;
        input.SamplePointer(press, true);
        if (!oneFrame)
        {
            // This frame takes up the press, so DisabledWhileHeld switches off a button that is
            // already held.
            tw.Step();
            if (gesture == Gesture.DisabledWhileHeld) button.Enabled = false;
            input.SamplePointer(release, true);
            tw.Step();
        }
        input.SamplePointer(release, false);
        // The second frame would reveal a click that fired again.
        tw.Step(2);

        Assert.Equal(clicks, heard);
        Assert.Equal(clicks, button.ClickCount);
    }

    public enum ButtonState { Resting, Held, NotInteractable }

    [Theory]
    [InlineData(ButtonState.Resting)]
    [InlineData(ButtonState.Held)]
    [InlineData(ButtonState.NotInteractable)]
    public void AButtonsStateShowsOnItsPictureIconAndLabelButNotOnItsNeighbour(ButtonState state)
    {
        Button button = null;
        var tw = new TestWorld(w =>
        {
            var ui = Make.Canvas(w);
            // Off the canvas centre, so that shrinking about the button's own centre can be told
            // from shrinking about the canvas's.
            button = Make.Button(ui, "Play", 100, 0, 200, 100);
            Make.Panel(button.SceneObject, "Icon", 60, 0, 40, 40);
            var label = w.CreateObject("Label", button.SceneObject);
            label.AddComponent<UiRect>().Size = new Vector2(100, 40);
            var text = label.AddComponent<Text>();
            text.Value = "PLAY"; text.FontSize = 40; text.OutlineColor = Color.Black;
            Make.Panel(ui, "Neighbour", -300, 0, 100, 100);
        });
        if (state == ButtonState.NotInteractable) button.Interactable = false;
        if (state == ButtonState.Held) { tw.World.Input.SamplePointer(Make.ScreenOf(tw.World, Cx + 100, Cy), true); tw.Step(); }
        Assert.Equal(state == ButtonState.Held, button.IsPressed);

        var draws = new DrawList();
        tw.World.CollectDrawList(draws);
        // Draw order is the button, its children as they were made, then the next sibling, with
        // one command each.
        var (body, icon, label, neighbour) = (draws.UiCommands[0], draws.UiCommands[1], draws.UiCommands[2], draws.UiCommands[3]);
        var expected = state switch { ButtonState.Held => button.PressedColor, ButtonState.NotInteractable => button.DisabledColor, _ => Color.White };
        Assert.All(new[] { body.Color, icon.Color, label.Color }, c => Assert.Equal(expected, c));
        // The outline is not white like the other parts, so this shows that the tint multiplies a
        // colour and does not replace it.
        Assert.Equal(Color.Black * expected, label.OutlineColor);
        Assert.Equal(Color.White, neighbour.Color);

        // Held, the button shrinks about its own centre with all it carries; the neighbour stays.
        float k = state == ButtonState.Held ? button.PressedScale : 1;
        // With a PressedScale of 1 the held case would pass the checks below without any
        // shrinking, so that is ruled out first.
        Assert.True(k < 1 || state != ButtonState.Held);
        Assert.Equal(new Vector2(Cx + 100, Cy), body.Position);
        Assert.Equal(new Vector2(200, 100) * k, body.Size);
        // The offset is scaled along with the button: at k = 0.9 it would be 54, not 60.
        Assert.Equal(Cx + 100 + 60 * k, icon.Position.X, 3);
        Assert.Equal(40 * k, label.FontSize, 3);
        Assert.Equal(new Vector2(Cx - 300, Cy), neighbour.Position);
        Assert.Equal(new Vector2(100, 100), neighbour.Size);
        // Presses still land on the button's whole rectangle.
        Assert.Contains("UI/Play", Hits(tw.World, Cx + 100 + 95, Cy));
    }

    [Fact]
    public void ACoverThatDoesNotShrinkStillDarkensWhileHeld()
    {
        Button cover = null;
        var tw = new TestWorld(w =>
        {
            cover = Make.Button(Make.Canvas(w), "Cover", 0, 0, 1080, 1920);
            // A scale of 1 turns the shrinking off, and the tint must not go with it. Icon is 400
            // off centre, so even a shrink to 0.9 would move it by 40.
            cover.PressedScale = 1;
            Make.Panel(cover.SceneObject, "Icon", 0, -400, 100, 100);
        });
        tw.World.Input.SamplePointer(Make.ScreenOf(tw.World, Cx, Cy), true);
        tw.Step();
        var draws = new DrawList();
        tw.World.CollectDrawList(draws);
        Assert.Equal(new Vector2(Cx, Cy - 400), draws.UiCommands[1].Position);
        Assert.Equal(new Vector2(100, 100), draws.UiCommands[1].Size);
        Assert.Equal(cover.PressedColor, draws.UiCommands[1].Color);
    }

    [Fact]
    public void AReleaseAndANewPressBetweenTwoFramesAreTakenInTheOrderTheyHappened()
    {
        Button a = null, b = null;
        var clicked = new List<string>();
        var tw = new TestWorld(w =>
        {
            var ui = Make.Canvas(w);
            a = Make.Button(ui, "A", 0, -300);
            b = Make.Button(ui, "B", 0, 300);
            a.AddListener(() => clicked.Add("A"));
            b.AddListener(() => clicked.Add("B"));
        });
        var input = tw.World.Input;
        var overA = Make.ScreenOf(a.GetComponent<UiRect>());
        var overB = Make.ScreenOf(b.GetComponent<UiRect>());
        input.SamplePointer(overA, true);
        tw.Step();
        input.SamplePointer(overA, false);    // lifted over A ...
        input.SamplePointer(overB, true);     // ... and put down on B, all before the next frame
        // One frame gets both samples. Were just the latest state kept, the pointer would seem to
        // have slid from A to B while down, and A's click would be lost.
        tw.Step();
        Assert.Equal(new[] { "A" }, clicked);
        input.SamplePointer(overB, false);
        tw.Step();
        Assert.Equal(new[] { "A", "B" }, clicked);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TapsThatAllFallBetweenTwoFramesEachClick(int taps)
    {
        Button a = null;
        var tw = new TestWorld(w => a = Make.Button(Make.Canvas(w), "A", 0, 0));
        var at = Make.ScreenOf(a.GetComponent<UiRect>());
        // Three taps leave six samples waiting for the first frame. Reading the last one alone
        // would find the pointer up and miss every tap.
        for (int i = 0; i < taps; i++)
        {
            tw.World.Input.SamplePointer(at, true);
            tw.World.Input.SamplePointer(at, false);
        }
        // One frame for each tap, and a spare one that would reveal an extra click.
        tw.Step(taps + 1);
        Assert.Equal(taps, a.ClickCount);
        Assert.False(tw.World.Input.PointerHeld);
    }

    [Fact]
    public void APressThatBecomesADragScrollsAndDoesNotClick()
    {
        var (tw, view, content, item) = ScrollList();
        var input = tw.World.Input;
        var start = item.GetComponent<UiRect>().CanvasCenter;
        float before = content.CanvasCenter.Y;
        input.SamplePointer(tw.World.Ui.CanvasToScreen(start), true);
        tw.Step();
        // Four moves of 50, one a frame, take the finger from 1060 to 860.
        for (int i = 1; i <= 4; i++)
        {
            input.SamplePointer(tw.World.Ui.CanvasToScreen(start - new Vector2(0, 50 * i)), true);   // finger moves up
            tw.Step();
        }
        // Middle has moved with the finger and is still under it, so the release is over the
        // pressed button. It is the drag that has to cancel the click.
        input.SamplePointer(tw.World.Ui.CanvasToScreen(start - new Vector2(0, 200)), false);
        tw.Step();
        Assert.Equal(0, item.ClickCount);
        Assert.Equal(before - 200, content.CanvasCenter.Y, 2);          // the content followed the finger
        // 200 of the 800 range is a quarter, so the position falls from 1 to 0.75.
        Assert.Equal(1 - 200f / 800, view.VerticalNormalizedPosition, 4);

        // The distance from the top goes from 200 to 80, so one wheel unit is worth 120 canvas
        // units.
        input.SampleWheel(1);                                            // the wheel scrolls back up
        tw.Step();
        Assert.Equal(1 - 80f / 800, view.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void AToggleFlipsWhenClickedAndTellsItsListeners()
    {
        Toggle toggle = null;
        SceneObject check = null;
        var tw = new TestWorld(w =>
        {
            var ui = Make.Canvas(w);
            var o = Make.Panel(ui, "Sound", 0, 0, 100, 100).SceneObject;
            toggle = o.AddComponent<Toggle>();
            // Check covers the point pressed below. While it shows, the press hits this child and
            // has to reach the toggle above it; once hidden, the press hits Sound itself. The two
            // clicks go through both cases.
            check = Make.Panel(o, "Check", 0, 0, 50, 50).SceneObject;
            toggle.Checkmark = check;
            toggle.SetIsOnWithoutNotify(true);
        });
        var heard = new List<bool>();
        toggle.AddValueListener(heard.Add);
        var at = Make.ScreenOf(toggle.GetComponent<UiRect>());
        for (int i = 0; i < 2; i++)
        {
            tw.World.Input.SamplePointer(at, true);
            tw.World.Input.SamplePointer(at, false);
            tw.Step();
            Assert.Equal(i == 1, toggle.IsOn);
            Assert.Equal(i == 1, check.ActiveSelf);
        }
        Assert.Equal(new[] { false, true }, heard);
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(2, heard.Count);
        // Clicking by path needs no pointer sample, and it turns the toggle from off to on.
        Assert.True(tw.World.Ui.ClickPath("UI/Sound"));
        Assert.True(toggle.IsOn);
    }
}

public class InputTests
{
    [Fact]
    public void PressesAndReleasesLastExactlyOneFrame()
    {
        var w = new World();
        var seen = new List<string>();
        // Runs one frame and notes its flags as P for pressed, H for held and R for released, with
        // a dash for each that is off.
        void Frame()
        {
            w.Step(TestWorld.Frame);
            var i = w.Input;
            seen.Add($"{(i.PointerPressed ? "P" : "-")}{(i.PointerHeld ? "H" : "-")}{(i.PointerReleased ? "R" : "-")}");
        }
        w.Input.SamplePointer(new Vector2(10, 20), true);
        Frame(); Frame();
        w.Input.SamplePointer(new Vector2(30, 40), false);
        Frame(); Frame();
        w.Input.SamplePointer(new Vector2(1, 1), true);      // pressed and let go between two frames
        w.Input.SamplePointer(new Vector2(2, 2), false);
        Frame(); Frame();
        // Pressed and released mark a change and last one frame, while held spans the frames
        // between. A tap within one gap gives P-R: both changes at once, but not held, as the
        // pointer is already up again.
        Assert.Equal(new[] { "PH-", "-H-", "--R", "---", "P-R", "---" }, seen);
        Assert.Equal(new Vector2(2, 2), w.Input.PointerPosition);
    }

    [Fact]
    public void WheelTurnsAddUpAndLastOneFrame()
    {
        var w = new World();
        w.Input.SampleWheel(1);
        w.Input.SampleWheel(2);
        w.Step(TestWorld.Frame);
        Assert.Equal(3, w.Input.WheelDelta);
        // The sum is cleared for the next frame; otherwise one turn would go on scrolling.
        w.Step(TestWorld.Frame);
        Assert.Equal(0, w.Input.WheelDelta);
    }

    [Fact]
    public void ABeganOrEndedTouchIsReportedForOneFrame()
    {
        var w = new World();
        w.Input.SampleTouches(new[] { new Touch(1, new Vector2(5, 5), TouchPhase.Began) });
        w.Step(TestWorld.Frame);
        Assert.Equal(TouchPhase.Began, Assert.Single(w.Input.Touches).Phase);
        // Without a new sample the finger counts as still down, so Began becomes Stationary.
        // Repeating Began would look like a new touch each frame.
        w.Step(TestWorld.Frame);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(w.Input.Touches).Phase);
        w.Input.SampleTouches(new[] { new Touch(1, new Vector2(5, 5), TouchPhase.Ended) });
        w.Step(TestWorld.Frame);
        Assert.Equal(TouchPhase.Ended, Assert.Single(w.Input.Touches).Phase);
        w.Step(TestWorld.Frame);
        Assert.Equal(0, w.Input.TouchCount);
    }
}
