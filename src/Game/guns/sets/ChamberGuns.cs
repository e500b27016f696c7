// The Chamber gun set: very quick short bursts of brass.
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Sounds;
using ShotSounds = DonutGuard.Game.Sounds.Guns;

namespace DonutGuard.Game.Guns;

/// <summary>
/// A data-only gun set whose constructor fills in the inherited members and pairs one sound recipe
/// with one painter.
/// </summary>
sealed class ChamberGuns : GunSetDefinition
{
    public ChamberGuns()
    {
        // Order 5 puts this set after sciFi at 4 and before northPole at 6; a new set needs its
        // own number.
        MenuOrder = 5;
        Key = "chamber";
        StoredValue = "_ChamberButton";
        Name = "Chamber";
        DisplayName = "Chamber";
        Tints = new GunTints(Color.FromHex("#9a6a44"), Color.FromHex("#e8b449"), Color.FromHex("#ffe08a"), Color.FromHex("#f0b23c"), Color.FromHex("#6e3f10"));
        Shot = new SoundRecipe("shot_chamber", ShotSounds.Chamber);
        Painter = new ChamberGunPainter();
    }
}
