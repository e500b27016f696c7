using System.Diagnostics;

namespace DonutGuard.Engine.Raylib;

/// <summary>
/// Finds a bold sans TrueType font on the player's machine: fontconfig's sorted matches
/// for "sans:bold" first, else a walk of the usual font folders; the friendliest known
/// faces win. Nothing is shipped with the game, so no font is a normal outcome.
/// </summary>
public static class FontLocator
{
    /// <summary>File names in order of preference: rounded and bold sans faces that read well on balloons and buttons.</summary>
    static readonly string[] Preferred =
    {
        "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "Ubuntu-B.ttf",
        "OpenSans-Bold.ttf", "Roboto-Bold.ttf", "FreeSansBold.ttf", "Cantarell-Bold.otf",
        "arialbd.ttf", "segoeuib.ttf", "Arial Bold.ttf",
    };

    /// <summary>raylib reads TrueType and OpenType outlines only (no collections, no bitmaps).</summary>
    public static bool IsLoadable(string path) =>
        path != null && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The best of the candidates: a preferred face by its rank, else the first loadable bold
    /// sans, else the first loadable file; null when none can be loaded.
    /// </summary>
    public static string? Choose(IEnumerable<string> candidates)
    {
        string? best = null, firstBoldSans = null, firstLoadable = null;
        int bestRank = int.MaxValue;
        foreach (var c in candidates)
        {
            if (!IsLoadable(c)) continue;
            firstLoadable ??= c;
            var name = Path.GetFileName(c);
            int rank = Array.FindIndex(Preferred, p => string.Equals(p, name, StringComparison.OrdinalIgnoreCase));
            if (rank >= 0 && rank < bestRank) { best = c; bestRank = rank; }
            if (firstBoldSans == null && name.Contains("Sans", StringComparison.OrdinalIgnoreCase)
                && (name.Contains("Bold", StringComparison.OrdinalIgnoreCase) || name.Contains("-B.", StringComparison.Ordinal))
                && !name.Contains("Mono", StringComparison.OrdinalIgnoreCase) && !name.Contains("Oblique", StringComparison.OrdinalIgnoreCase)
                && !name.Contains("Italic", StringComparison.OrdinalIgnoreCase))
                firstBoldSans = c;
        }
        return best ?? firstBoldSans ?? firstLoadable;
    }

    /// <summary>The font to use, or null; <paramref name="how"/> says where it came from, for the log.</summary>
    public static string? Find(out string how)
    {
        var fromFontconfig = Choose(ExistingOnly(AskFontconfig()));
        if (fromFontconfig != null) { how = "fontconfig"; return fromFontconfig; }
        var fromFolders = Choose(ScanFolders());
        how = fromFolders != null ? "font folders" : "none found";
        return fromFolders;
    }

    static IEnumerable<string> ExistingOnly(IEnumerable<string> paths)
    {
        foreach (var p in paths) if (File.Exists(p)) yield return p;
    }

    /// <summary>Every font fontconfig would fall back through for a bold sans, best match first.</summary>
    static List<string> AskFontconfig()
    {
        var found = new List<string>();
        try
        {
            var psi = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}\n");
            psi.ArgumentList.Add("sans:bold");
            using var p = Process.Start(psi);
            if (p == null) return found;
            var readOut = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch { } return found; }
            foreach (var line in readOut.Result.Split('\n'))
                if (line.Length > 0) found.Add(line.Trim());
        }
        catch (Exception) { /* no fontconfig on this machine: the folders are looked at instead */ }
        return found;
    }

    static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) && !string.IsNullOrEmpty(home)) dataHome = Path.Combine(home, ".local", "share");
        if (!string.IsNullOrEmpty(dataHome)) yield return Path.Combine(dataHome, "fonts");
        if (!string.IsNullOrEmpty(home)) yield return Path.Combine(home, ".fonts");
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (!string.IsNullOrEmpty(home)) yield return Path.Combine(home, "Library", "Fonts");
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows)) yield return windows;
    }

    static IEnumerable<string> ScanFolders()
    {
        const int limit = 20000;   // a machine with huge font collections still starts quickly
        int seen = 0;
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
        foreach (var dir in FontFolders())
        {
            if (!Directory.Exists(dir)) continue;
            IEnumerable<string> files;
            try { files = Directory.EnumerateFiles(dir, "*", options); }
            catch (Exception) { continue; }
            foreach (var f in files)
            {
                if (++seen > limit) yield break;
                yield return f;
            }
        }
    }
}
