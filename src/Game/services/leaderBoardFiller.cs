// Fills the leaderboard menu's scrolling list with made-up player tiles (a picture, a name and
// a score), sized to hold them. They are examples, and the menu says so above them.
using System.Globalization;
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Services;

public sealed class leaderBoardFiller : Component
{
    public const string PhotoPath = "photo_Backer/Image";
    public const string NamePath = "nameBacker/Text";
    public const int LowestScore = 100, ScoreLimit = 400;

    public int _numOfPlayers;
    public float _offset;
    public UiRect _content;
    public ObjectTemplate _playerTile;
    public Vector2 newSize;
    public Sprite[] _pictures = Array.Empty<Sprite>();
    public string[] _namestoChoose = Array.Empty<string>();

    protected override void Start()
    {
        if (_content == null) return;
        newSize.X = _content.Size.X;
        // The tile's height is the height of its rectangle, read from the first copy (no copy, no height needed).
        float tileHeight = 0;
        int count = _playerTile == null || _pictures.Length == 0 ? 0 : Math.Max(0, _numOfPlayers);
        var tiles = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var tile = World.Instantiate(_playerTile, default, 0, _content.Transform);
            tile.Name = "playerTile_" + i.ToString(CultureInfo.InvariantCulture);
            if (i == 0) tileHeight = tile.GetComponent<UiRect>()?.Size.Y ?? 0;
            tiles[i] = tile;
            int k = Random.Range(0, _pictures.Length);
            var label = _namestoChoose[Math.Min(k, _namestoChoose.Length - 1)] + " : " + Random.Range(LowestScore, ScoreLimit).ToString(CultureInfo.InvariantCulture);
            fillPlayerDetails(_pictures[k], label, tile);
        }
        newSize.Y = _offset + tileHeight * _numOfPlayers;
        _content.Size = newSize;
        // Top to bottom inside the content area, after the extra height at its top.
        for (int i = 0; i < count; i++)
        {
            var r = tiles[i].GetComponent<UiRect>();
            if (r != null) r.Position = new Vector2(r.Position.X, -newSize.Y / 2 + _offset + tileHeight * (i + 0.5f));
        }
        // The list starts at its top, laid out for its new height.
        if (_content.SceneObject.GetComponentInParent<ScrollView>() is { } view) view.VerticalNormalizedPosition = 1;
    }

    public void fillPlayerDetails(Sprite picture, string label, SceneObject tile)
    {
        var image = tile.Find(PhotoPath)?.GetComponent<Image>();
        if (image != null) image.Sprite = picture;
        var text = tile.Find(NamePath)?.GetComponent<Text>();
        if (text != null) text.Value = label;
    }
}
