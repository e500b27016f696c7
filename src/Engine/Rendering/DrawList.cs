using System.Numerics;

namespace DonutGuard.Engine;

public enum DrawKind : byte { Sprite, Text, Rect, PushClip, PopClip }

public enum TextAlign : byte { Center, Left, Right }

/// <summary>
/// One thing to draw. World commands are in world units (y up); interface commands are in
/// canvas pixels of the 1080 x 1920 reference canvas (y down). Position is the pivot point.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Sprite? Sprite;        // none for rectangles, text and clips
    public Vector2 Position;
    public Vector2 Size;          // full size; the host flips when FlipX / FlipY
    public Vector2 Pivot;         // 0..1 of the size, (0,0) = bottom-left in world, top-left in canvas
    public float Rotation;        // degrees counter-clockwise in world, clockwise in canvas
    public Color Color;
    public Vector4 Uv;            // sub-rectangle of the sprite, 0..1: (u0, v0, u1, v1), v0 at the top
    public bool FlipX, FlipY;
    public string Text;
    public float FontSize;        // world units or canvas pixels
    public TextAlign Align;
    public Color OutlineColor;    // alpha 0 = no outline
    public float WrapWidth;       // > 0: break text into lines this wide (same units as Position), see TextLayout
}

/// <summary>What the host draws for one frame: the world through the camera, then the interface.</summary>
public sealed class DrawList
{
    public readonly List<DrawCommand> WorldCommands = new(1024);
    public readonly List<DrawCommand> UiCommands = new(512);
    public Color Background;
    public Vector2 CameraCenter;
    public float CameraHalfHeight = 5;
    public bool HasCamera;

    public void Clear() { WorldCommands.Clear(); UiCommands.Clear(); HasCamera = false; }
    public int Count => WorldCommands.Count + UiCommands.Count;
}
