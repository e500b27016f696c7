/*
 * Reads the gun numbers into plain nullable fields and refuses them unless they agree with each
 * other and with the code's own gun sets, sounds and pictures. Of gives a world its stored copy or
 * calls Load, which reads the file and runs Check before anyone sees the result. Check works from
 * the simple values to the ones that refer to them: sounds, turret sizes, stars and tip layouts
 * come before the sets, because CheckLevel looks stars and layouts up. Afterwards StarFor,
 * LayoutFor and TipRows only search the checked arrays.
 */
using DonutGuard.Engine;
using DonutGuard.Game.Sounds;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The designers' gun numbers from data/guns.json: the eight gun sets with their six levels,
/// the star of each set, the tip layouts, the turrets' starting levels and their sizes.
/// Loaded and checked once per data folder; a broken rule stops the load with one line.
/// </summary>
public sealed class GunData
{
    public const string FileName = "guns.json";
    public const int TurretCount = 5;
    public const int MaxTips = 8;

    /// <summary>
    /// The numbers are nullable so that one left out of the file stays null and can be reported as
    /// missing, instead of passing for a real 0. Zero is a legal value for several of them, such as
    /// balloonDamage and gunTips.
    /// </summary>
    public sealed class Level
    {
        public string GunName, picture;
        public float? FireRate;
        public int? balloonDamage;
        public float? CoolDown, CoolDownCount;
        public int? UpgradeCost;
        public string star, gunTipsName;
        public int? gunTips;
        public string newColour, sound;
    }

    /// <summary>
    /// The button links a set to its definition in GunSets. GunSet and base only repeat what that
    /// definition says, and Check rejects any difference, so changing them here alone stops the
    /// load.
    /// </summary>
    public sealed class Set
    {
        public string GunSet, button, @base;
        public Level[] levels;
    }

    public sealed class Star
    {
        public string key, picture, hitEffect;
        public float? speed, radius;
    }

    public sealed class TipLayout
    {
        public string stem;
        public float? gap, spread;
    }

    public sealed class Turret
    {
        public float? radius, sightHome, sightRadius;
    }

    public string reloadSound;
    /// <summary>
    /// One entry per turret, in turret order; each is an index into a set's levels, from 0 to
    /// GunHolderLevels - 1.
    /// </summary>
    public int[] startLevels;
    public Turret turret;
    public Star[] stars;
    public TipLayout[] tipLayouts;
    public Set[] sets;

    /// <summary>The world's gun data, from its data folder.</summary>
    public static GunData Of(World world) =>
        world.Services.GetOrAdd(world, static w => Load(w.Services.Get<GameOptions>()?.DataDirectory ?? DataFiles.DefaultDirectory));

    /// <summary>Loads and checks the file of that folder; each world keeps the one it loaded.</summary>
    public static GunData Load(string directory)
    {
        var loaded = DataFiles.Load<GunData>(directory, FileName);
        // Check must run before the data is handed out: later readers such as TipRows use .Value
        // and the arrays without testing for null.
        loaded.Check();
        return loaded;
    }

    /// <summary>
    /// A linear search that gives null for an unknown key. It reads s.key of the entries it passes,
    /// so in Check the stars must be known to be present before a level asks for one.
    /// </summary>
    public Star StarFor(string starKey) => Array.Find(stars, s => s.key == starKey);
    /// <summary>
    /// Null is a normal answer for a level with no tips, since only levels with gunTips above 0
    /// must have a layout.
    /// </summary>
    public TipLayout LayoutFor(string stem) => Array.Find(tipLayouts, t => t.stem == stem);

