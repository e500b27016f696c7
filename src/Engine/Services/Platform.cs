using System.Diagnostics;

namespace DonutGuard.Engine;

/// <summary>Opens web addresses in the user's browser.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Hands the address to the desktop's opener as one argument: no shell is involved.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        using var _ = Process.Start(StartInfoFor(address));
    }

    internal static ProcessStartInfo StartInfoFor(Uri address)
    {
        var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe")
                : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open")
                : new ProcessStartInfo("xdg-open");
        psi.ArgumentList.Add(address.AbsoluteUri);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        return psi;
    }
}

/// <summary>Quitting and opening web pages: what the game asks of the machine it runs on.</summary>
public sealed class Platform
{
    readonly Log log;
    readonly IUrlOpener? opener;

    public Platform(Log log, IUrlOpener? opener) { this.log = log; this.opener = opener; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens only absolute http and https addresses; anything else is refused and logged.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Info($"error: refused to open '{address}': only http and https addresses are opened");
            return false;
        }
        if (opener == null) { log.Info($"open address: {uri.AbsoluteUri}"); return true; }
        try { opener.Open(uri); return true; }
        catch (Exception e) { log.Info($"error: could not open '{uri.AbsoluteUri}': {e.Message}"); return false; }
    }
}
