// The enemy templates of one look (unicorns, llamas, ...): five balloon colours and the boss.
// The spawner picks one stack per game from the stored enemy choice.
using DonutGuard.Engine;

namespace DonutGuard.Game.Waves;

public sealed class enemyStack
{
    public ObjectTemplate PinkBalloon;
    public ObjectTemplate OrangeBalloon;
    public ObjectTemplate BlueBalloon;
    public ObjectTemplate GreenBalloon;
    public ObjectTemplate YellowBalloon;
    /// <summary>The boss with its three big balloons.</summary>
    public ObjectTemplate BossBalloon;
}
