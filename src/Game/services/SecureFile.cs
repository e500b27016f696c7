// Small files the game keeps in the player's data folder, written so that a crash or a full
// disk never leaves half a file: a temporary file beside it (readable by the owner only when
// asked), flushed to the disk, then moved over the old one.
using System.Text;

namespace DonutGuard.Game.Services;

public static class SecureFile
{
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const int MaxBytes = 64 * 1024;

    public static void WriteAtomically(string path, string text, bool ownerOnly)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        try
        {
            using (var f = new FileStream(temp, options))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                f.Write(bytes);
                f.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>The file's text, or null when there is none; only a regular file of a sensible size is read.</summary>
    public static string ReadSmall(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return null;
        if (info.LinkTarget != null || (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0)
            throw new IOException($"'{path}' is not a regular file");
        if (info.Length > MaxBytes) throw new IOException($"'{path}' is larger than {MaxBytes} bytes");
        return File.ReadAllText(path, Encoding.UTF8);
    }

    /// <summary>Takes group and other rights away from a file that has them; true when it changed.</summary>
    public static bool RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return false;
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~OwnerOnly) == 0) return false;
        File.SetUnixFileMode(path, mode & OwnerOnly);
        return true;
    }
}
