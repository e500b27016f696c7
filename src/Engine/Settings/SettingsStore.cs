using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Win32.SafeHandles;

namespace DonutGuard.Engine;

/// <summary>
/// The key-value store of the device: each key holds a 32-bit integer or a text. Reading a
/// key that holds the other kind gives the default, as reading an absent key does, except
/// that a text holding a whole number reads as that number. Changes are saved at the end of
/// the frame they were made in, on an explicit <see cref="Save"/> and at exit; a null path
/// keeps everything in memory (tests).
/// <para>
/// A value of any other kind found in the file (a fraction, true, null, a list...) costs that
/// key only: it reads as absent and is written back as it was found. Two copies of the game
/// may share one file: a save takes a lock beside the file, reads what is there, keeps the
/// other copy's changes to keys this copy left alone, and for the keys marked with
/// <see cref="KeepHighest"/> never writes a lower number over a higher one except an erase to 0.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    /// <summary>A settings file larger than this is not read (it holds a handful of short values).</summary>
    public const int MaxFileBytes = 256 * 1024;
    /// <summary>Longest wait between two tries of a save that keeps failing.</summary>
    public static readonly TimeSpan MaxRetryDelay = TimeSpan.FromSeconds(60);
    static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);
    static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    // Room for the keys of a game (it has a handful), so that a key first set in play grows no table.
    const int ExpectedKeys = 32;
    // int, string, or a JsonNode kept as it was found.
    readonly Dictionary<string, object?> values = new(ExpectedKeys, StringComparer.Ordinal);
    // The file as this copy last read or wrote it: what the other copy's changes are told from.
    readonly Dictionary<string, object?> baseline = new(ExpectedKeys, StringComparer.Ordinal);
    readonly HashSet<string> highest = new(StringComparer.Ordinal);
    readonly HashSet<string> told = new(StringComparer.Ordinal);
    readonly string? path;
    readonly Log log;
    readonly Func<TimeSpan> clock;
    bool dirty;
    bool failing;
    long version;
    TimeSpan retryDelay = FirstRetryDelay, nextTry;

    public string? FilePath => path;
    /// <summary>Where a save writes before it renames: beside the file, so the rename stays on one disk.</summary>
    internal string TempPath => tempPath ??= path + ".tmp";
    internal string LockPath => lockPath ??= path + ".lock";
    string? tempPath, lockPath, folder;
    // The three paths as the C library takes them, made once.
    byte[] PathBytes => pathBytes ??= LinuxFiles.PathBytes(path!);
    byte[] TempBytes => tempBytes ??= LinuxFiles.PathBytes(TempPath);
    byte[] LockBytes => lockBytes ??= LinuxFiles.PathBytes(LockPath);
    byte[]? pathBytes, tempBytes, lockBytes;
    public int SaveCount { get; private set; }
    /// <summary>Changes whenever a value may have changed (a set, a delete, a save that took in another copy's changes), so a reader may keep what it read until then.</summary>
    public long Version => version;
    /// <summary>Saves tried and failed since the last one that worked.</summary>
    public int FailedTries { get; private set; }

    public SettingsStore(string? path, Log? log) : this(path, log, null) { }

    /// <param name="clock">Real time, for spacing the tries of a failing save (tests pass their own).</param>
    public SettingsStore(string? path, Log? log, Func<TimeSpan>? clock)
    {
        this.path = path;
        this.log = log ?? new Log();
        if (clock == null)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            clock = () => watch.Elapsed;
        }
        this.clock = clock;
        if (path != null) Load();
    }

    /// <summary>
    /// A number that only goes up between copies: a save never writes it lower than the file
    /// holds, even when this copy read it before the other copy raised it; only setting it to
    /// 0 or removing it (an erase) lowers it.
    /// </summary>
    public void KeepHighest(string key) => highest.Add(key);

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0)
    {
        if (!values.TryGetValue(key, out var v)) return fallback;
        if (v is int i) return i;
        if (v is string s && TryWhole(s, out var n))
        {
            if (told.Add(key)) log.Info($"settings: key '{key}' holds the text \"{s}\", read as the number {n}");
            return n;
        }
        return fallback;
    }

    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old is int i && i == value) return;
        values[key] = value; dirty = true; version++;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (values.TryGetValue(key, out var old) && old is string s && s == value) return;
        values[key] = value; dirty = true; version++;
    }

    public void DeleteKey(string key) { if (values.Remove(key)) { dirty = true; version++; } }

    public void DeleteAll() { if (values.Count > 0) { values.Clear(); dirty = true; version++; } }

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>The end-of-frame save: skipped while a failing save waits for its next try.</summary>
    internal void SaveIfChanged() { if (dirty && clock() >= nextTry) Save(); }

    /// <summary>
    /// Writes a temporary file beside the real one, flushes it to disk and renames it over the
    /// old file, merged with what another copy wrote meanwhile. A failure is logged once and
    /// tried again later, at growing intervals up to <see cref="MaxRetryDelay"/>.
    /// </summary>
    public bool Save()
    {
        dirty = false;
        if (path == null) { SaveCount++; return true; }
        try
        {
            var dir = folder ??= Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
            if (dir.Length > 0 && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
            // On Linux through the C library's calls, which make no handle objects: a save in play makes no garbage.
            int lockFd = OperatingSystem.IsLinux() ? LinuxFiles.TakeLock(LockBytes, LockPath, LockWait) : -1;
            var lockHandle = OperatingSystem.IsLinux() ? null : TakeLock();
            try
            {
                var disk = ReadForMerge();
                var merged = Merge(disk);
                Write(merged);
                values.Clear();
                baseline.Clear();
                foreach (var (k, v) in merged) { values[k] = v; baseline[k] = Copy(v); }
                version++;
            }
            finally
            {
                LinuxFiles.Close(lockFd);
                lockHandle?.Dispose();
            }
            SaveCount++;
            if (failing) log.Info($"settings saved to '{path}' again");
            failing = false;
            FailedTries = 0;
            retryDelay = FirstRetryDelay;
            nextTry = TimeSpan.Zero;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            dirty = true;   // try again later
            if (!failing) log.Info($"error: settings could not be saved to '{path}': {e.Message} (trying again from time to time)");
            failing = true;
            FailedTries++;
            nextTry = clock() + retryDelay;
            retryDelay = TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, MaxRetryDelay.Ticks));
            return false;
        }
    }

    // Kept from save to save: a save in play makes as little garbage as it can.
    readonly Dictionary<string, object?> mergeResult = new(ExpectedKeys, StringComparer.Ordinal);
    readonly List<string> mergeKeys = new(3 * ExpectedKeys);
    static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    Dictionary<string, object?> Merge(Dictionary<string, object?> disk)
    {
        var result = mergeResult;
        result.Clear();
        // Every key of the three, once, in ordinal order.
        var keys = mergeKeys;
        keys.Clear();
        foreach (var k in values.Keys) keys.Add(k);
        foreach (var k in baseline.Keys) keys.Add(k);
        foreach (var k in disk.Keys) keys.Add(k);
        keys.Sort(Ordinal);
        int distinct = 0;
        for (int i = 0; i < keys.Count; i++)
            if (distinct == 0 || !string.Equals(keys[distinct - 1], keys[i], StringComparison.Ordinal)) keys[distinct++] = keys[i];
        keys.RemoveRange(distinct, keys.Count - distinct);
        foreach (var key in keys)
        {
            bool hasOurs = values.TryGetValue(key, out var ours);
            bool hasBase = baseline.TryGetValue(key, out var before);
            bool hasDisk = disk.TryGetValue(key, out var theirs);
            bool ourChange = hasOurs != hasBase || (hasOurs && !Same(ours, before));
            if (highest.Contains(key) && hasOurs && AsWhole(ours) is { } o && o != 0 && hasDisk && AsWhole(theirs) is { } t)
                result[key] = t > o ? theirs : ours;    // a lower number never replaces a higher one...
            else if (ourChange)
            {
                if (hasOurs) result[key] = ours;        // ...but 0 or a removal, an erase, does
            }
            else if (hasDisk) result[key] = theirs;     // the other copy's value, or its removal
        }
        return result;
    }

    // The file's text is written into one kept buffer.
    readonly System.Buffers.ArrayBufferWriter<byte> text = new(1024);
    Utf8JsonWriter? writer;

    void Write(Dictionary<string, object?> merged)
    {
        text.Clear();
        if (writer == null) writer = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true });
        else writer.Reset(text);
        writer.WriteStartObject();
        foreach (var (k, v) in merged)
        {
            writer.WritePropertyName(k);
            switch (v)
            {
                case int i: writer.WriteNumberValue(i); break;
                case string s: writer.WriteStringValue(s); break;
                case JsonNode n: n.WriteTo(writer); break;
                default: writer.WriteNullValue(); break;
            }
        }
        writer.WriteEndObject();
        writer.Flush();
        if (OperatingSystem.IsLinux())
        {
            WriteOnLinux();
            return;
        }
        var tmp = TempPath;
        SafeFileHandle file;
        // A bare handle: the text goes to the file in one write, with no stream or buffer of its own.
        try { file = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None); }
        catch (UnauthorizedAccessException)
        {
            // A temporary file left by someone else that this copy may not write: out of the way
            // with it (the lock says no save is writing it), or a name of this copy's own.
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { tmp = $"{path}.{Environment.ProcessId}.tmp"; }
            file = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        try
        {
            using (file)
            {
                RandomAccess.Write(file, text.WrittenSpan, 0);
                RandomAccess.FlushToDisk(file);
            }
            File.Move(tmp, path!, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    void WriteOnLinux()
    {
        var written = text.WrittenSpan;
        if (LinuxFiles.WriteAndRename(TempBytes, PathBytes, path!, written)) return;
        // A temporary file left by someone else that this copy may not write: out of the way
        // with it (the lock says no save is writing it), or a name of this copy's own.
        if (LinuxFiles.Remove(TempBytes) && LinuxFiles.WriteAndRename(TempBytes, PathBytes, path!, written)) return;
        var own = $"{path}.{Environment.ProcessId}.tmp";
        if (!LinuxFiles.WriteAndRename(LinuxFiles.PathBytes(own), PathBytes, path!, written)) throw new UnauthorizedAccessException($"access to '{own}' is denied");
    }

    /// <summary>The file beside the settings that saves take in turn; held only while saving.</summary>
    SafeFileHandle? TakeLock()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (true)
        {
            try
            {
                try { return File.OpenHandle(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
                // A lock file this user may not write still locks when opened for reading.
                catch (UnauthorizedAccessException) { return File.OpenHandle(LockPath, FileMode.Open, FileAccess.Read, FileShare.None); }
            }
            catch (UnauthorizedAccessException) { return null; }   // save unlocked rather than not at all
            catch (IOException e) when (IsLockedByOther(e))
            {
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start) >= LockWait) throw new IOException($"another copy of the game kept '{LockPath}' locked for {LockWait.TotalSeconds:0} s", e);
            }
            Thread.Sleep(10);
        }
    }

    static bool IsLockedByOther(IOException e) => e.HResult == 11 || (e.HResult & 0xFFFF) == 32;

    // What the file held at the last save, kept from save to save like the merge's result.
    readonly Dictionary<string, object?> onDisk = new(ExpectedKeys, StringComparer.Ordinal);

    Dictionary<string, object?> ReadForMerge()
    {
        var found = onDisk;
        found.Clear();
        if (!File.Exists(path) && !IsLink(path!)) return found;
        try { ParseFile(path!, found, quiet: true); }
        catch (Exception e)
        {
            // Spoiled since this copy read it: kept aside, as at the start.
            found.Clear();
            MoveAside(e.Message);
        }
        return found;
    }

    void Load()
    {
        if (Directory.Exists(path))
        {
            log.Info($"error: settings: '{path}' is a folder, not a file: starting with defaults; settings are not saved until it is moved away");
            return;
        }
        if (!File.Exists(path) && !IsLink(path!)) return;
        try
        {
            ParseFile(path!, values, quiet: false);
            foreach (var (k, v) in values) baseline[k] = Copy(v);
        }
        catch (Exception e)
        {
            // Whatever is wrong with the file (a key twice throws ArgumentException), the game starts.
            values.Clear();
            baseline.Clear();
            MoveAside(e.Message);
        }
    }

    void MoveAside(string why)
    {
        var aside = AsideName();
        try { File.Move(path!, aside, overwrite: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
        log.Info($"settings file '{path}' was unreadable ({why}); moved aside to '{aside}', starting with defaults");
    }

    void ParseFile(string file, Dictionary<string, object?> into, bool quiet)
    {
        // Rented: a fresh half-megabyte buffer at every save would go to the large-object heap,
        // and those are what bring on full collections in the middle of a game.
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(MaxFileBytes + 1);
        try
        {
            int n = OperatingSystem.IsLinux() ? LinuxFiles.ReadSmall(file == path ? PathBytes : LinuxFiles.PathBytes(file), file, buffer, MaxFileBytes)
                : ReadSmallRegularFile(file, buffer);
            Parse(buffer.AsSpan(0, n), into, quiet);
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
    }

    /// <summary>
    /// The keys of the file's one object into <paramref name="into"/>. Read token by token, and a
    /// key, text or number the store already holds is taken as the very object it holds, so that a
    /// save reading back what it wrote makes nothing new; other kinds of value are kept as nodes.
    /// </summary>
    void Parse(ReadOnlySpan<byte> bytes, Dictionary<string, object?> into, bool quiet)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = false });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the file does not hold a JSON object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = Known(ref reader) ?? reader.GetString()!;
            if (into.ContainsKey(key)) throw new JsonException($"the key '{key}' is there twice");
            reader.Read();
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i)) into[key] = Held(key, i);
            else if (reader.TokenType == JsonTokenType.String) into[key] = Held(key, ref reader) ?? reader.GetString();
            else
            {
                var node = JsonNode.Parse(ref reader);
                into[key] = node;
                if (!quiet && told.Add(key))
                    log.Info($"settings: key '{key}' holds {Shown(node)}, neither a whole number nor a text: read as absent, kept in the file as it is");
            }
        }
        // The reader itself refuses a file cut short or anything after the object.
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the file's object does not end");
        while (reader.Read()) { }
    }

    string? Known(ref Utf8JsonReader reader)
    {
        foreach (var k in values.Keys) if (reader.ValueTextEquals(k)) return k;
        foreach (var k in baseline.Keys) if (reader.ValueTextEquals(k)) return k;
        return null;
    }

    object Held(string key, int n)
    {
        if (values.TryGetValue(key, out var v) && v is int i && i == n) return v;
        if (baseline.TryGetValue(key, out var b) && b is int j && j == n) return b;
        return n;
    }

    string? Held(string key, ref Utf8JsonReader reader)
    {
        if (values.TryGetValue(key, out var v) && v is string s && reader.ValueTextEquals(s)) return s;
        if (baseline.TryGetValue(key, out var b) && b is string t && reader.ValueTextEquals(t)) return t;
        return null;
    }

    static string Shown(JsonNode? v)
    {
        var text = v?.ToJsonString() ?? "null";
        return text.Length > 40 ? text[..40] + "..." : text;
    }

    static bool IsLink(string p)
    {
        try { return new FileInfo(p).LinkTarget != null; } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Reads a file of at most <see cref="MaxFileBytes"/> that is a plain file (as <see cref="LinuxFiles.ReadSmall"/> does on Linux): a pipe, which
    /// would wait for a writer forever, and a device, which may never end, are refused.
    /// </summary>
    /// <returns>The length read into <paramref name="buffer"/>, which has room for one byte more than the most.</returns>
    static int ReadSmallRegularFile(string file, byte[] buffer)
    {
        using var fs = OpenWithoutWaiting(file);
        if (!fs.CanSeek) throw new IOException("it is not a plain file (a pipe or a socket)");
        if (fs.Length > MaxFileBytes) throw new IOException($"it is larger than {MaxFileBytes} bytes");
        int limit = MaxFileBytes + 1, n = 0, got;
        while (n < limit && (got = fs.Read(buffer, n, limit - n)) > 0) n += got;
        // A device reports no length and may never end.
        if (n > MaxFileBytes) throw new IOException($"it is larger than {MaxFileBytes} bytes (a device?)");
        return n;
    }

    // Elsewhere than Linux (where the C library's calls read it without waiting on a pipe).
    static FileStream OpenWithoutWaiting(string file) => new(file, FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>A name beside the file that no earlier moved-aside file has.</summary>
    string AsideName()
    {
        var stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var name = stem;
        for (int i = 2; File.Exists(name) || Directory.Exists(name) || IsLink(name); i++) name = $"{stem}-{i}";
        return name;
    }

    static bool TryWhole(string s, out int n) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);

    static int? AsWhole(object? v) => v switch { int i => i, string s when TryWhole(s, out var n) => n, _ => null };

    static bool Same(object? a, object? b) => a switch
    {
        int i => b is int j && i == j,
        string s => b is string t && s == t,
        JsonNode n => b is JsonNode m && JsonNode.DeepEquals(n, m),
        null => b == null,
        _ => false,
    };

    static object? Copy(object? v) => v is JsonNode n ? n.DeepClone() : v;
}
