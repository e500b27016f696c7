using System.Numerics;

namespace DonutGuard.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// This frame's pointer and touches, in screen pixels with the origin at the bottom-left of
/// the game area. The host (or a test) writes samples at any time; <see cref="BeginFrame"/>
/// turns them into this frame's state, so presses and releases last exactly one frame.
/// </summary>
public sealed class InputState
{
    Vector2 samplePos, samplePressPos, sampleReleasePos;
    bool sampleHeld, samplePressed, sampleReleased;
    readonly List<Touch> sampleTouches = new();
    readonly List<Touch> touches = new();
    bool wasHeld;
    float sampleWheel;
    // Swapped each frame rather than copied, so reading keys allocates nothing.
    HashSet<string> sampleKeys = new(StringComparer.Ordinal), pressedKeys = new(StringComparer.Ordinal);
    readonly System.Text.StringBuilder sampleText = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; private set; }
    /// <summary>Where this frame's press and release happened: both may come between two frames, at different places.</summary>
    internal Vector2 PressPosition { get; private set; }
    internal Vector2 ReleasePosition { get; private set; }
    /// <summary>Characters typed since the last frame, in order (control characters are left out); "" when none.</summary>
    public string TypedText { get; private set; } = "";
    /// <summary>The text field that has the keyboard, if any: typed letters are text then, not shortcuts.</summary>
    public Component TypingFocus { get; set; }
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    /// <summary>Primary pointer (left mouse button). Presses and releases between two frames are kept.</summary>
    public void SamplePointer(Vector2 position, bool held)
    {
        samplePos = position;
        if (held && !sampleHeld) { samplePressed = true; samplePressPos = position; }
        if (!held && sampleHeld) { sampleReleased = true; sampleReleasePos = position; }
        sampleHeld = held;
    }

    public void SampleWheel(float delta) => sampleWheel += delta;

    /// <summary>A key went down since the last frame; the host passes names such as "M".</summary>
    public void SampleKey(string key) { if (key != null) sampleKeys.Add(key); }

    /// <summary>A character typed since the last frame, as the keyboard layout gives it (a Unicode code point).</summary>
    public void SampleChar(int codePoint)
    {
        if (codePoint < 0x20 || codePoint == 0x7f || codePoint > 0x10FFFF || (codePoint >= 0xD800 && codePoint <= 0xDFFF)) return;
        sampleText.Append(char.ConvertFromUtf32(codePoint));
    }

    /// <summary>True in the one frame after the key went down.</summary>
    public bool KeyPressed(string key) => key != null && pressedKeys.Contains(key);

    public void SampleTouches(IEnumerable<Touch> current)
    {
        sampleTouches.Clear();
        sampleTouches.AddRange(current);
    }

    internal void BeginFrame(ScreenInfo screen)
    {
        PointerPosition = samplePos;
        PointerPressed = samplePressed || (sampleHeld && !wasHeld);
        PointerReleased = sampleReleased || (!sampleHeld && wasHeld);
        PointerHeld = sampleHeld;
        PressPosition = samplePressed ? samplePressPos : samplePos;
        ReleasePosition = sampleReleased ? sampleReleasePos : samplePos;
        wasHeld = sampleHeld;
        samplePressed = sampleReleased = false;
        WheelDelta = sampleWheel; sampleWheel = 0;
        if (pressedKeys.Count > 0 || sampleKeys.Count > 0)
        {
            (pressedKeys, sampleKeys) = (sampleKeys, pressedKeys);
            sampleKeys.Clear();
        }
        if (sampleText.Length > 0) { TypedText = sampleText.ToString(); sampleText.Clear(); }
        else if (TypedText.Length > 0) TypedText = "";
        touches.Clear();
        touches.AddRange(sampleTouches);
        // Ended touches are reported for one frame only; a touch that began or moved and is not
        // sampled again stands still from the next frame on.
        sampleTouches.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < sampleTouches.Count; i++)
            if (sampleTouches[i].Phase is TouchPhase.Began or TouchPhase.Moved)
                sampleTouches[i] = sampleTouches[i] with { Phase = TouchPhase.Stationary };
    }
}
