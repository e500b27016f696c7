// The doge look: round-faced shiba dogs.
using DonutGuard.Game.Art;
using DonutGuard.Game.Sounds;
using ChatterSounds = DonutGuard.Game.Sounds.Chatter;

namespace DonutGuard.Game.Enemies;

/// <summary>
/// Holds data only: the constructor fills members inherited from EnemyLookDefinition with this
/// look's names, menu place, two chatter recipes and its own DogeLook painter.
/// </summary>
sealed class Doges : EnemyLookDefinition
{
    public Doges()
    {
        MenuOrder = 2;
        Key = "doge";
        StoredValue = "_DogeButton";
        DisplayName = "Doges";
        ResultName = "Doges";
        Chatter = [new SoundRecipe("doge_woof", ChatterSounds.DogeWoof), new SoundRecipe("doge_yips", ChatterSounds.DogeYips)];
        Painter = new DogeLook();
    }
}
