// The Sci-Fi gun set: fans of plasma.
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Sounds;
using ShotSounds = DonutGuard.Game.Sounds.Guns;

namespace DonutGuard.Game.Guns;

/// <summary>
/// Defines a gun set by assigning inherited members in the constructor, with no methods of its own.
/// </summary>
sealed class SciFiGuns : GunSetDefinition
{
    public SciFiGuns()
    {
        MenuOrder = 4;
        // The key is camel case, sciFi, while the recipe's name is all lower case, shot_scifi;
        // neither is derived from the other.
        Key = "sciFi";
        StoredValue = "_SciFiButton";
        Name = "SciFi";
        DisplayName = "Sci-Fi";
        Tints = new GunTints(Color.FromHex("#c6cde0"), Color.FromHex("#45e0a8"), Color.FromHex("#7dffb0"), Color.FromHex("#c8ffdc"), Color.FromHex("#1f8a58"));
        Shot = new SoundRecipe("shot_scifi", ShotSounds.SciFi);
        Painter = new SciFiGunPainter();
    }
}
