// The best score under the game-over result, read from the stored high score while the panel
// is up, so a score that has just beaten it shows as the new best.
using System.Globalization;
using DonutGuard.Engine;

namespace DonutGuard.Game.InGameUi;

public sealed class BestScoreLine : Component
{
    public Text line;
    int _shown = int.MinValue;

    protected override void Update()
    {
        int best = GameSettings.ReadHighScore(Settings);
        if (line == null || best == _shown) return;
        _shown = best;
        line.Value = Line(best);
    }

    public static string Line(int best) => "BEST: " + best.ToString(CultureInfo.InvariantCulture);
}
