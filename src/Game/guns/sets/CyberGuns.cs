// The Cyber gun set: neon twin and triple barrels.
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Sounds;
using ShotSounds = DonutGuard.Game.Sounds.Guns;

namespace DonutGuard.Game.Guns;

/// <summary>
/// Sets up a gun set through inherited members alone, with a painter instance of its own.
/// </summary>
sealed class CyberGuns : GunSetDefinition
{
    public CyberGuns()
    {
        MenuOrder = 2;
        Key = "cyber";
        StoredValue = "_CyberButton";
        Name = "Cyber";
        DisplayName = "Cyber";
        // The second and fourth tints are both #ff4fd8, yet they are separate arguments, so
        // changing that pink throughout means editing both.
        Tints = new GunTints(Color.FromHex("#3a4068"), Color.FromHex("#ff4fd8"), Color.FromHex("#ff9aea"), Color.FromHex("#ff4fd8"), Color.FromHex("#5a0f6a"));
        Shot = new SoundRecipe("shot_cyber", ShotSounds.Cyber);
        Painter = new CyberGunPainter();
    }
}
