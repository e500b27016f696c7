// The unicorn look: ponies with a golden horn and a candy-striped mane.
using DonutGuard.Game.Art;
using DonutGuard.Game.Sounds;
using ChatterSounds = DonutGuard.Game.Sounds.Chatter;

namespace DonutGuard.Game.Enemies;

sealed class Unicorns : EnemyLookDefinition
{
    public Unicorns()
    {
        MenuOrder = 0;
        Key = "unicorn";
        StoredValue = "_UnicornButton";
        DisplayName = "Unicorns";
        ResultName = "Unicorns";
        Chatter = [new SoundRecipe("unicorn_chirp", ChatterSounds.UnicornChirp), new SoundRecipe("unicorn_whinny", ChatterSounds.UnicornWhinny)];
        Painter = new UnicornLook();
    }
}
