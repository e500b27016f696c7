namespace DonutGuard.Game.Sounds;

/// <summary>A clip by name and the synthesiser that makes its samples (44.1 kHz mono).</summary>
public sealed record SoundRecipe(string Name, Func<float[]> Make);
