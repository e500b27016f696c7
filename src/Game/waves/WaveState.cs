// The difficulty stage the spawner takes its waves from. The counter's stage messages move it
// forward; the boss stage is only reached when a scene starts the spawner in it.
namespace DonutGuard.Game.Waves;

public enum WaveState
{
    Start = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
    Harder = 4,
    Super = 5,
    Boss = 6,
}
