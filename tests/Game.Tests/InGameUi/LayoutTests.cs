/*
 * Compares places on the canvas as axis-aligned boxes. Box.Of reads a widget's rectangle and
 * CanvasOfWorld brings turrets and sights, which live in world units, into the same canvas units,
 * so that Overlaps and Holds can judge both. The tests go from the play field's tiles, through the
 * card of each listed panel, to one row of the shop. Failure messages print the boxes, so a clash
 * can be read from its numbers.
 */
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;

namespace DonutGuard.Game.Tests.InGameUi;

/// <summary>
/// Where the interface's pieces land on the portrait canvas: nothing that must be read or
/// tapped sits on top of something else that must be read or tapped.
/// </summary>
public class LayoutTests
{
    /// <summary>
    /// Corners in canvas units, where y grows downwards: Min is the top left corner and Max the
    /// bottom right, which is why a tile above the bottom bar has the smaller y.
    /// </summary>
    readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public static Box Of(SceneObject o)
        {
            var r = o.GetComponent<UiRect>();
            // Abs keeps the half size positive even for a mirrored widget, so Min never ends up
            // beyond Max.
            var c = r.CanvasCenter; var h = Vector2.Abs(r.CanvasSize) / 2;
            return new Box(c - h, c + h);
        }
        /// <summary>
        /// Strict comparisons, so boxes that only share an edge do not overlap: for x 0 to 10
        /// against 10 to 20, 10 &lt; 10 fails.
        /// </summary>
        public bool Overlaps(Box b) => Min.X < b.Max.X && b.Min.X < Max.X && Min.Y < b.Max.Y && b.Min.Y < Max.Y;
        /// <summary>
        /// Edges count as inside, so a piece as wide as its card still fits.
        /// </summary>
        public bool Holds(Box b) => b.Min.X >= Min.X && b.Min.Y >= Min.Y && b.Max.X <= Max.X && b.Max.Y <= Max.Y;
        public override string ToString() => $"({Min.X:0},{Min.Y:0})-({Max.X:0},{Max.Y:0})";
    }

    /// <summary>
    /// CanvasOffsetOf measures from the middle of the canvas, so half the canvas size is added to
    /// get coordinates from its corner.
    /// </summary>
    static Vector2 CanvasOfWorld(Vector3 p) =>
        new Vector2(UiRect.CanvasWidth / 2, UiRect.CanvasHeight / 2) + GunAuthoring.CanvasOffsetOf(new Vector2(p.X, p.Y));

    [Fact]
    public void AddGunTilesStayClearOfTheWaitingSightsTheGaugesEachOtherAndTheShopTab()
    {
        var p = new PlayScene();
        var bar = Box.Of(p.World.Find("UI/BottomBar"));
        var tiles = new List<Box>();
        for (int n = 1; n <= p.Guns.Length; n++)
        {
            var tile = Box.Of(p.Panel($"AddGun_{n}"));
            var turret = CanvasOfWorld(p.Guns[n - 1].Transform.Position);
            Assert.True(tile.Min.X < turret.X && turret.X < tile.Max.X && tile.Min.Y < turret.Y && turret.Y < tile.Max.Y, $"tile {n} {tile} is over its turret");

            var sight = p.Guns[n - 1].SceneObject.Find("GunSight");
            var look = sight.GetComponent<SpriteRenderer>().Sprite;
            // Takes whichever reaches further, the touch circle or the picture. With a circle of 2
            // and a picture 6 by 5, the radius is max(2, 3) = 3 world units, scaled to canvas
            // units.
            float radius = Math.Max(sight.GetComponent<CircleCollider2D>().Radius, Math.Max(look.WorldWidth, look.WorldHeight) / 2) * GunAuthoring.CanvasPerUnit;
            var centre = CanvasOfWorld(sight.Transform.Position);
            Assert.True(centre.Y + radius <= tile.Min.Y, $"sight {n} reaches {centre.Y + radius:0}, tile starts at {tile.Min.Y:0}");
            Assert.True(tile.Max.Y <= bar.Min.Y, $"tile {n} {tile} runs into the bottom bar {bar}");
            foreach (var part in new[] { "_Gauge", "_AutoGun" })
            {
                var hud = Box.Of(p.World.Find($"GunHud/Gun_{n}{part}"));
                Assert.False(tile.Overlaps(hud), $"tile {n} {tile} covers Gun_{n}{part} {hud}");
            }
            // The list holds only the tiles already checked, so each pair is compared once and no
            // tile meets itself.
            foreach (var other in tiles) Assert.False(tile.Overlaps(other), $"tile {n} {tile} overlaps {other}");
            tiles.Add(tile);
        }
    }

    [Theory]
    [InlineData("NotEnoughCoinsPanel")]
    [InlineData("NoAdsPanel")]
    [InlineData("LaserMenu")]
    [InlineData("LaserAdMenu")]
    [InlineData("NoAdMenu")]
    [InlineData("CoinMenu")]
    [InlineData("GameOverPanel")]
    [InlineData("DonutPanel")]
    [InlineData("ConfirmHomeMenu")]
    [InlineData("NoInternetBox")]
    [InlineData("TutorialPanel")]
    public void EveryPieceOfACardSitsInsideItAndNoTwoControlsOverlap(string panel)
    {
        var p = new PlayScene(tutorialSeen: false);
        var card = p.Panel(panel).Find("Card");
        var bounds = Box.Of(card);
        // Only the card's direct children are taken; anything nested deeper, such as a label
        // within a button, is not measured.
        var pieces = card.Transform.Children.Select(t => t.SceneObject).Where(o => o.GetComponent<UiRect>() != null).ToList();
        foreach (var o in pieces) Assert.True(bounds.Holds(Box.Of(o)), $"{o.Name} {Box.Of(o)} leaves the card {bounds}");

        var controls = pieces.Where(o => o.GetComponent<Button>() != null).ToList();
        // Without a single control the loops below would pass having compared nothing.
        Assert.NotEmpty(controls);
        // Starting j after i compares each pair once and never a control with itself.
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                Assert.False(Box.Of(controls[i]).Overlaps(Box.Of(controls[j])), $"{controls[i].Name} overlaps {controls[j].Name}");
        foreach (var text in pieces.Where(o => o.GetComponent<Text>() != null))
            foreach (var c in controls)
                Assert.False(Box.Of(text).Overlaps(Box.Of(c)), $"{text.Name} {Box.Of(text)} runs under {c.Name} {Box.Of(c)}");
    }

    [Fact]
    public void AShopRowsLinesRunClearOfItsUpgradeButton()
    {
        var p = new PlayScene();
        var row = p.World.Find(p.RowPath(1));
        var button = Box.Of(row.Find("UpgradeButton"));
        var rowBox = Box.Of(row);
        Assert.True(rowBox.Holds(button));
        // Each piece has two limits: inside the row, where touching its edge is allowed, and clear
        // of the button, where a shared edge also passes.
        foreach (var name in new[] { "FireRate", "Damage", "CoolDown", "Cost", "Name", "GunPicture" })
        {
            var piece = Box.Of(row.Find(name));
            Assert.True(rowBox.Holds(piece), $"{name} {piece} leaves the row {rowBox}");
            Assert.False(piece.Overlaps(button), $"{name} {piece} runs under the upgrade button {button}");
        }
    }
}
