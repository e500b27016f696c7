namespace DonutGuard.Engine.Raylib.Tests;

public class FontLocatorTests
{
    public static TheoryData<string[], string> Cases => new()
    {
        // The known friendly faces win by rank, wherever they come in the list.
        { new[] { "/f/LiberationSans-Bold.ttf", "/f/DejaVuSans-Bold.ttf" }, "/f/DejaVuSans-Bold.ttf" },
        { new[] { "/f/Foo-Regular.ttf", "/g/NotoSans-Bold.ttf", "/f/LiberationSans-Bold.ttf" }, "/g/NotoSans-Bold.ttf" },
        // Collections and bitmap fonts cannot be read, even when they are the preferred face.
        { new[] { "/f/DejaVuSans-Bold.ttc", "/f/Something.pcf.gz", "/f/Other.otf" }, "/f/Other.otf" },
        // Without a known face, the first bold sans that is upright and not monospaced.
        { new[] { "/f/DejaVuSansMono-Bold.ttf", "/f/FancySans-BoldOblique.ttf", "/f/FancySans-Bold.ttf", "/f/Serif-Bold.ttf" }, "/f/FancySans-Bold.ttf" },
        // Else the first file raylib can read at all.
        { new[] { "/f/readme.txt", "/f/Serif-Regular.ttf", "/f/Mono.ttf" }, "/f/Serif-Regular.ttf" },
        // The case of the name does not matter.
        { new[] { "/win/Fonts/ARIALBD.TTF", "/win/Fonts/times.ttf" }, "/win/Fonts/ARIALBD.TTF" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ChoosesTheFriendliestLoadableFace(string[] candidates, string expected)
    {
        Assert.Equal(expected, FontLocator.Choose(candidates));
    }

    [Fact]
    public void NothingLoadableGivesNoFont()
    {
        Assert.Null(FontLocator.Choose(new[] { "/f/a.pfb", "/f/b.ttc", "/f/c" }));
        Assert.Null(FontLocator.Choose(Array.Empty<string>()));
    }
}
