/*
 * Checks which strings Platform.OpenUrl hands to its opener and how it reports the rest. A
 * recording opener stands where the desktop one would, so no browser starts, and the log shows
 * whether a call was refused or failed. In both of those cases OpenUrl returns false and leaves
 * one log line. The last test inspects the process start data of the desktop opener without
 * starting it.
 */
namespace DonutGuard.Engine.Tests;

public class PlatformTests
{
    /// <summary>
    /// With Fail set it throws before recording, as a desktop without a browser might.
    /// </summary>
    sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<Uri> Opened = new();
        public bool Fail;
        public void Open(Uri address)
        {
            if (Fail) throw new InvalidOperationException("no browser");
            Opened.Add(address);
        }
    }

    /// <summary>
    /// The second value is the address as Uri writes it: scheme and host in lower case, the path's
    /// case kept, spaces and quotes percent-encoded.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/donut", "https://example.com/donut")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Page?q=1&r=2", "https://example.com/Page?q=1&r=2")]
    [InlineData("https://example.com/a b\"; rm -rf ~", "https://example.com/a%20b%22;%20rm%20-rf%20~")]
    public void AnAbsoluteWebAddressIsHandedOverWhole(string address, string opened)
    {
        var log = new Log();
        var opener = new RecordingOpener();
        var platform = new Platform(log, opener);
        Assert.True(platform.OpenUrl(address));
        Assert.Equal(opened, Assert.Single(opener.Opened).AbsoluteUri);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("www.example.com")]
    [InlineData("../index.html")]
    [InlineData("http:example.com")]
    [InlineData("https://")]
    [InlineData("not an address at all")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingElseIsRefusedAndLogged(string address)
    {
        var log = new Log();
        var opener = new RecordingOpener();
        var platform = new Platform(log, opener);
        Assert.False(platform.OpenUrl(address));
        Assert.Empty(opener.Opened);
        // Exactly one line, so a refusal is neither silent nor reported twice.
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("error: refused to open", line);
    }

    [Fact]
    public void AnOpenerThatFailsIsLoggedNotThrown()
    {
        var log = new Log();
        var platform = new Platform(log, new RecordingOpener { Fail = true });
        Assert.False(platform.OpenUrl("https://example.com/"));
        Assert.Contains("no browser", Assert.Single(log.Lines));
    }

    [Fact]
    public void TheDesktopOpenerPassesTheAddressAsOneArgumentWithoutAShell()
    {
        // The address holds characters a shell would act on; they must arrive inside a single
        // argument.
        var address = new Uri("https://example.com/a b;c&d|e$(f)");
        var psi = DesktopUrlOpener.StartInfoFor(address);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(address.AbsoluteUri, Assert.Single(psi.ArgumentList));
        // Arguments must stay empty because ProcessStartInfo takes either that string or
        // ArgumentList, not both.
        Assert.Equal("", psi.Arguments);
        Assert.DoesNotContain(Path.GetFileName(psi.FileName), new[] { "sh", "bash", "cmd.exe", "powershell.exe" });
    }
}
