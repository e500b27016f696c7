using System.Numerics;

namespace DonutGuard.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// This frame's pointer and touches, in screen pixels with the origin at the bottom-left of
/// the game area. The host (or a test) writes samples at any time; <see cref="BeginFrame"/>
/// turns them into this frame's state, so presses and releases last exactly one frame.
/// Presses and releases are kept as events in the order they came: a frame takes at most one
/// of each, and what is left (a second tap between two frames) is taken by the next frames,
/// so no tap is lost however quick.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer events kept for later frames at most; a flood beyond this is dropped.</summary>
    public const int MaxPendingPointerEvents = 64;

    readonly record struct PointerEvent(bool Down, Vector2 At);

    Vector2 samplePos;
    bool sampleHeld;
    readonly Queue<PointerEvent> pointerEvents = new();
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
    public Component? TypingFocus { get; set; }
    Component? typingAtFrameStart;
    /// <summary>A text field has the keyboard, or had it when this frame began (Esc or Enter that let it go is not a shortcut too).</summary>
    public bool IsTyping => TypingFocus != null || typingAtFrameStart != null;
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    /// <summary>Primary pointer (left mouse button). Presses and releases between two frames are kept.</summary>
    public void SamplePointer(Vector2 position, bool held)
    {
        samplePos = position;
        if (held == sampleHeld) return;
        sampleHeld = held;
        if (pointerEvents.Count < MaxPendingPointerEvents) pointerEvents.Enqueue(new PointerEvent(held, position));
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

    internal void BeginFrame()
    {
        bool pressed = false, released = false, held = wasHeld;
        Vector2 pressAt = samplePos, releaseAt = samplePos, lastAt = samplePos;
        // One press and one release a frame, in the order they came; a second of either waits.
        while (pointerEvents.TryPeek(out var e) && !(e.Down ? pressed : released))
        {
            pointerEvents.Dequeue();
            if (e.Down) { pressed = true; pressAt = e.At; }
            else { released = true; releaseAt = e.At; }
            held = e.Down;
            lastAt = e.At;
        }
        // While events wait, the pointer stands where the last one taken happened.
        PointerPosition = pointerEvents.Count > 0 ? lastAt : samplePos;
        PointerPressed = pressed;
        PointerReleased = released;
        PointerHeld = held;
        PressPosition = pressed ? pressAt : PointerPosition;
        ReleasePosition = released ? releaseAt : PointerPosition;
        wasHeld = held;
        WheelDelta = sampleWheel; sampleWheel = 0;
        if (pressedKeys.Count > 0 || sampleKeys.Count > 0)
        {
            (pressedKeys, sampleKeys) = (sampleKeys, pressedKeys);
            sampleKeys.Clear();
        }
        typingAtFrameStart = TypingFocus;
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
