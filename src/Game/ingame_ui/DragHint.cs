// On a player's first game, once the tutorial is closed, a hand shows how to aim: it presses the
// first turret and drags up into the sky, again and again, until the first balloon pops or
// the player has had a while to try.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Rules;

namespace DonutGuard.Game.InGameUi;

public sealed class DragHint : Component
{
    /// <summary>Real seconds the hint may show at most.</summary>
    public const float ShowSeconds = 15f;
    public const float LoopSeconds = 1.6f;

    public gameCounterScript counter;
    public SceneObject tutorialPanel;
    /// <summary>Shown while the hint runs: the hand and its words.</summary>
    public SceneObject hint;
    public UiRect hand;
    /// <summary>Where the drag starts (the turret) and ends (up in the field), in canvas offsets.</summary>
    public Vector2 from, to;

    bool _due;
    float _shown;

    protected override void Awake()
    {
        // Only a game that opened with the tutorial is a first game.
        _due = GameSettings.ReadTutorial(Settings) == 0;
        hint?.SetActive(false);
    }

    protected override void Update()
    {
        if (!_due || hint == null) return;
        if (tutorialPanel != null && tutorialPanel.ActiveSelf) return;
        _shown += Time.UnscaledDeltaTime;
        if (_shown > ShowSeconds || counter != null && counter.poppedBalloons > 0)
        {
            _due = false;
            hint.SetActive(false);
            return;
        }
        if (!hint.ActiveSelf) hint.SetActive(true);
        float t = _shown % LoopSeconds / LoopSeconds;
        // Press, drag, hold, lift: the first fifth rests on the turret.
        float k = Math.Clamp((t - 0.2f) / 0.55f, 0f, 1f);
        k = k * k * (3 - 2 * k);
        if (hand != null) hand.Position = Vector2.Lerp(from, to, k);
    }
}
