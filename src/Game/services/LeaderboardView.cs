// The leaderboard drawn by the game itself over everything else: the top of the board, a page
// at a time as the player scrolls down, and the player's own place with the players just above
// and below, highlighted. While an answer is on its way it says so; when the service cannot be
// reached it says that plainly and offers to try again.
using System.Globalization;
using DonutGuard.Engine;

namespace DonutGuard.Game.Services;

public sealed class LeaderboardView : Component
{
    public const int PageSize = 20;
    /// <summary>Rows the list holds at most; the board can be far longer than anyone scrolls.</summary>
    public const int MaxRows = 500;
    /// <summary>Scrolled this close to the bottom (0..1), the next page is asked for.</summary>
    public const float LoadMoreBelow = 0.15f;

    public const string WaitingText = "Loading the leaderboard...";
    public const string UnreachableText = "Can't reach the game service.\nCheck your connection and try again.";
    public const string EmptyText = "No scores yet. Play a game and be the first!";
    public const string NoScoreText = "Play a game to get your own rank.";

    public static readonly Color RowColour = new(1, 1, 1, 0.55f);
    public static readonly Color OwnRowColour = Color.FromHex("#ffd23f");
    public static readonly Color NeighbourRowColour = Color.FromHex("#ffe9a8");

    // Set by the authoring.
    public SceneObject Panel;
    public Text Status;
    public Button RetryButton;
    public ScrollView List;
    public ObjectTemplate RowTemplate;
    public float RowHeight = 92;
    public Text OwnRankText;
    /// <summary>The heading over the player's own place, shown only when there is one.</summary>
    public SceneObject StandingHeading;
    /// <summary>The rows of the player's own place, top to bottom (made by the authoring, filled here).</summary>
    public SceneObject[] StandingRows = Array.Empty<SceneObject>();

    leaderboardManager _manager;
    readonly List<SceneObject> _rows = new();
    readonly HashSet<string> _around = new(StringComparer.Ordinal);
    string _next;
    bool _loading;
    int _generation;

    public enum State { Closed, Waiting, Shown, Unreachable }
    public State Current { get; private set; }
    public IReadOnlyList<SceneObject> Rows => _rows;

    protected override void Awake() => _manager = SceneObject.GetComponentInParent<leaderboardManager>();

    public bool IsOpen => Current != State.Closed;

    public void Open()
    {
        SceneObject.SetActive(true);
        Reload();
    }

