// What never changes between runs of one build (painted sprites, synthesised clips) is kept in
// the per-user cache folder, so only the first start of a build pays for making it. Every entry
// is checked when read, by its length and a hash of its contents, and named after the build: a
// missing, stale or damaged entry is made again and written anew, never trusted.
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using DonutGuard.Engine;

namespace DonutGuard.Game.Authoring;

public static class AssetCache
{
    const uint Magic = 0x43414744;      // "DGAC"
    const int Version = 1;
    const int HeaderBytes = 4 + 4 + 8 + 32;

    static readonly Lazy<string> buildKey = new(() =>
    {
        // The assemblies whose code makes the assets: a new build of either makes new entries.
        Span<byte> ids = stackalloc byte[32];
        typeof(AssetCache).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids);
        typeof(Sprite).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids[16..]);
        return Convert.ToHexString(SHA256.HashData(ids), 0, 8).ToLowerInvariant();
    });

    static int hits, made, rejected;

    /// <summary>The folder entries live in; null keeps nothing (the tests' default).</summary>
    public static string Directory { get; set; }

    /// <summary>The per-user cache folder: $XDG_CACHE_HOME/donut-guard, else ~/.cache/donut-guard.</summary>
    public static string DefaultDirectory()
    {
        var root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "donut-guard");
    }

    public static string BuildKey => buildKey.Value;

    /// <summary>Entries read and trusted, entries made afresh, and entries found damaged, since start.</summary>
    public static (int Hits, int Made, int Rejected) Counts => (hits, made, rejected);

    public static string PathOf(string name, string directory = null) => Path.Combine(directory ?? Directory, $"{name}-{BuildKey}.bin");

    /// <summary>
    /// The entry's value if the cache has a sound copy of it, else what <paramref name="make"/>
    /// makes, which is then written for next time. <paramref name="read"/> may throw on
    /// malformed data; the entry is then treated as damaged.
    /// </summary>
    public static T Get<T>(string name, Func<CacheReader, T> read, Func<T> make, Action<CacheWriter, T> write, string directory = null)
        where T : class
    {
        var dir = directory ?? Directory;
        if (dir == null || !BitConverter.IsLittleEndian) return make();
        var path = PathOf(name, dir);
        var value = TryRead(path, read);
        if (value != null) { NoteHit(); return value; }
        value = make();
        NoteMade();
        Write(name, w => write(w, value), dir);
        return value;
    }

    internal static void NoteHit() => Interlocked.Increment(ref hits);
    internal static void NoteMade() => Interlocked.Increment(ref made);

    /// <summary>Drops an entry that read back well but did not fit what the build asks of it.</summary>
    internal static void Reject(string path)
    {
        Interlocked.Increment(ref rejected);
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The entry, or null when the file is missing, or it is deleted as damaged.</summary>
    public static T TryRead<T>(string path, Func<CacheReader, T> read) where T : class
    {
        FileStream file;
        // Unbuffered, as a reader may keep it open to read parts again later (see
        // CacheReader.Later); the entry is read through a buffer of its own. Others may still
        // replace or delete the entry meanwhile: this handle keeps the contents it checked.
        try { file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 0); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        CacheReader reader = null;
        try
        {
            var buffered = new BufferedStream(file, 1 << 16);
            Span<byte> head = stackalloc byte[HeaderBytes];
            buffered.ReadExactly(head);
            long length = BinaryPrimitives.ReadInt64LittleEndian(head[8..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic || BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != Version
                || length < 0 || file.Length != HeaderBytes + length)
                throw new InvalidDataException("bad header or length");
            reader = new CacheReader(buffered, file, HeaderBytes, length);
            var value = read(reader);
            reader.Finish(head[16..]);
            return value;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or OverflowException)
        {
            reader = null;
            Reject(path);
            return null;
        }
        finally
        {
            if (reader == null || !reader.KeepsFile) file.Dispose();
        }
    }

    /// <summary>Writes the entry for this build, if there is a cache folder; failing to write is no error.</summary>
    public static void Write(string name, Action<CacheWriter> write, string directory = null)
    {
        var dir = directory ?? Directory;
        if (dir == null || !BitConverter.IsLittleEndian) return;
        string path = PathOf(name, dir);
        // Written aside and moved into place, so a reader never sees half an entry; a cache
        // that cannot be written only means the next start makes the asset again.
        string temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            System.IO.Directory.CreateDirectory(dir);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16))
            {
                file.Write(new byte[HeaderBytes]);
                var writer = new CacheWriter(file);
                write(writer);
                Span<byte> head = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(head, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(head[4..], Version);
                BinaryPrimitives.WriteInt64LittleEndian(head[8..], writer.Length);
                writer.Hash(head[16..]);
                file.Position = 0;
                file.Write(head);
            }
            File.Move(temp, path, overwrite: true);
            // Entries of other builds are of no further use, nor what a write cut short left.
            foreach (var old in System.IO.Directory.EnumerateFiles(dir, $"{name}-*.bin"))
                if (old != path) File.Delete(old);
            foreach (var left in System.IO.Directory.EnumerateFiles(dir, $"{name}-*.tmp"))
                if (File.GetLastWriteTimeUtc(left) < DateTime.UtcNow.AddHours(-1)) File.Delete(left);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>Reads an entry's contents, hashing as it goes; never reads past the entry's stated length.</summary>
public sealed class CacheReader
{
    readonly Stream stream;
    readonly FileStream file;
    readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    readonly long end;
    long left;

    internal CacheReader(Stream stream, FileStream file, long start, long length) { this.stream = stream; this.file = file; end = start + length; left = length; }

    /// <summary>True once <see cref="Later"/> was used: the file stays open for those reads.</summary>
    internal bool KeepsFile { get; private set; }

    /// <summary>
    /// Checks the next <paramref name="count"/> bytes with the rest of the entry without keeping
    /// them, and gives them back later on demand, read again from the same open file.
    /// </summary>
    public CachedBytes Later(int count)
    {
        if (count < 0 || count > left) throw new InvalidDataException("count past the entry's end");
        long offset = end - left;
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(Math.Min(count, 1 << 16));
        try
        {
            for (int done = 0; done < count;)
            {
                int n = Math.Min(buffer.Length, count - done);
                Read(buffer.AsSpan(0, n));
                done += n;
            }
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
        KeepsFile = true;
        return new CachedBytes(file, offset, count);
    }

    public void Read(Span<byte> into)
    {
        if (into.Length > left) throw new InvalidDataException("entry ends early");
        stream.ReadExactly(into);
        hash.AppendData(into);
        left -= into.Length;
    }

    public int ReadInt32()
    {
        Span<byte> b = stackalloc byte[4];
        Read(b);
        return BinaryPrimitives.ReadInt32LittleEndian(b);
    }

    public float ReadSingle() => BitConverter.Int32BitsToSingle(ReadInt32());

    /// <summary>A count of items of <paramref name="itemBytes"/> each, refused when the entry cannot hold them.</summary>
    public int ReadCount(int itemBytes = 1)
    {
        int n = ReadInt32();
        if (n < 0 || (long)n * Math.Max(1, itemBytes) > left) throw new InvalidDataException("count past the entry's end");
        return n;
    }

    public string ReadString()
    {
        int n = ReadCount();
        Span<byte> b = n <= 256 ? stackalloc byte[n] : new byte[n];
        Read(b);
        return System.Text.Encoding.UTF8.GetString(b);
    }

    public byte[] ReadBytes(int count)
    {
        if (count < 0 || count > left) throw new InvalidDataException("count past the entry's end");
        var b = new byte[count];
        Read(b);
        return b;
    }

    public short[] ReadShorts(int count)
    {
        if (count < 0 || 2L * count > left) throw new InvalidDataException("count past the entry's end");
        var s = new short[count];
        Read(MemoryMarshal.AsBytes(s.AsSpan()));
        return s;
    }

    internal void Finish(ReadOnlySpan<byte> expected)
    {
        if (left != 0) throw new InvalidDataException("entry longer than its contents");
        Span<byte> got = stackalloc byte[32];
        hash.GetHashAndReset(got);
        if (!got.SequenceEqual(expected)) throw new InvalidDataException("hash does not match");
    }
}

public sealed class CacheWriter
{
    readonly Stream stream;
    readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

    internal CacheWriter(Stream stream) { this.stream = stream; }

    public long Length { get; private set; }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        stream.Write(bytes);
        hash.AppendData(bytes);
        Length += bytes.Length;
    }

    public void Write(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        Write(b);
    }

    public void Write(float value) => Write(BitConverter.SingleToInt32Bits(value));

    public void Write(string value)
    {
        var b = System.Text.Encoding.UTF8.GetBytes(value);
        Write(b.Length);
        Write(b);
    }

    public void Write(ReadOnlySpan<short> values) => Write(MemoryMarshal.AsBytes(values));

    internal void Hash(Span<byte> into) => hash.GetHashAndReset(into);
}

/// <summary>
/// Bytes of a checked cache entry, read again from its open file each time they are asked for.
/// Entries are only ever replaced whole (written aside and moved into place), so the open file
/// keeps the contents that were checked; should it be cut short all the same, the missing end
/// reads as zeros (clear pixels), never as an error in the middle of a frame.
/// </summary>
public sealed class CachedBytes : BytesOnDemand
{
    readonly FileStream file;
    readonly long offset;

    internal CachedBytes(FileStream file, long offset, int length) { this.file = file; this.offset = offset; Length = length; }

    public int Length { get; }

    public override void CopyTo(Span<byte> into)
    {
        var target = into[..Length];
        int done = 0;
        try
        {
            while (done < target.Length)
            {
                int n = RandomAccess.Read(file.SafeFileHandle, target[done..], offset + done);
                if (n <= 0) break;
                done += n;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        target[done..].Clear();
    }
}
