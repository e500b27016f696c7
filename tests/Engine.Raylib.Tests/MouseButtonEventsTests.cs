/*
 * Checks that MouseButtonEvents.LocalSymbols reads the values of named symbols straight from a
 * library file, and that a file of another kind raises InvalidDataException.
 */
using DonutGuard.Engine.Raylib;
using Xunit;

namespace DonutGuard.Engine.Raylib.Tests;

public class MouseButtonEventsTests
{
    [Fact]
    public void TheButtonCallbackSetterIsFoundInRaylibsOwnSymbolTable()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(file), file);
        // The last name does not exist: it must simply be missing from the result, neither
        // throwing nor appearing with a zero value.
        var found = MouseButtonEvents.LocalSymbols(file, "glfwSetMouseButtonCallback", "GetWindowHandle", "noSuchSymbol");
        // Ordinal order puts the capital G first, whatever the culture.
        Assert.Equal(new[] { "GetWindowHandle", "glfwSetMouseButtonCallback" }, found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Fact]
    public void AFileThatIsNotALibraryIsRefused()
    {
        var file = Path.GetTempFileName();
        File.WriteAllText(file, "not a library, just some text long enough to have a header's worth of bytes in it....");
        try { Assert.Throws<InvalidDataException>(() => MouseButtonEvents.LocalSymbols(file, "x")); }
        finally { File.Delete(file); }
    }
}
