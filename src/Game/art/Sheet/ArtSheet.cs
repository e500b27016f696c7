// A contact sheet of the painted art: every sprite laid out with its name, plus assembled enemies on
// their balloons and bitten donuts, so the whole set can be judged as one picture.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;

namespace DonutGuard.Game.Art;

public static class ArtSheet
{
    static readonly Color Label = Tint.Hex("#3b3355");

    /// <summary>Paints the whole art set and writes its contact sheet as a PNG.</summary>
    public static void WritePng(string path) => WritePng(path, ArtBook.Build());

    public static void WritePng(string path, ArtBook book)
    {
        var c = Render(Sections(book));
        PngWriter.Write(path, c.Width, c.Height, c.ToBytes());
    }

    /// <summary>The sheet's groups: the painted sprites by kind, then assembled previews.</summary>
    public static List<(string title, IReadOnlyList<Sprite> sprites)> Sections(ArtBook book)
    {
        var list = new List<(string, IReadOnlyList<Sprite>)>();
        list.Add(("previews", Previews(book)));
        foreach (var look in book.Enemies.Looks)
            list.Add((look.Name, look.Skins.SelectMany(s => s.Parts).ToList()));
        foreach (var (title, sprites) in book.OtherSections())
            list.Add((title, sprites));
        return list;
    }

    /// <summary>Lays sections out in rows on a soft checker, each sprite at one sheet pixel per sprite pixel.</summary>
    public static PaintCanvas Render(IEnumerable<(string title, IReadOnlyList<Sprite> sprites)> sections, int maxWidth = 1800, int zoom = 1)
    {
        const int pad = 10, labelH = 9;
        var placed = new List<(Sprite s, int x, int y, float scale)>();
        var titles = new List<(string t, int x, int y)>();
        int y = pad, width = 0;
        foreach (var (title, sprites) in sections)
        {
            titles.Add((title, pad, y));
            y += 16;
            int x = pad, rowH = 0;
            foreach (var s in sprites)
            {
                float scale = zoom;
                int w = (int)(s.WorldWidth * Sprite.DefaultPixelsPerUnit * zoom), h = (int)(s.WorldHeight * Sprite.DefaultPixelsPerUnit * zoom);
                int cell = Math.Max(w, TinyFont.Measure(ShortName(s.Name))) + pad;
                if (x + cell > maxWidth && x > pad) { x = pad; y += rowH + labelH + pad; rowH = 0; }
                placed.Add((s, x, y, scale));
                x += cell;
                rowH = Math.Max(rowH, h);
                width = Math.Max(width, x);
            }
            y += rowH + labelH + pad * 2;
        }
        int height = y;
        width = Math.Max(width + pad, 200);
        var c = new PaintCanvas(0, -height / 16f, width / 16f, height / 16f);
        // soft checker so white and pale art still reads
        var light = Tint.Hex("#eef2f8"); var dark = Tint.Hex("#dde4ef");
        for (int j = 0; j < c.Height; j++)
            for (int i = 0; i < c.Width; i++)
                c.BlendPixelAt(i, j, ((i >> 3) + (j >> 3)) % 2 == 0 ? light : dark);
        foreach (var (t, tx, ty) in titles) TinyFont.Draw(c, t, tx, ty, Label, 2);
        foreach (var (s, sx, sy, scale) in placed)
        {
            float w = s.WorldWidth * 16 * scale, h = s.WorldHeight * 16 * scale;
            c.DrawSprite(s, (sx + s.Pivot.X * w) / 16f, -(sy + (1 - s.Pivot.Y) * h) / 16f, 0, scale);
            TinyFont.Draw(c, ShortName(s.Name), sx, sy + (int)h + 3, Label);
        }
        return c;
    }

    static string ShortName(string name) => name;

    /// <summary>Enemies put together from their rigs under a balloon, and donuts with each bite mask applied.</summary>
    public static IReadOnlyList<Sprite> Previews(ArtBook book)
    {
        var list = new List<Sprite>();
        foreach (var look in book.Enemies.Looks)
            for (int s = 0; s < look.Skins.Count; s++)
            {
                list.Add(Assemble(book, look, s, s == 1, $"preview/{look.Name}{s}"));
            }
        list.AddRange(book.DonutPreviews());
        return list;
    }

    /// <summary>One enemy on its balloon, as a scene would draw it (root at the string's lower end).</summary>
    public static Sprite Assemble(ArtBook book, EnemyLook look, int skin, bool bomb, string name)
    {
        var c = new PaintCanvas(-5, -7.5f, 10, 19);
        var rig = bomb ? look.BombRig : look.Rig;
        var sk = look.Skins[skin];
        book.DrawBalloonAbove(c, skin + EnemyLooks.IndexOf(EnemyLooks.ByKey(look.Name)));
        bool bombDrawn = false;
        foreach (var part in rig.DrawOrder)
        {
            var j = rig[part];
            if (bomb && !bombDrawn && j.Order >= rig.BombOrder && rig.BombAt is Vector2 at && book.Bomb != null)
            {
                c.DrawSprite(book.Bomb, at.X, at.Y);
                bombDrawn = true;
            }
            c.DrawSprite(sk[part], j.Offset.X, j.Offset.Y, j.Rotation);
        }
        return c.ToTrimmedSprite(name, 0, 0);
    }
}