    /// <summary>
    /// Each step relies on the failed ones before it having stopped the load: a value is tested for
    /// presence first and only then read. Keep that order when adding a rule.
    /// </summary>
    internal void Check()
    {
        var c = new DataCheck(FileName);
        c.Present(reloadSound, "reloadSound");
        c.That(SoundBook.Names.Contains(reloadSound), "reloadSound", $"'{reloadSound}' is not a known sound");

        c.Count(startLevels, TurretCount, "startLevels");
        for (int i = 0; i < startLevels.Length; i++)
            c.InRange(startLevels[i], 0, GunHolderLevels - 1, $"startLevels[{i}]");

        c.Present(turret, "turret");
        CheckSize(c, turret.radius, "turret.radius", 0.5f, 10);
        CheckSize(c, turret.sightHome, "turret.sightHome", 0, 40);
        CheckSize(c, turret.sightRadius, "turret.sightRadius", 0.2f, 10);

        c.NotEmpty(stars, "stars");
        c.AtMost(stars, 64, "stars");
        for (int i = 0; i < stars.Length; i++)
        {
            var s = stars[i];
            var f = $"stars[{i}]";
            c.Present(s, f);
            c.That(!string.IsNullOrEmpty(s.key), f + ".key", "is missing");
            // FindIndex gives the first entry with this key, so a repeat finds an earlier index:
            // with keys a, b, a the entry at 2 finds 0 and fails. The o?. is needed because the
            // scan can meet later entries not yet tested for null.
            c.That(Array.FindIndex(stars, o => o?.key == s.key) == i, f + ".key", $"'{s.key}' is given twice");
            c.That(Art.GunArt.StarSet(s.picture) != null, f + ".picture", $"'{s.picture}' is not a star picture");
            Picture(c, s.hitEffect, f + ".hitEffect");
            // Faster stars are still swept against the balloons, but they cross the field in a blink.
            CheckSize(c, s.speed, f + ".speed", 20, 200);
            CheckSize(c, s.radius, f + ".radius", 0.1f, 3);
        }

        // Unlike the stars, this list may be empty, which holds up as long as no level has tips.
        c.Present(tipLayouts, "tipLayouts");
        c.AtMost(tipLayouts, 64, "tipLayouts");
        for (int i = 0; i < tipLayouts.Length; i++)
        {
            var t = tipLayouts[i];
            var f = $"tipLayouts[{i}]";
            c.Present(t, f);
            c.That(!string.IsNullOrEmpty(t.stem), f + ".stem", "is missing");
            c.That(Array.FindIndex(tipLayouts, o => o?.stem == t.stem) == i, f + ".stem", $"'{t.stem}' is given twice");
            CheckSize(c, t.gap, f + ".gap", 0, 5);
            CheckSize(c, t.spread, f + ".spread", 0, 45);
        }

        c.Count(sets, Guns.GunSets.All.Count, "sets");
        // Shared by the levels of all the sets, so a stem used in two sets is compared across
        // them, not just within one.
        var tipsOfStem = new Dictionary<string, (int Tips, string Field)>();
        // A set is linked to its definition by the name of its menu button, so each button once.
        for (int si = 0; si < sets.Length; si++)
        {
            var sf = $"sets[{si}]";
            c.Present(sets[si], sf);
            var button = sets[si].button;
            c.That(Guns.GunSets.ByStoredValue(button) != null, sf + ".button", $"'{button}' is not the button of a gun set");
            c.That(Array.FindIndex(sets, o => o?.button == button) == si, sf + ".button", $"'{button}' is given twice");
        }
        // A second pass, so the buttons are all known and unrepeated before any set's contents are
        // read; definition therefore cannot be null here.
        for (int si = 0; si < sets.Length; si++)
        {
            var set = sets[si];
            var sf = $"sets[{si}]";
            var definition = Guns.GunSets.ByStoredValue(set.button);
            c.That(set.GunSet == definition.Name, sf + ".GunSet", $"must be '{definition.Name}', the name of the set of {set.button}, is '{set.GunSet}'");
            c.That(set.@base == definition.BasePicture, sf + ".base", $"must be '{definition.BasePicture}', the plinth of {definition.Name}, is '{set.@base}'");
            c.Count(set.levels, GunHolderLevels, sf + ".levels");
            for (int li = 0; li < set.levels.Length; li++)
                CheckLevel(c, set.levels[li], li, $"{sf}.levels[{li}]", tipsOfStem);
        }
    }

    const int GunHolderLevels = Guns.GunHolder.LevelCount;

