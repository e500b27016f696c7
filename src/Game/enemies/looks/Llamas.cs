// The llama look: woolly llamas with fringed blankets.
using DonutGuard.Game.Art;
using DonutGuard.Game.Sounds;
using ChatterSounds = DonutGuard.Game.Sounds.Chatter;

namespace DonutGuard.Game.Enemies;

/// <summary>
/// Supplies one look as plain values set in the constructor on members inherited from
/// EnemyLookDefinition, pairing two chatter recipes with a LlamaLook painter.
/// </summary>
sealed class Llamas : EnemyLookDefinition
{
    public Llamas()
    {
        // Sits between Unicorns at 0 and Doges at 2.
        MenuOrder = 1;
        Key = "llama";
        StoredValue = "_LlamaButton";
        DisplayName = "Llamas";
        ResultName = "Llams";
        Chatter = [new SoundRecipe("llama_hum", ChatterSounds.LlamaHum), new SoundRecipe("llama_bleat", ChatterSounds.LlamaBleat)];
        Painter = new LlamaLook();
    }
}
