// The game's synthesised clips, made once per process and shared by every world: synthesis
// takes a few hundred milliseconds and a clip never changes once made.
using DonutGuard.Engine;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Audio;

public static class SoundClips
{
    static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> book = new(SoundBook.Build);

    public static IReadOnlyDictionary<string, AudioClip> All => book.Value;

    /// <summary>The clip of that name (see <see cref="ClipNames"/>); an unknown name is a programming error.</summary>
    public static AudioClip Get(string name) =>
        book.Value.TryGetValue(name, out var clip) ? clip : throw new ArgumentException($"no clip named '{name}'", nameof(name));
}
