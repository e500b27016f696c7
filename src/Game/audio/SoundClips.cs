// The game's synthesised clips, made once per process and shared by every world: a clip never
// changes once made. They are made (or read from the asset cache) on worker threads from the
// first Prepare, behind whatever the main thread does; the first reader waits for what is left.
using System.Diagnostics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Audio;

public static class SoundClips
{
    const string CacheName = "sounds";

    static readonly Lazy<Task<IReadOnlyDictionary<string, AudioClip>>> book = new(() => Task.Run(() =>
    {
        var clock = Stopwatch.StartNew();
        var clips = Load(AssetCache.Directory);
        BuildMilliseconds = clock.Elapsed.TotalMilliseconds;
        return clips;
    }));

    /// <summary>Wall time the synthesis (or the cache read) took, once it has finished (0 before).</summary>
    public static double BuildMilliseconds { get; private set; }

    /// <summary>Starts synthesis in the background if it has not started yet; cheap to call again.</summary>
    public static void Prepare() => _ = book.Value;

    public static bool IsReady => book.IsValueCreated && book.Value.IsCompleted;

    public static IReadOnlyDictionary<string, AudioClip> All => book.Value.GetAwaiter().GetResult();

    /// <summary>The clip of that name (see <see cref="ClipNames"/>); an unknown name is a programming error.</summary>
    public static AudioClip Get(string name) =>
        All.TryGetValue(name, out var clip) ? clip : throw new ArgumentException($"no clip named '{name}'", nameof(name));

    /// <summary>The clips from the asset cache in <paramref name="directory"/>, or synthesised (and cached there); null: no cache.</summary>
    internal static IReadOnlyDictionary<string, AudioClip> Load(string directory) =>
        directory == null ? SoundBook.Build() : AssetCache.Get(CacheName, Read, SoundBook.Build, Write, directory);

    internal static void Write(CacheWriter w, IReadOnlyDictionary<string, AudioClip> clips)
    {
        w.Write(clips.Count);
        foreach (var name in SoundBook.Names)
        {
            var clip = clips[name];
            w.Write(clip.Name);
            w.Write(clip.SampleRate);
            w.Write(clip.Pcm.Length);
            w.Write(clip.Pcm);
        }
    }

    /// <summary>The book as written; anything but the build's own clip names, in order, is refused.</summary>
    internal static IReadOnlyDictionary<string, AudioClip> Read(CacheReader r)
    {
        int count = r.ReadCount();
        if (count != SoundBook.Names.Count) throw new InvalidDataException("clip count differs");
        var clips = new Dictionary<string, AudioClip>(count);
        foreach (var expected in SoundBook.Names)
        {
            var name = r.ReadString();
            if (name != expected) throw new InvalidDataException($"clip '{name}' where '{expected}' belongs");
            int rate = r.ReadInt32();
            int n = r.ReadCount(2);
            if (rate <= 0 || n == 0) throw new InvalidDataException($"clip '{name}' has no samples");
            // Checked now with the rest of the entry, read again when first played.
            clips.Add(name, new AudioClip(name, n, r.Later(2 * n), rate));
        }
        return clips;
    }
}
