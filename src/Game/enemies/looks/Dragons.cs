// The dragon look: little dragons with wings and a puff of smoke.
using DonutGuard.Game.Art;
using DonutGuard.Game.Sounds;
using ChatterSounds = DonutGuard.Game.Sounds.Chatter;

namespace DonutGuard.Game.Enemies;

sealed class Dragons : EnemyLookDefinition
{
    public Dragons()
    {
        MenuOrder = 3;
        Key = "dragon";
        StoredValue = "_DragonButton";
        DisplayName = "Dragons";
        ResultName = "Dragons";
        Chatter = [new SoundRecipe("dragon_growl", ChatterSounds.DragonGrowl), new SoundRecipe("dragon_roar_puff", ChatterSounds.DragonRoarPuff)];
        Painter = new DragonLook();
    }
}
