using System.Numerics;

namespace DonutGuard.Engine;

/// <summary>
/// A vertical list: <see cref="Content"/> slides inside this object's rectangle, which
/// clips it. <see cref="VerticalNormalizedPosition"/> is 1 at the top, 0 at the bottom.
/// The player drags it or turns the mouse wheel over it.
/// </summary>
public sealed class ScrollView : Component
{
    float position = 1f;
    UiRect? content;

    /// <summary>The sliding part; placed at once for the current position.</summary>
    public UiRect? Content
    {
        get => content;
        set { content = value; Apply(); }
    }

    public float VerticalNormalizedPosition
    {
        get => position;
        set { position = Math.Clamp(value, 0f, 1f); Apply(); }
    }

    UiRect? Viewport => SceneObject.GetComponent<UiRect>();

    /// <summary>How far the content can move, in canvas pixels.</summary>
    public float Travel => Content == null || Viewport == null ? 0 : MathF.Max(0, Content.Size.Y - Viewport.Size.Y);

    internal void ScrollByPixels(float dy)
    {
        if (Travel <= 0) return;
        VerticalNormalizedPosition = position + dy / Travel;
    }

    protected internal override void Awake() => Apply();

    internal void Apply()
    {
        if (Content == null || Viewport == null) return;
        float vh = Viewport.Size.Y, ch = Content.Size.Y;
        float top = -vh / 2 + ch / 2, bottom = vh / 2 - ch / 2;
        if (ch <= vh) { Content.Position = new Vector2(Content.Position.X, top); return; }
        Content.Position = new Vector2(Content.Position.X, bottom + (top - bottom) * position);
    }
}
