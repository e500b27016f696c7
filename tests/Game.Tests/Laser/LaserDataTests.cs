/*
 * Checks that LaserData.Load rejects a broken laser file with an error naming the file and the
 * field, and that the file in the default data directory loads.
 */
using DonutGuard.Game.Authoring;
using Xunit;

namespace DonutGuard.Game.Tests.Laser;

public class LaserDataTests
{
    /// <summary>
    /// The cases cover a zero speed, a missing speed, too few colours, a start equal to the end, an
    /// unreadable second colour (index 1) and an unknown key.
    /// </summary>
    [Theory]
    [InlineData("""{ "startX": 0, "endX": 68, "speed": 0, "colours": ["#ff0000", "#0000ff"] }""", "speed")]
    [InlineData("""{ "startX": 0, "endX": 68, "colours": ["#ff0000", "#0000ff"] }""", "speed")]
    [InlineData("""{ "startX": 0, "endX": 68, "speed": 30, "colours": ["#ff0000"] }""", "colours")]
    [InlineData("""{ "startX": 5, "endX": 5, "speed": 30, "colours": ["#ff0000", "#0000ff"] }""", "endX")]
    [InlineData("""{ "startX": 0, "endX": 68, "speed": 30, "colours": ["#ff0000", "blue"] }""", "colours[1]")]
    [InlineData("""{ "startX": 0, "endX": 68, "speed": 30, "colours": ["#ff0000", "#0000ff"], "sped": 3 }""", "sped")]
    public void ABrokenLaserFileNamesTheField(string json, string field)
    {
        // Each case writes to its own temporary directory, which is removed even when an assertion
        // fails.
        var dir = Directory.CreateTempSubdirectory("laserdata").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, LaserData.FileName), json);
            var e = Assert.Throws<DataError>(() => LaserData.Load(dir));
            // The error gives this fixed name, not the temporary path.
            Assert.Equal("data/laser.json", e.File);
            Assert.Contains(field, e.Field);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheShippedFileLoads()
    {
        var d = LaserData.Load(DataFiles.DefaultDirectory);
        Assert.True(d.endX > d.startX);
    }
}
