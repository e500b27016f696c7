// The North Pole gun set: snowflakes from icy barrels.
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Sounds;
using ShotSounds = DonutGuard.Game.Sounds.Guns;

namespace DonutGuard.Game.Guns;

/// <summary>
/// Builds a gun set's description in its constructor, from identifiers and tints to the sound
/// recipe and painter.
/// </summary>
sealed class NorthPoleGuns : GunSetDefinition
{
    public NorthPoleGuns()
    {
        MenuOrder = 6;
        Key = "northPole";
        StoredValue = "_NorthPoleButton";
        Name = "NorthPole";
        DisplayName = "North Pole";
        // White fills both the second and fourth places; the remaining three are blues, and each
        // place must stay filled in order.
        Tints = new GunTints(Color.FromHex("#c4ebff"), Color.White, Color.FromHex("#bfe8ff"), Color.White, Color.FromHex("#3f8fd0"));
        Shot = new SoundRecipe("shot_northpole", ShotSounds.NorthPole);
        Painter = new NorthPoleGunPainter();
    }
}
