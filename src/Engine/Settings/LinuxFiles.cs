using System.Runtime.InteropServices;
using System.Text;

namespace DonutGuard.Engine;

/// <summary>
/// The settings file's save on Linux through the C library's own calls: a save in play then
/// makes no garbage (no handle or stream objects), and its lock is the same advisory lock the
/// runtime takes for a file opened with no sharing, so copies of the game on either path keep
/// to it. A path is passed as the UTF-8 bytes made once for it.
/// </summary>
internal static class LinuxFiles
{
    const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2, Create = 0x40, Truncate = 0x200, NonBlocking = 0x800, CloseOnExec = 0x80000;
    const int LockExclusive = 2, LockNonBlocking = 4;
    const int SeekSet = 0, SeekEnd = 2;
    const int Interrupted = 4, NoAccess = 13, NotPermitted = 1, WouldBlock = 11, IsFolder = 21;
    const int Mode = 0x1B6;   // rw for all, less the umask, as the runtime creates files

    /// <summary>A path as the C library takes it: UTF-8 ending in a zero byte.</summary>
    public static byte[] PathBytes(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    static int LastError => Marshal.GetLastPInvokeError();

    static bool Denied(int errno) => errno is NoAccess or NotPermitted or IsFolder;

    static Exception Failure(string what, string path, int errno) =>
        Denied(errno) ? new UnauthorizedAccessException($"access to '{path}' is denied ({what})")
            : new IOException($"'{path}' could not be {what} (error {errno})");

    /// <summary>
    /// The lock beside the settings, held until <see cref="Close"/>: -1 when this user may not
    /// open it at all (a save then goes unlocked rather than not at all). Waits up to
    /// <paramref name="wait"/> for another copy to let it go.
    /// </summary>
    public static int TakeLock(byte[] lockPath, string shown, TimeSpan wait)
    {
        int fd = Open(lockPath, ReadWrite | Create);
        if (fd < 0 && Denied(LastError)) fd = Open(lockPath, ReadOnly);
        if (fd < 0) return Denied(LastError) ? -1 : throw Failure("opened", shown, LastError);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            int errno = LastError;
            if (errno == Interrupted) continue;
            if (errno != WouldBlock) { close(fd); throw Failure("locked", shown, errno); }
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start) >= wait)
            {
                close(fd);
                throw new IOException($"another copy of the game kept '{shown}' locked for {wait.TotalSeconds:0} s");
            }
            Thread.Sleep(10);
        }
        return fd;
    }

    public static void Close(int fd)
    {
        if (fd >= 0) close(fd);
    }

    /// <summary>
    /// Reads a plain file of at most <paramref name="most"/> bytes into <paramref name="buffer"/>
    /// (room for one byte more): a pipe, which would wait for a writer forever, and a device,
    /// which may never end, are refused. Opened without waiting, as a pipe would have it.
    /// </summary>
    public static int ReadSmall(byte[] path, string shown, byte[] buffer, int most)
    {
        int fd = Open(path, ReadOnly | NonBlocking);
        if (fd < 0) throw Failure("opened", shown, LastError);
        try
        {
            long length = lseek(fd, 0, SeekEnd);
            if (length < 0 || lseek(fd, 0, SeekSet) < 0) throw new IOException("it is not a plain file (a pipe or a socket)");
            if (length > most) throw new IOException($"it is larger than {most} bytes");
            int limit = most + 1, n = 0;
            while (n < limit)
            {
                nint got = read(fd, ref buffer[n], limit - n);
                if (got < 0 && LastError == Interrupted) continue;
                if (got < 0) throw Failure("read", shown, LastError);
                if (got == 0) break;
                n += (int)got;
            }
            // A device reports no length and may never end.
            if (n > most) throw new IOException($"it is larger than {most} bytes (a device?)");
            return n;
        }
        finally { close(fd); }
    }

    /// <summary>
    /// Writes <paramref name="text"/> to a new file at <paramref name="temp"/>, flushes it to disk
    /// and renames it over <paramref name="target"/>; the temporary file goes again on a failure.
    /// False when the temporary file may not be written (one someone else left): nothing was written.
    /// </summary>
    public static bool WriteAndRename(byte[] temp, byte[] target, string shown, ReadOnlySpan<byte> text)
    {
        int fd = Open(temp, WriteOnly | Create | Truncate);
        if (fd < 0)
        {
            int errno = LastError;
            if (Denied(errno)) return false;
            throw Failure("written", shown, errno);
        }
        try
        {
            try
            {
                int done = 0;
                while (done < text.Length)
                {
                    nint put = write(fd, in text[done], text.Length - done);
                    if (put < 0 && LastError == Interrupted) continue;
                    if (put <= 0) throw Failure("written", shown, LastError);
                    done += (int)put;
                }
                if (fsync(fd) != 0) throw Failure("flushed to disk", shown, LastError);
            }
            finally { close(fd); }
            if (rename(temp, target) != 0) throw Failure("renamed into place", shown, LastError);
        }
        catch
        {
            unlink(temp);
            throw;
        }
        return true;
    }

    /// <summary>Removes a file; false when it could not be.</summary>
    public static bool Remove(byte[] path) => unlink(path) == 0;

    static int Open(byte[] path, int flags)
    {
        int fd;
        do fd = open(path, flags | CloseOnExec, Mode);
        while (fd < 0 && LastError == Interrupted);
        return fd;
    }

    [DllImport("libc", SetLastError = true)] static extern int open(byte[] path, int flags, int mode);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern int flock(int fd, int operation);
    [DllImport("libc", SetLastError = true)] static extern long lseek(int fd, long offset, int whence);
    [DllImport("libc", SetLastError = true)] static extern nint read(int fd, ref byte buffer, nint count);
    [DllImport("libc", SetLastError = true)] static extern nint write(int fd, in byte buffer, nint count);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int rename(byte[] from, byte[] to);
    [DllImport("libc", SetLastError = true)] static extern int unlink(byte[] path);
}