    public void Close()
    {
        _generation++;
        Current = State.Closed;
        _loading = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Asks again, if the board is open (after a post, or from the retry button).</summary>
    public void Refresh() { if (IsOpen) Reload(); }

    void Reload()
    {
        _generation++;
        foreach (var r in _rows) { Destroy(r); _rowPlayers.Remove(r); }
        _rows.Clear();
        _around.Clear();
        _next = null;
        Current = State.Waiting;
        ShowStatus(WaitingText, retry: false);
        FillStanding(null);
        if (List != null) List.VerticalNormalizedPosition = 1;
        LoadPage(null);
        LoadStanding();
    }

    protected override void Update()
    {
        // Paging: near the bottom of what is loaded, the next page comes.
        if (Current == State.Shown && !_loading && _next != null && _rows.Count < MaxRows && List != null
            && List.Travel > 0 && List.VerticalNormalizedPosition <= LoadMoreBelow)
            LoadPage(_next);
    }

    void LoadPage(string after)
    {
        var service = _manager?.Service;
        if (service == null) return;
        _loading = true;
        int gen = _generation;
        Background.WhenDone(this, service.GetTopAsync(_manager.LeaderboardId, PageSize, after), t =>
        {
            if (gen != _generation) return;
            _loading = false;
            if (!t.IsCompletedSuccessfully)
            {
                // A later page that fails keeps what is shown; the first one is the whole board.
                if (_rows.Count == 0) { Current = State.Unreachable; ShowStatus(UnreachableText, retry: true); }
                Log.Info($"leaderboard: the board could not be read: {t.Exception?.GetBaseException().Message}");
                return;
            }
            Current = State.Shown;
            AddRows(t.Result.Entries);
            _next = t.Result.Next;
            ShowStatus(_rows.Count == 0 ? EmptyText : null, retry: false);
        });
    }

    void LoadStanding()
    {
        var service = _manager?.Service;
        if (service == null || !service.IsSignedIn) { FillStanding(null); return; }
        int gen = _generation;
        Background.WhenDone(this, service.GetStandingAsync(_manager.LeaderboardId, leaderboardManager.Neighbours), t =>
        {
            if (gen != _generation) return;
            FillStanding(t.IsCompletedSuccessfully ? t.Result : null);
        });
    }

    void AddRows(IReadOnlyList<LeaderboardEntry> entries)
    {
        if (RowTemplate == null || List?.Content == null) return;
        var content = List.Content;
        // Keep the rows already in view where they are while the list grows below them.
        float travelBefore = List.Travel, fromTop = (1 - List.VerticalNormalizedPosition) * travelBefore;
        foreach (var e in entries)
        {
            if (_rows.Count >= MaxRows) break;
            var row = World.Instantiate(RowTemplate, default, 0, content.Transform);
            row.Name = "Row_" + e.Rank.ToString(CultureInfo.InvariantCulture);
            FillRow(row, e);
            _rows.Add(row);
        }
        float height = MathF.Max(List.SceneObject.GetComponent<UiRect>().Size.Y, _rows.Count * RowHeight);
        content.Size = new System.Numerics.Vector2(content.Size.X, height);
        for (int i = 0; i < _rows.Count; i++)
            _rows[i].GetComponent<UiRect>().Position = new System.Numerics.Vector2(0, -height / 2 + RowHeight * (i + 0.5f));
        float travel = List.Travel;
        List.VerticalNormalizedPosition = travel <= 0 ? 1 : 1 - Math.Clamp(fromTop / travel, 0, 1);
    }

    void FillRow(SceneObject row, LeaderboardEntry e)
    {
        SetText(row, "Rank", "#" + e.Rank.ToString(CultureInfo.InvariantCulture));
        SetText(row, "Name", e.DisplayName);
        SetText(row, "Score", e.Score.ToString("N0", CultureInfo.InvariantCulture));
        _rowPlayers[row] = e.PlayerId;
        Highlight(row);
    }

    void Highlight(SceneObject row)
    {
        var image = row.GetComponent<Image>();
        if (image == null) return;
        var id = _rowPlayers.TryGetValue(row, out var p) ? p : null;
        var me = _manager?.Service?.PlayerId;
        image.Color = id != null && id == me ? OwnRowColour : id != null && _around.Contains(id) ? NeighbourRowColour : RowColour;
    }

    void FillStanding(PlayerStanding standing)
    {
        _around.Clear();
        if (standing != null) foreach (var e in standing.Entries) _around.Add(e.PlayerId);
        if (OwnRankText != null)
            OwnRankText.Value = standing == null
                ? (_manager?.Service?.IsSignedIn == true ? NoScoreText : "")
                : "Your rank: #" + standing.Rank.ToString(CultureInfo.InvariantCulture) + "  (best " + standing.Score.ToString("N0", CultureInfo.InvariantCulture) + ")";
        StandingHeading?.SetActive(standing != null);
        for (int i = 0; i < StandingRows.Length; i++)
        {
            var slot = StandingRows[i];
            bool used = standing != null && i < standing.Entries.Count;
            slot.SetActive(used);
            if (used) FillRow(slot, standing.Entries[i]);
        }
        // Rows already on the list take the highlight too.
        foreach (var r in _rows) Highlight(r);
    }

    readonly Dictionary<SceneObject, string> _rowPlayers = new();

    void ShowStatus(string text, bool retry)
    {
        if (Status != null)
        {
            Status.SceneObject.SetActive(text != null);
            Status.Value = text ?? "";
        }
        RetryButton?.SceneObject.SetActive(retry);
    }

    static void SetText(SceneObject row, string child, string value)
    {
        var t = row.Find(child)?.GetComponent<Text>();
        if (t != null) t.Value = value;
    }
}