    void CheckLevel(DataCheck c, Level l, int index, string f, Dictionary<string, (int Tips, string Field)> tipsOfStem)
    {
        c.Present(l, f);
        // Level 0 is the empty turret, so it may have a FireRate and a CoolDownCount of 0; the
        // levels above it may not.
        bool armed = index > 0;
        c.That(!string.IsNullOrEmpty(l.GunName), f + ".GunName", "is missing");
        Picture(c, l.picture, f + ".picture");
        c.Present(l.FireRate, f + ".FireRate");
        // An armed level that fires with no pause would empty its gauge in one frame.
        if (armed) c.InRange(l.FireRate.Value, 0.03f, 5, f + ".FireRate");
        else c.InRange(l.FireRate.Value, 0, 5, f + ".FireRate");
        c.Present(l.balloonDamage, f + ".balloonDamage");
        c.InRange(l.balloonDamage.Value, 0, 1000, f + ".balloonDamage");
        c.Present(l.CoolDown, f + ".CoolDown");
        c.InRange(l.CoolDown.Value, 0, 60, f + ".CoolDown");
        c.Present(l.CoolDownCount, f + ".CoolDownCount");
        // A gauge below one shot would put an armed turret into a cool-down after every shot.
        c.InRange(l.CoolDownCount.Value, armed ? 1 : 0, 1000, f + ".CoolDownCount");
        c.Present(l.UpgradeCost, f + ".UpgradeCost");
        // The last level carries a marker instead of a price. The range below might contain the
        // marker's value, so lower levels are also tested against it separately.
        if (index == GunHolderLevels - 1)
            c.That(l.UpgradeCost == Guns.gunType.TopLevelCost, f + ".UpgradeCost",
                $"the top level's cost marks it fully upgraded and must be exactly {Guns.gunType.TopLevelCost}, is {l.UpgradeCost}");
        else
        {
            c.InRange(l.UpgradeCost.Value, 1, 100000, f + ".UpgradeCost");
            c.That(l.UpgradeCost != Guns.gunType.TopLevelCost, f + ".UpgradeCost",
                $"{Guns.gunType.TopLevelCost} marks the top level; a lower level with it could not be upgraded");
        }
        c.That(!string.IsNullOrEmpty(l.star), f + ".star", "is missing");
        c.That(StarFor(l.star) != null, f + ".star", $"'{l.star}' is not one of the stars");
        c.That(!string.IsNullOrEmpty(l.gunTipsName), f + ".gunTipsName", "is missing");
        c.Present(l.gunTips, f + ".gunTips");
        c.InRange(l.gunTips.Value, 0, MaxTips, f + ".gunTips");
        // With 0 tips the stem must still be given, but it needs no layout and is not counted in
        // tipsOfStem.
        if (l.gunTips > 0)
        {
            c.That(LayoutFor(l.gunTipsName) != null, f + ".gunTipsName", $"'{l.gunTipsName}' has no tip layout");
            // One stem names one row of tips on the turret, so every level using it has as many.
            if (tipsOfStem.TryGetValue(l.gunTipsName, out var seen))
                c.That(seen.Tips == l.gunTips, f + ".gunTips", $"'{l.gunTipsName}' has {seen.Tips} tips in {seen.Field}, here {l.gunTips}");
            else tipsOfStem[l.gunTipsName] = (l.gunTips.Value, f);
        }
        c.Color(l.newColour, f + ".newColour");
        c.Present(l.sound, f + ".sound");
        c.That(SoundBook.Names.Contains(l.sound), f + ".sound", $"'{l.sound}' is not a known sound");
    }

    static void Picture(DataCheck c, string name, string field)
    {
        c.That(!string.IsNullOrEmpty(name), field, "is missing");
        c.That(Art.GunArt.Names.Contains(name), field, $"'{name}' is not one of the gun pictures");
    }

    /// <summary>
    /// The presence test comes first because .Value on a null would throw its own exception instead
    /// of the one-line message.
    /// </summary>
    static void CheckSize(DataCheck c, float? value, string field, float min, float max)
    {
        c.Present(value, field);
        c.InRange(value.Value, min, max, field);
    }

    /// <summary>Every tip row a turret needs: each stem once, with its number of tips.</summary>
    public IEnumerable<(string Stem, int Tips, TipLayout Layout)> TipRows()
    {
        // Add returns false for a stem already seen, so the first level that uses it supplies the
        // count; CheckLevel has made the later ones equal. The rows are produced lazily, and each
        // new enumeration starts with an empty set.
        var seen = new HashSet<string>();
        foreach (var set in sets)
            foreach (var l in set.levels)
                if (l.gunTips > 0 && seen.Add(l.gunTipsName))
                    yield return (l.gunTipsName, l.gunTips.Value, LayoutFor(l.gunTipsName));
    }
}
