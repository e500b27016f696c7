// The elf look: elves in pointed hats.
using DonutGuard.Game.Art;
using DonutGuard.Game.Sounds;
using ChatterSounds = DonutGuard.Game.Sounds.Chatter;

namespace DonutGuard.Game.Enemies;

/// <summary>
/// Adds no behaviour to EnemyLookDefinition; its constructor just sets the inherited values, with
/// two chatter recipes and an ElfLook painter.
/// </summary>
sealed class Elves : EnemyLookDefinition
{
    public Elves()
    {
        // Dragons has 3, so this keeps the numbers distinct.
        MenuOrder = 4;
        Key = "elf";
        StoredValue = "_ElfButton";
        DisplayName = "Elves";
        ResultName = "Elves";
        Chatter = [new SoundRecipe("elf_hey", ChatterSounds.ElfHey), new SoundRecipe("elf_giggle", ChatterSounds.ElfGiggle)];
        Painter = new ElfLook();
    }
}
