/*
 * Checks how text is broken into lines, first as a plain function and then as part of a drawn
 * interface. TextLayout.Wrap gets a measuring function from its caller, so the first two tests
 * supply simple ones and need no font. The last test builds a canvas and reads the draw list,
 * where a wrapping text carries the width it must fit and leaves the breaking to whoever draws it.
 */
using System.Numerics;

namespace DonutGuard.Engine.Tests;

public class TextLayoutTests
{
    // Every character is one unit wide, so widths are character counts.
    static float Chars(ReadOnlySpan<char> run) => run.Length;

    /// <summary>
    /// In the first row "Spend 150" measures 9 and adding " coins" makes 15, over the limit of 12,
    /// so the break falls between them. A width of 0 means no limit, and the text comes back as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData("Spend 150 coins to level up.", 12, "Spend 150\ncoins to\nlevel up.")]
    [InlineData("Spend 150 coins", 15, "Spend 150 coins")]             // exactly fits: unchanged
    [InlineData("one two", 3, "one\ntwo")]
    [InlineData("a  b   c", 4, "a  b\nc")]                            // spaces inside a line stay, at a break they go
    [InlineData("fit\nthese two words", 9, "fit\nthese two\nwords")]  // own breaks kept, then wrapped
    [InlineData("UPGRADEDGUNS now", 5, "UPGRA\nDEDGU\nNS\nnow")]       // an overlong word is cut between characters
    [InlineData("  indented", 20, "  indented")]
    [InlineData("   ", 1, "   ")]
    [InlineData("", 4, "")]
    [InlineData("no width given", 0, "no width given")]
    public void LinesBreakAtSpacesInsideTheWidth(string text, float width, string expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(text, width, Chars));
    }

    [Fact]
    public void NoLineIsWiderThanTheWidthWithARealLookingMeasure()
    {
        // Wide capitals, narrow spaces: the break points depend on what is measured, not on counts.
        static float Measure(ReadOnlySpan<char> run)
        {
            float w = 0;
            foreach (var c in run) w += c == ' ' ? 0.3f : char.IsUpper(c) ? 1.4f : 0.9f;
            return w;
        }
        const string text = "Do you want to spend 100 coins to use the LASER now? WATCH an advert for FREE coins!";
        var wrapped = TextLayout.Wrap(text, 11f, Measure);
        var lines = wrapped.Split('\n');
        // More than three lines proves that wrapping took place; otherwise the width check below
        // could pass on too little.
        Assert.True(lines.Length > 3);
        Assert.All(lines, l => Assert.True(Measure(l) <= 11f, $"'{l}' is {Measure(l)} wide"));
        // A break replaces the spaces around it, so both sides are compared without spaces or line
        // breaks. Every other character must survive in its order.
        Assert.Equal(text.Replace(" ", ""), wrapped.Replace("\n", "").Replace(" ", ""));
    }

    [Fact]
    public void AWrappingInterfaceTextHandsItsRectangleWidthToTheHost()
    {
        Text wrapping = null, plain = null;
        var tw = new TestWorld(w =>
        {
            var ui = Make.Canvas(w);
            var panel = Make.Panel(ui, "Panel", 0, 0, 600, 400).SceneObject;
            // The scale sits on the parent, not on the text, so the expected width is 500 * 0.5 =
            // 250 only if scales are carried down the tree.
            panel.GetComponent<UiRect>().Scale = new Vector2(0.5f, 0.5f);
            var a = w.CreateObject("Message", panel);
            a.AddComponent<UiRect>().Size = new Vector2(500, 200);
            wrapping = a.AddComponent<Text>();
            wrapping.Value = "a long message that needs more than one line";
            wrapping.Wrap = true;
            var b = w.CreateObject("Title", panel);
            b.AddComponent<UiRect>().Size = new Vector2(500, 100);
            plain = b.AddComponent<Text>();
            plain.Value = "TITLE";
        });
        var draws = new DrawList();
        tw.World.CollectDrawList(draws);
        // The texts are told apart below by their content, so the two values must stay different
        // for Single to find one match each.
        var texts = draws.UiCommands.Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal(2, texts.Count);
        Assert.Equal(250f, texts.Single(c => c.Text == wrapping.Value).WrapWidth);   // the parent's scale counts
        Assert.Equal(0f, texts.Single(c => c.Text == plain.Value).WrapWidth);
    }
}
