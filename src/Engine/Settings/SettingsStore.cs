using System.Text.Json;
using System.Text.Json.Nodes;

namespace DonutGuard.Engine;

/// <summary>
/// The key-value store of the device: each key holds a 32-bit integer or a text. Reading a
/// key that holds the other kind gives the default, as reading an absent key does. Changes
/// are saved at the end of the frame they were made in, on an explicit <see cref="Save"/> and
/// at exit; a null path keeps everything in memory (tests).
/// </summary>
public sealed class SettingsStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly Log? log;
    bool dirty;
    bool failing;     // the last save failed: it is tried again each frame, but said once

    public string? FilePath => path;
    /// <summary>Where a save writes before it renames: beside the file, so the rename stays on one disk.</summary>
    internal string TempPath => path + ".tmp";
    public int SaveCount { get; private set; }

    public SettingsStore(string? path, Log? log)
    {
        this.path = path;
        this.log = log ?? new Log();
        if (path != null) Load();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old is int i && i == value) return;
        values[key] = value; dirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (values.TryGetValue(key, out var old) && old is string s && s == value) return;
        values[key] = value; dirty = true;
    }

    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }

    public void DeleteAll() { if (values.Count > 0) { values.Clear(); dirty = true; } }

    public IReadOnlyCollection<string> Keys => values.Keys;

    internal void SaveIfChanged() { if (dirty) Save(); }

    /// <summary>Writes a temporary file beside the real one, flushes it to disk and renames it over the old file.</summary>
    public bool Save()
    {
        dirty = false;
        if (path == null) { SaveCount++; return true; }
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            var obj = new JsonObject();
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
                obj[k] = v is int i ? JsonValue.Create(i) : JsonValue.Create((string)v);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(obj, new JsonSerializerOptions { WriteIndented = true });
            var tmp = TempPath;
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            SaveCount++;
            if (failing) log?.Info($"settings saved to '{path}' again");
            failing = false;
            return true;
        }
        catch (Exception e)
        {
            dirty = true;   // try again at the next save
            if (!failing) log?.Info($"error: settings could not be saved to '{path}': {e.Message}");
            failing = true;
            return false;
        }
    }

    /// <summary>A name beside the file that no earlier moved-aside file has.</summary>
    string AsideName()
    {
        var stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var name = stem;
        for (int i = 2; File.Exists(name) || Directory.Exists(name); i++) name = $"{stem}-{i}";
        return name;
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("the file does not hold a JSON object");
            foreach (var (k, v) in node)
            {
                if (v is JsonValue jv && jv.TryGetValue<int>(out var i)) values[k] = i;
                else if (v is JsonValue sv && sv.TryGetValue<string>(out var s)) values[k] = s;
                else throw new JsonException($"key '{k}' holds neither a whole number nor a text");
            }
        }
        catch (Exception e)     // whatever is wrong with the file (a key twice throws ArgumentException), the game starts
        {
            values.Clear();
            var aside = AsideName();
            try { File.Move(path, aside, overwrite: false); }
            catch { aside = "(could not be moved)"; }
            log?.Info($"settings file '{path}' was unreadable ({e.Message}); moved aside to '{aside}', starting with defaults");
        }
    }
}
