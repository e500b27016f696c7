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
            var text = NumberText.Format(n, format);
            Assert.Equal(n.ToString(format, CultureInfo.InvariantCulture), text);
            bool kept = n > -NumberText.Kept && n < NumberText.Kept;
            Assert.Equal(kept, ReferenceEquals(text, NumberText.Format(n, format)));
        }
    }
}
