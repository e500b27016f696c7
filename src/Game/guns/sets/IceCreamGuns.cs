// The Ice Cream gun set: slow heavy scoops.
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Sounds;
using ShotSounds = DonutGuard.Game.Sounds.Guns;

namespace DonutGuard.Game.Guns;

/// <summary>
/// Supplies the inherited data of one gun set when constructed; it holds no state beyond those
/// members.
/// </summary>
sealed class IceCreamGuns : GunSetDefinition
{
    public IceCreamGuns()
    {
        MenuOrder = 3;
        // Four spellings name this set: iceCream here, _IceCreamButton, IceCream, and Ice Cream
        // with a space, so one cannot stand in for another.
        Key = "iceCream";
        StoredValue = "_IceCreamButton";
        Name = "IceCream";
        DisplayName = "Ice Cream";
        Tints = new GunTints(Color.FromHex("#ffc0da"), Color.FromHex("#7a4330"), Color.FromHex("#ffd0ea"), Color.FromHex("#ff8ec6"), Color.FromHex("#b83a7a"));
        Shot = new SoundRecipe("shot_icecream", ShotSounds.IceCream);
        Painter = new IceCreamGunPainter();
    }
}
