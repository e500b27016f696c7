/*
 * Checks how stored settings become the choices the game uses, above all when the stored text is
 * missing or unknown. Each test fills a new SettingsStore, so no state passes between them. The
 * two theories read the text back through GameSettings, turn it into a list index and then compare
 * that index with the entry Chosen returns.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Tests;

public class SettingsDefaultsTests
{
    /// <summary>
    /// Matching minds the case: "_ElfButton" gives 4, but "_elfbutton" falls back to 0 like any
    /// unknown text.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("_UnicornButton", 0)]
    [InlineData("_ElfButton", 4)]
    [InlineData("_elfbutton", 0)]
    [InlineData("garbage", 0)]
    public void EnemyLookFromStoredValue(string stored, int index)
    {
        var s = new SettingsStore(null, null);
        // The null row leaves the key unset, which is how an absent setting is tested.
        if (stored != null) s.SetString(GameSettings.EnemyType, stored);
        Assert.Equal(index, EnemyLooks.IndexOfStored(GameSettings.ReadEnemyType(s)));
        // Same compares references, so Chosen must hand out the very entry held in All and not an
        // equal copy.
        Assert.Same(EnemyLooks.All[index], EnemyLooks.Chosen(s));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("_PresentButton", 7)]
    [InlineData("_presentButton", 0)]
    [InlineData("_CyberButton", 2)]
    public void GunSetFromStoredValue(string stored, int index)
    {
        var s = new SettingsStore(null, null);
        if (stored != null) s.SetString(GameSettings.GunType, stored);
        Assert.Equal(index, GunSets.IndexOfStored(GameSettings.ReadGunType(s)));
        Assert.Same(GunSets.All[index], GunSets.Chosen(s));
    }

    [Fact]
    public void FreshInstallReadsTheDocumentedDefaults()
    {
        var s = new SettingsStore(null, null);
        Assert.Equal(0, GameSettings.ReadHighScore(s));
        Assert.Equal("YES", GameSettings.ReadHasSounds(s));
        Assert.Equal(0, GameSettings.ReadTutorial(s));
        Assert.Equal("", GameSettings.ReadEnemyType(s));
        // A text where a number belongs reads as absent, unless it holds a whole number (a
        // hand-edited file): that is the high score, and a lower score must not replace it.
        s.SetString(GameSettings.HighScore, "twelve");
        Assert.Equal(0, GameSettings.ReadHighScore(s));
        s.SetString(GameSettings.HighScore, "12");
        Assert.Equal(12, GameSettings.ReadHighScore(s));
    }
}
