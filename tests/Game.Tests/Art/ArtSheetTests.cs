// The contact sheet is how the art is looked at outside the game. Set ART_SHEET to a file path
// to have this test write the sheet there as a PNG.
using DonutGuard.Game.Art;
using DonutGuard.Game.Enemies;

namespace DonutGuard.Game.Tests.Art;

public sealed class ArtSheetTests(ArtBookFixture fx) : IClassFixture<ArtBookFixture>
{
    [Fact]
    public void TheSheetShowsEverySpriteAndTheAssembledPreviews()
    {
        var sections = ArtSheet.Sections(fx.Book);
        var shown = sections.SelectMany(s => s.sprites).Select(s => s.Name).ToHashSet();
        Assert.Subset(shown, fx.Book.AllSprites.Select(s => s.Name).ToHashSet());
        Assert.Contains(sections, s => s.title == "previews" && s.sprites.Count >= 15);

        var sheet = ArtSheet.Render(sections);
        Assert.True(sheet.Width >= fx.Book.Sky.Background.WorldWidth * 16);
        Assert.True(sheet.Height >= fx.Book.Sky.Background.WorldHeight * 16);

        var path = Environment.GetEnvironmentVariable("ART_SHEET");
        if (!string.IsNullOrEmpty(path))
        {
            PngWriter.Write(path, sheet.Width, sheet.Height, sheet.ToBytes());
            Assert.True(new FileInfo(path).Length > 1000);
        }
    }

    [Fact]
    public void AnAssembledEnemyStandsUnderItsBalloon()
    {
        var look = fx.Book.Enemies["doge"];
        var figure = ArtSheet.Assemble(fx.Book, look, 0, false, "doge");
        // balloon (about 6 units) and string (3) above the root, the figure below it
        Assert.InRange(figure.WorldHeight, 14.5f, 17.5f);
        Assert.InRange(figure.Pivot.Y, 0.3f, 0.5f);
    }
}
