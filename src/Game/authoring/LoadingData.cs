/*
 * Reads and checks the loading screen's settings: `Of` picks the directory from the game options,
 * or the default one, and keeps what `Load` returns with the world's services.
 */
namespace DonutGuard.Game.Authoring;

/// <summary>The loading screen's sentences and the seconds between two of them, from data/loading.json.</summary>
public sealed class LoadingData
{
    public const string FileName = "loading.json";

    /// <summary>
    /// Nullable, so a number missing from the file differs from a written 0.
    /// </summary>
    public int? alternateText;
    public string[] sentences;

    public static LoadingData Load(string directory)
    {
        var d = DataFiles.Load<LoadingData>(directory, FileName);
        var c = new DataCheck(FileName);
        c.Present(d.alternateText, "alternateText");
        c.InRange(d.alternateText.Value, 1, 60, "alternateText");
        c.Present(d.sentences, "sentences");
        for (int i = 0; i < d.sentences.Length; i++)
        {
            // Also catches a null entry, on which `Length` below would throw.
            c.That(!string.IsNullOrWhiteSpace(d.sentences[i]), $"sentences[{i}]", "is empty");
            c.That(d.sentences[i].Length <= 120, $"sentences[{i}]", "is longer than the 120 characters the loading screen has room for");
        }
        return d;
    }

    /// <summary>
    /// A static lambda captures nothing, so the world is passed in.
    /// </summary>
    public static LoadingData Of(Engine.World world) =>
        world.Services.GetOrAdd(world, static w => Load(w.Services.Get<GameOptions>()?.DataDirectory ?? DataFiles.DefaultDirectory));
}
