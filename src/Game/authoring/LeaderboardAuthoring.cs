// "LBManager": the leaderboard component and, under it, the game's own leaderboard display,
// drawn over everything else when the player asks for the board. The list rows come from a
// template; the rows of the player's own place are laid here once.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Authoring;

public static class LeaderboardAuthoring
{
    public const string DisplayObject = "LeaderboardDisplay";
    public const int DisplaySortOrder = 90;
    const float RowHeight = 84, ListWidth = 860;
    static readonly Color Ink = UiArt.Ink;
    static readonly Color Outline = new(0.16f, 0.08f, 0.26f, 0.95f);

    public static leaderboardManager SetUp(SceneObject lb)
    {
        var w = lb.World;
        var art = UiArt.Shared;
        var display = UiBuild.Rect(w, DisplayObject, lb, Vector2.Zero, new Vector2(UiRect.CanvasWidth, UiRect.CanvasHeight));
        display.AddComponent<Canvas>().SortOrder = DisplaySortOrder;
        var view = display.AddComponent<LeaderboardView>();

        // The dim backdrop takes every press, so nothing behind the board reacts.
        var dim = UiBuild.Picture(w, "Dim", display, Vector2.Zero, new Vector2(UiRect.CanvasWidth, UiRect.CanvasHeight), null);
        dim.GetComponent<Image>().Color = new Color(0.08f, 0.04f, 0.14f, 0.72f);

        var size = UiArt.SizeOf(PanelKind.Tall);
        var panel = UiBuild.Picture(w, "Panel", display, new Vector2(0, -60), size, art.Panel(PanelKind.Tall));
        view.Panel = panel;
        float top = -size.Y / 2;
        UiBuild.Label(w, "Title", panel, new Vector2(0, top + 92), new Vector2(size.X - 80, 90), "LEADERBOARD", 64, Color.White, Outline);
        view.OwnRankText = UiBuild.Label(w, "OwnRank", panel, new Vector2(0, top + 184), new Vector2(size.X - 100, 60), "", 40, Ink, null);

        // The top of the board: a list that pages in as it is scrolled down.
        var listRect = UiBuild.Picture(w, "List", panel, new Vector2(0, top + 540), new Vector2(ListWidth, 640), null);
        listRect.GetComponent<Image>().Color = new Color(1, 1, 1, 0.25f);
        var list = listRect.AddComponent<ScrollView>();
        var content = UiBuild.Rect(w, "Content", listRect, Vector2.Zero, new Vector2(ListWidth, 640));
        list.Content = content.GetComponent<UiRect>();
        view.List = list;
        view.RowHeight = RowHeight;
        view.RowTemplate = new ObjectTemplate("Row", root =>
        {
            root.AddComponent<UiRect>().Size = new Vector2(ListWidth - 20, RowHeight - 8);
            BuildRow(root);
        });

        var status = UiBuild.Label(w, "Status", panel, new Vector2(0, top + 500), new Vector2(ListWidth - 60, 240), LeaderboardView.WaitingText, 44, Ink, null);
        status.Wrap = true;
        view.Status = status;
        view.RetryButton = TextButton(w, art, "RetryButton", panel, new Vector2(0, top + 720), ButtonShape.Small, ButtonColour.Blue, "TRY AGAIN", 40);
        view.RetryButton.AddListener(view.Refresh);
        view.RetryButton.SceneObject.SetActive(false);

        // The player's own place, with the players around it.
        UiBuild.Label(w, "AroundYou", panel, new Vector2(0, top + 904), new Vector2(size.X - 100, 56), "AROUND YOU", 40, Color.White, Outline);
        var rows = new SceneObject[2 * leaderboardManager.Neighbours + 1];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = UiBuild.Rect(w, "Standing_" + i, panel, new Vector2(0, top + 972 + i * 66), new Vector2(ListWidth, 60));
            BuildRow(rows[i]);
            rows[i].SetActive(false);
        }
        view.StandingRows = rows;

        var close = TextButton(w, art, "CloseButton", display, new Vector2(0, size.Y / 2 + 40), ButtonShape.Pill, ButtonColour.Pink, "CLOSE", 52);
        close.AddListener(view.Close);

        display.SetActive(false);
        leaderboardManager.DeclareFigures(w);
        return lb.AddComponent<leaderboardManager>();
    }

    /// <summary>One line of the board: rank, name and score on a soft band the view tints.</summary>
    static void BuildRow(SceneObject row)
    {
        var w = row.World;
        var rect = row.GetComponent<UiRect>();
        var band = row.AddComponent<Image>();
        band.Color = LeaderboardView.RowColour;
        band.RaycastTarget = true;      // so a drag on a row scrolls the list
        float half = rect.Size.X / 2, h = rect.Size.Y;
        UiBuild.Label(w, "Rank", row, new Vector2(-half + 90, 0), new Vector2(150, h), "", 40, Ink, null, TextAlign.Left);
        UiBuild.Label(w, "Name", row, new Vector2(-half + 400, 0), new Vector2(440, h), "", 40, Ink, null, TextAlign.Left);
        UiBuild.Label(w, "Score", row, new Vector2(half - 120, 0), new Vector2(200, h), "", 40, Ink, null, TextAlign.Right);
    }

    static Button TextButton(World w, UiArt art, string name, SceneObject parent, Vector2 position, ButtonShape shape, ButtonColour colour, string text, float fontSize)
    {
        var size = UiArt.SizeOf(shape);
        var o = UiBuild.Picture(w, name, parent, position, size, art.Button(colour, shape));
        var b = o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponent<Image>();
        UiBuild.Label(w, "Text", o, new Vector2(0, -2), size, text, fontSize, Color.White, Outline);
        return b;
    }
}
