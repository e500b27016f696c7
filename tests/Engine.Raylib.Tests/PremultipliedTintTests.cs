namespace DonutGuard.Engine.Raylib.Tests;

public class PremultipliedTintTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 255, 255, 255, 255)]
    [InlineData(1f, 0.5f, 0f, 0.5f, 128, 64, 0, 128)]
    [InlineData(2f, 1f, 1f, 0.5f, 128, 128, 128, 128)]   // over-bright channels draw as full, then fade
    [InlineData(-1f, 0.2f, 0.4f, 1.5f, 0, 51, 102, 255)] // below zero is zero, alpha above one is one
    [InlineData(1f, 1f, 1f, 0f, 0, 0, 0, 0)]
    public void TintsArePremultipliedLikeTheAtlas(float r, float g, float b, float a, byte er, byte eg, byte eb, byte ea)
    {
        var c = DrawListRenderer.Premultiplied(new Color(r, g, b, a));
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }
}
