// The sign-in indicator of the leaderboard menu: a round badge with a head and shoulders while
// no answer has come, a green one with a tick once signed in, a red one with a cross when the
// sign-in failed. Painted in the menu icons' style (ink outline, candy gradient).
using System.Numerics;
using DonutGuard.Engine;
using static DonutGuard.Game.Art.Shapes;

namespace DonutGuard.Game.Art;

public static class SignInBadges
{
    public const float Size = 96;
    static readonly Color Ink = UiArt.Ink;
    static readonly Lazy<Sprite[]> shared = new(() => [Paint(0), Paint(1), Paint(2)]);

    /// <summary>Entry 0: no answer yet; 1: signed in; 2: sign-in failed.</summary>
    public static Sprite[] Shared => shared.Value;

    static Sprite Paint(int kind)
    {
        var c = PaintCanvas.Centered(Size, Size, 1);
        var (top, bottom) = kind switch
        {
            1 => (Tint.Hex("#b8f5a8"), Tint.Hex("#2fae3f")),
            2 => (Tint.Hex("#ffb3b3"), Tint.Hex("#e0403f")),
            _ => (Tint.Hex("#e8e2f2"), Tint.Hex("#a79cbc")),
        };
        c.FillOutlined(Circle(0, 0, 42), Art.Paint.Linear(0, 42, 0, -42, top, bottom), Ink, 5);
        switch (kind)
        {
            case 1:
                c.FillOutlined(Polyline(12, new Vector2(-20, 0), new Vector2(-6, -14), new Vector2(22, 16)), Color.White, Ink, 4);
                break;
            case 2:
                c.FillOutlined(Line(-16, -16, 16, 16, 12).Union(Line(-16, 16, 16, -16, 12)), Color.White, Ink, 4);
                break;
            default:
                c.FillOutlined(Circle(0, 12, 13).Union(RoundRect(0, -20, 22, 12, 12)), Color.White, Ink, 4);
                break;
        }
        return c.ToSprite("ui/signin/" + kind, new Vector2(0.5f, 0.5f));
    }
}
