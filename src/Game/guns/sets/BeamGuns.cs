// The Beam gun set: quick light bolts from a pearl emitter.
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Sounds;
using ShotSounds = DonutGuard.Game.Sounds.Guns;

namespace DonutGuard.Game.Guns;

/// <summary>
/// Describes one gun set purely as data: the constructor assigns the inherited members, and drawing
/// is left to the painter it creates.
/// </summary>
sealed class BeamGuns : GunSetDefinition
{
    public BeamGuns()
    {
        MenuOrder = 1;
        Key = "beam";
        StoredValue = "_BeamButton";
        Name = "Beam";
        DisplayName = "Beam";
        Tints = new GunTints(Color.FromHex("#eef0fa"), Color.FromHex("#3fd6ff"), Color.FromHex("#6ff2ff"), Color.FromHex("#c8f8ff"), Color.FromHex("#1f8fb8"));
        // Inside this namespace plain Guns means the namespace, so the sound type is reached by
        // its alias.
        Shot = new SoundRecipe("shot_beam", ShotSounds.Beam);
        Painter = new BeamGunPainter();
    }
}
