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
        view.StandingHeading = UiBuild.Label(w, "AroundYou", panel, new Vector2(0, top + 904), new Vector2(size.X - 100, 56), "AROUND YOU", 40, Color.White, Outline).SceneObject;
        view.StandingHeading.SetActive(false);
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

    public const string NameFieldPlaceholder = "Tap to change your name";
    public const string ExamplesCaption = "EXAMPLE PLAYERS - NOT REAL SCORES";
    static readonly string[] ExampleNames = { "Sprinkle Sam", "Glaze Queen", "Crumb Hunter", "Jelly Jo", "Choco Chip" };

    /// <summary>
    /// The leaderboard's parts of the main menu's leaderboard panel: the sign-in indicator and the
    /// player's name, which the leaderboard keeps current; a field to change the name; and the list of
    /// made-up player tiles, captioned as examples.
    /// </summary>
    public static void HookUpMenu(World w, leaderboardManager lb, Image indicator, Text playerName, Text statusLine,
        SceneObject card, Vector2 fieldAt, SceneObject listArea, IReadOnlyList<Sprite> portraits)
    {
        var art = UiArt.Shared;
        if (lb != null)
        {
            lb.indicators = SignInBadges.Shared;
            lb.signInImage = indicator;
            lb.loggedInName = playerName;
        }
        if (indicator != null) { indicator.Sprite = SignInBadges.Shared[0]; indicator.PreserveAspect = true; }

        // The player's name: typed here, sent to the service on Enter.
        var fieldSize = new Vector2(700, 84);
        var box = UiBuild.Picture(w, "NameField", card, fieldAt, fieldSize, null);
        box.GetComponent<Image>().Color = new Color(1, 1, 1, 0.85f);
        var field = box.AddComponent<TextField>();
        field.TargetGraphic = box.GetComponent<Image>();
        field.PressedScale = 1;
        field.MaxLength = 20;
        field.Placeholder = NameFieldPlaceholder;
        field.ValueColor = Ink;
        field.PlaceholderColor = new Color(Ink.R, Ink.G, Ink.B, 0.55f);
        field.Label = UiBuild.Label(w, "Text", box, Vector2.Zero, fieldSize - new Vector2(40, 0), NameFieldPlaceholder, 40, field.PlaceholderColor, null);
        field.AddSubmitListener(name =>
        {
            var board = leaderboardManager.In(w);
            if (board == null || !board.Service.IsSignedIn) { if (statusLine != null) statusLine.Value = "Sign in to choose a name"; return; }
            if (statusLine != null) statusLine.Value = "Saving your name...";
            board.SetDisplayName(name, (stored, why) =>
            {
                if (statusLine != null) statusLine.Value = stored != null ? "Name saved" : why;
                if (stored != null) field.Value = "";
            });
        });

        // Made-up players, so the panel is never empty: said so above them, so no one takes them for real scores.
        if (listArea == null) return;
        var area = listArea.GetComponent<UiRect>().Size;
        UiBuild.Label(w, "ExamplesCaption", listArea, new Vector2(0, -area.Y / 2 + 30), new Vector2(area.X - 40, 50), ExamplesCaption, 32, Ink, null);
        var view = UiBuild.Rect(w, "Examples", listArea, new Vector2(0, 30), new Vector2(area.X - 40, area.Y - 80));
        view.AddComponent<Image>().Color = Color.Clear;
        var scroll = view.AddComponent<ScrollView>();
        var content = UiBuild.Rect(w, "Content", view, Vector2.Zero, new Vector2(area.X - 40, area.Y - 80)).GetComponent<UiRect>();
        scroll.Content = content;
        var filler = listArea.AddComponent<leaderBoardFiller>();
        filler._numOfPlayers = 12;
        filler._offset = 10;
        filler._content = content;
        filler._pictures = portraits.ToArray();
        // Name k goes with picture k, so there are as many names as pictures.
        filler._namestoChoose = portraits.Select((_, k) => ExampleNames[k % ExampleNames.Length]).ToArray();
        float tileWidth = area.X - 60;
        filler._playerTile = new ObjectTemplate("playerTile", root =>
        {
            root.AddComponent<UiRect>().Size = new Vector2(tileWidth, 104);
            var band = root.AddComponent<Image>();
            band.Color = new Color(1, 1, 1, 0.45f);
            var photo = UiBuild.Picture(w, "photo_Backer", root, new Vector2(-tileWidth / 2 + 60, 0), new Vector2(92, 92), art.Panel(PanelKind.Chip));
            var face = UiBuild.Picture(w, "Image", photo, Vector2.Zero, new Vector2(80, 88), null, takesPresses: false).GetComponent<Image>();
            face.PreserveAspect = true;
            var nameBack = UiBuild.Rect(w, "nameBacker", root, new Vector2(50, 0), new Vector2(tileWidth - 140, 90));
            UiBuild.Label(w, "Text", nameBack, Vector2.Zero, new Vector2(tileWidth - 160, 90), "", 38, Ink, null, TextAlign.Left);
        });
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
