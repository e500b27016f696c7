// Painting the art is the dearest part of a start, yet it gives the same pixels every run of
// one build. A group of art (a class built by one painter) is painted once with a recorder that
// notes every sprite its canvases hand out, and those sprites go to the asset cache. On the next
// start the same painter runs again in replay: canvases keep their sizes but paint nothing, and
// each sprite is handed out from the cache by its name. The painter's own code still builds the
// group, so the group is the same object a fresh paint gives; a name the cache lacks, or one it
// has that is never asked for, throws the replay away and the group is painted for real.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Authoring;

namespace DonutGuard.Game.Art;

public static class ArtCache
{
    internal sealed class Session
    {
        readonly Dictionary<string, Sprite> cached;
        readonly List<Sprite> made;
        int taken;

        Session(Dictionary<string, Sprite> cached, List<Sprite> made) { this.cached = cached; this.made = made; }
        public static Session Replay(Dictionary<string, Sprite> cached) => new(cached, null);
        public static Session Record() => new(null, new List<Sprite>());

        public bool Replaying => cached != null;
        public IReadOnlyList<Sprite> Made => made;
        public bool Complete => cached == null || taken == cached.Count;

        /// <summary>The cached sprite of that name, each given out once; anything else ends the replay.</summary>
        public Sprite Take(string name)
        {
            lock (cached)
            {
                if (!cached.Remove(name, out var s)) throw new ReplayMiss(name);
                cached[name] = null;   // remembered as taken: asking twice is a miss
                taken++;
                return s ?? throw new ReplayMiss(name);
            }
        }

        public Sprite Note(Sprite s)
        {
            lock (made) made.Add(s);
            return s;
        }
    }

    sealed class ReplayMiss(string name) : Exception($"sprite '{name}' is not in the cached art");

    static readonly AsyncLocal<Session> current = new();

    internal static Session Current => current.Value;

    /// <summary>Painting goes on as usual, but nothing is painted while a group is replayed.</summary>
    internal static bool Replaying => current.Value?.Replaying ?? false;

    /// <summary>
    /// The group <paramref name="build"/> paints, from the asset cache (<paramref name="directory"/>,
    /// else the game's) when it has the group.
    /// A group whose sprite names repeat is painted every time (the cache finds sprites by name).
    /// </summary>
    public static T Load<T>(string name, Func<T> build, string directory = null) where T : class
    {
        directory ??= AssetCache.Directory;
        if (directory == null || !BitConverter.IsLittleEndian) return Run(null, build);
        string entry = "art-" + name, path = AssetCache.PathOf(entry, directory);
        var cached = AssetCache.TryRead(path, ReadSprites);
        if (cached != null)
        {
            var session = Session.Replay(cached);
            T replayed;
            try { replayed = Run(session, build); }
            catch (ReplayMiss) { replayed = null; }
            catch (AggregateException e) when (e.Flatten().InnerExceptions.All(x => x is ReplayMiss)) { replayed = null; }
            if (replayed != null && session.Complete) { AssetCache.NoteHit(); return replayed; }
            AssetCache.Reject(path);
        }
        var record = Session.Record();
        var group = Run(record, build);
        AssetCache.NoteMade();
        if (record.Made.Select(s => s.Name).Distinct().Count() == record.Made.Count)
            AssetCache.Write(entry, w => WriteSprites(w, record.Made), directory);
        return group;
    }

    static T Run<T>(Session s, Func<T> build)
    {
        var before = current.Value;
        current.Value = s;
        try { return build(); }
        finally { current.Value = before; }
    }

    static void WriteSprites(CacheWriter w, IReadOnlyList<Sprite> sprites)
    {
        w.Write(sprites.Count);
        foreach (var s in sprites)
        {
            w.Write(s.Name);
            w.Write(s.Width);
            w.Write(s.Height);
            w.Write(s.Pivot.X);
            w.Write(s.Pivot.Y);
            w.Write(s.PixelsPerUnit);
            // Found once here, so that a start from the cache never reads the pixels for it.
            var c = s.Content;
            w.Write(c.X);
            w.Write(c.Y);
            w.Write(c.Width);
            w.Write(c.Height);
            w.Write(s.Pixels);
        }
    }

    static Dictionary<string, Sprite> ReadSprites(CacheReader r)
    {
        int count = r.ReadCount(40);
        var sprites = new Dictionary<string, Sprite>(count);
        for (int i = 0; i < count; i++)
        {
            var name = r.ReadString();
            int w = r.ReadInt32(), h = r.ReadInt32();
            var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
            float ppu = r.ReadSingle();
            var content = new PixelRect(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            if (w <= 0 || h <= 0 || (long)w * h * 4 > int.MaxValue || !(ppu > 0)) throw new InvalidDataException($"sprite '{name}' has a bad size");
            if (content.X < 0 || content.Y < 0 || content.Width < 0 || content.Height < 0 || content.X + content.Width > w || content.Y + content.Height > h)
                throw new InvalidDataException($"sprite '{name}' has a bad content rectangle");
            // Checked now with the rest of the entry, read again when the window uploads them.
            if (!sprites.TryAdd(name, new Sprite(name, w, h, r.Later(w * h * 4), pivot, ppu, content)))
                throw new InvalidDataException($"sprite '{name}' twice");
        }
        return sprites;
    }
}
