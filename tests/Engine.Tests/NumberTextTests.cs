/*
 * Checks that NumberText.Format matches invariant int formatting and reuses one string instance
 * only inside the kept range, and that NumberText.Line joins prefix, number and further parts in
 * order.
 */
using System.Globalization;

namespace DonutGuard.Engine.Tests;

public class NumberTextTests
{
    [Theory]
    [InlineData("0")]
    [InlineData("00")]
    public void ANumberReadsAsItsOwnFormattingAndIsMadeOnlyOnceInsideTheKeptRange(string format)
    {
        // The edges of the kept range, both sides of zero, and just outside it.
        foreach (int n in new[] { -NumberText.Kept, -NumberText.Kept + 1, -12, -1, 0, 1, 7, 42, NumberText.Kept - 1, NumberText.Kept, 123456 })
        {
            // Held so the second Format call can be compared by reference: both bounds are
            // exclusive, so Kept and -Kept must give a new string each time.
            var text = NumberText.Format(n, format);
            Assert.Equal(n.ToString(format, CultureInfo.InvariantCulture), text);
            bool kept = n > -NumberText.Kept && n < NumberText.Kept;
            Assert.Equal(kept, ReferenceEquals(text, NumberText.Format(n, format)));
        }
    }

    /// <summary>
    /// The value -2147483648 is int.MinValue, whose magnitude overflows an int, so digits cannot
    /// come from simply negating it; empty parts must add nothing.
    /// </summary>
    [Theory]
    [InlineData("BEST: ", 12, new string[0], "BEST: 12")]
    [InlineData("YOU GOT ", 0, new[] { " ", "Doges", ". \n  NICE ONE!" }, "YOU GOT 0 Doges. \n  NICE ONE!")]
    [InlineData("", -2147483648, new[] { " left" }, "-2147483648 left")]
    [InlineData("at ", 7, new[] { "", "" }, "at 7")]
    public void ALineWithANumberReadsAsItsPartsInOrder(string before, int value, string[] after, string expected)
    {
        Assert.Equal(expected, NumberText.Line(before, value, after));
        // Longer than the room kept on the stack.
        var tail = new string('x', 600);
        Assert.Equal(expected + tail, NumberText.Line(before, value, [.. after, tail]));
    }
}
