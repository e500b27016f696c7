// The Present gun set: wide fans of wrapped candy.
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Sounds;
using ShotSounds = DonutGuard.Game.Sounds.Guns;

namespace DonutGuard.Game.Guns;

/// <summary>
/// Holds the settings of one gun set, assigned once at construction to members declared by the base
/// class.
/// </summary>
sealed class PresentGuns : GunSetDefinition
{
    public PresentGuns()
    {
        // Order 7 is the highest among the sets here, which run from 0 without gaps or repeats.
        MenuOrder = 7;
        Key = "present";
        StoredValue = "_PresentButton";
        Name = "Present";
        DisplayName = "Present";
        Tints = new GunTints(Color.FromHex("#40b45e"), Color.FromHex("#ff4f64"), Color.FromHex("#ffd0da"), Color.FromHex("#ff4f64"), Color.FromHex("#a3243a"));
        Shot = new SoundRecipe("shot_present", ShotSounds.Present);
        Painter = new PresentGunPainter();
    }
}
