// The Basic gun set: the all-round cannon.
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Sounds;
using ShotSounds = DonutGuard.Game.Sounds.Guns;

namespace DonutGuard.Game.Guns;

/// <summary>
/// Fills in the inherited GunSetDefinition members once, in the constructor, and adds no behaviour
/// of its own.
/// </summary>
sealed class BasicGuns : GunSetDefinition
{
    public BasicGuns()
    {
        MenuOrder = 0;
        Key = "basic";
        StoredValue = "_BasicButton";
        Name = "Basic";
        DisplayName = "Basic";
        // The five tints are told apart only by position, so swapping two still compiles but
        // recolours the set.
        Tints = new GunTints(Color.FromHex("#b7c0d8"), Color.FromHex("#ffcf4a"), Color.FromHex("#fff0a0"), Color.FromHex("#ffc21f"), Color.FromHex("#c46a0a"));
        Shot = new SoundRecipe("shot_basic", ShotSounds.Basic);
        Painter = new BasicGunPainter();
    }
}
