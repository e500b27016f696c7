// The game's synthesised clips, made once per process and shared by every world: a clip never
// changes once made. Synthesis runs on worker threads from the first Prepare, so it overlaps
// with painting the art on the main thread; the first reader waits for whatever is left.
using System.Diagnostics;
using DonutGuard.Engine;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Audio;

public static class SoundClips
{
    static readonly Lazy<Task<IReadOnlyDictionary<string, AudioClip>>> book = new(() => Task.Run(() =>
    {
        var clock = Stopwatch.StartNew();
        var clips = SoundBook.Build();
        BuildMilliseconds = clock.Elapsed.TotalMilliseconds;
        return clips;
    }));

    /// <summary>Wall time the synthesis took, once it has finished (0 before).</summary>
    public static double BuildMilliseconds { get; private set; }

    /// <summary>Starts synthesis in the background if it has not started yet; cheap to call again.</summary>
    public static void Prepare() => _ = book.Value;

    public static IReadOnlyDictionary<string, AudioClip> All => book.Value.GetAwaiter().GetResult();

    /// <summary>The clip of that name (see <see cref="ClipNames"/>); an unknown name is a programming error.</summary>
    public static AudioClip Get(string name) =>
        All.TryGetValue(name, out var clip) ? clip : throw new ArgumentException($"no clip named '{name}'", nameof(name));
}
