// Everything the game knows about one gun set, in one place: the menu's button, the stored
// choice, the painter of its pictures, its colours, its shot sound, its star and the link to its
// six levels in data/guns.json. Each set is a class in guns/sets/; GunSets lists them.
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Guns;

/// <summary>The colours a set is painted in: its plinth and trim, and the burst its stars leave.</summary>
public readonly record struct GunTints(Color Body, Color Trim, Color HitGlow, Color HitCore, Color HitLine);

public abstract class GunSetDefinition : MenuChoice
{
    /// <summary>The set's name: on its <see cref="GunHolder"/> and as "GunSet" of its entry in the data.</summary>
    public string Name { get; protected init; }
    public GunTints Tints { get; protected init; }
    /// <summary>The sound of one shot; the data's levels name it.</summary>
    public SoundRecipe Shot { get; protected init; }
    internal GunPainter Painter { get; init; }

    public string BodyPicture(int level) => $"gun/{Key}/level{level}";
    public string BasePicture => $"gun/{Key}/base";
    public string StarPicture => $"gun/{Key}/star";
    public string HitPicture => $"gun/{Key}/hit";
    /// <summary>The picture for the set's menu button: its top level.</summary>
    public string ButtonPicture => BodyPicture(GunHolder.TopLevel);

    /// <summary>The set's entry in a gun data file (matched by its button name); null when the file has none.</summary>
    public GunData.Set DataIn(GunData data) => data.sets == null ? null : Array.Find(data.sets, s => s?.button == StoredValue);

    /// <summary>The six levels, empty to orange, of this set in the world's data.</summary>
    public IReadOnlyList<GunData.Level> Levels(World world) => DataIn(GunData.Of(world)).levels;

    /// <summary>The set's six level records as the world's turrets load them.</summary>
    public GunHolder Holder(World world) => GunAuthoring.GunSets(world)[GunSets.IndexOf(this)];

    public override IEnumerable<string> Gaps()
    {
        foreach (var gap in base.Gaps()) yield return gap;
        if (string.IsNullOrEmpty(Name)) yield return nameof(Name);
        if (Tints.Equals(default(GunTints))) yield return nameof(Tints);
        if (Shot == null || string.IsNullOrEmpty(Shot.Name) || Shot.Make == null) yield return nameof(Shot);
        if (Painter == null) yield return nameof(Painter);
    }
}
