// The best score under the game-over result, read from the stored high score while the panel
// is up, so a score that has just beaten it shows as the new best; a game that beat the best
// stored when it began also gets its "NEW BEST!" ribbon, which bounces to catch the eye.
using System.Globalization;
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Rules;

namespace DonutGuard.Game.InGameUi;

public sealed class BestScoreLine : Component
{
    public const string NewBestText = "NEW BEST!";

    public Text line;
    public gameCounterScript counter;
    /// <summary>The ribbon shown when this game beat the best stored before it.</summary>
    public UiRect newBest;
    int _shown = int.MinValue;
    Vector2 _ribbonSize;

    /// <summary>This game's score beats the best that was stored when it began.</summary>
    public bool BeatTheBest => counter != null && counter.gameisEnded && counter.poppedBalloons > counter._highScore_ && counter.poppedBalloons > 0;

    protected override void Start()
    {
        if (newBest != null) _ribbonSize = newBest.Size;
    }

    protected override void Update()
    {
        if (newBest != null)
        {
            bool show = BeatTheBest;
            if (newBest.SceneObject.ActiveSelf != show) newBest.SceneObject.SetActive(show);
            // A bounce in real time: the game stands still behind the panel.
            // With reduced motion it stays put at its own size.
            float bounce = MotionSettings.IsReduced(Settings) ? 0 : 0.08f * MathF.Abs(MathF.Sin((float)Time.RealTime * 4f));
            if (show) newBest.Size = _ribbonSize * (1 + bounce);
        }
        int best = GameSettings.ReadHighScore(Settings);
        if (line == null || best == _shown) return;
        _shown = best;
        line.Value = Line(best);
    }

    public static string Line(int best) => NumberText.Line("BEST: ", best);
}
