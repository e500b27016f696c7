// The stand-in advert on screen: counts down in real time while the game stands paused, bounces
// its donut and twinkles, and offers "Skip" until the end, then "Collect". It reports once: the
// end of the countdown and a collect is a finished advert, a skip is skipped, a card taken away
// before either has failed.
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Services;

public sealed class AdvertCard : Component
{
    public float duration = 6f;
    public Text countdownText;
    public Text captionText;
    public Image progress;
    public Button skipButton;
    public Text skipLabel;
    public UiRect card;
    public UiRect donut;
    public UiRect sunburst;
    public UiRect[] twinkles;

    Action<ShowResult> _report;
    float _shown;
    float _timeScaleBefore = 1f;
    bool _done;

    public float Remaining => MathF.Max(0f, duration - _shown);
    public bool CanCollect => _shown >= duration;

    public void Open(Action<ShowResult> report)
    {
        _report = report;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        Pose();
    }

    protected override void Update()
    {
        if (_done) return;
        // Whatever the scene's menus decide, the game stays still behind the advert.
        Time.TimeScale = 0f;
        _shown += Time.UnscaledDeltaTime;
        Pose();
    }

    void Pose()
    {
        float t = _shown;
        float left = Remaining;
        if (countdownText != null) countdownText.Value = CanCollect ? "OK" : NumberText.Format((int)MathF.Ceiling(left), "0");
        if (progress != null) progress.FillAmount = duration <= 0 ? 1f : Math.Clamp(t / duration, 0f, 1f);
        if (skipLabel != null) skipLabel.Value = CanCollect ? "COLLECT REWARD" : "SKIP";
        if (captionText != null) captionText.Value = CanCollect ? "Thanks for watching! Your reward is ready." : "Watch to the end for your reward";
        // The card pops in during its first third of a second.
        if (card != null)
        {
            float k = Math.Clamp(t / 0.35f, 0f, 1f);
            float s = k < 1 ? 0.6f + 0.4f * EaseOutBack(k) : 1f;
            card.Scale = new Vector2(s, s);
        }
        if (donut != null)
        {
            float hop = MathF.Abs(MathF.Sin(t * 3.2f));
            donut.Position = new Vector2(0, -60 - 70 * hop);
            float squash = 1f + 0.08f * (1 - hop) * (1 - hop);
            donut.Scale = new Vector2(squash, 2f - squash);
            donut.Rotation = 6f * MathF.Sin(t * 1.6f);
        }
        if (sunburst != null) sunburst.Rotation = t * 18f;
        if (twinkles != null)
            for (int i = 0; i < twinkles.Length; i++)
            {
                float pulse = 0.5f + 0.5f * MathF.Sin(t * 4f + i * 1.9f);
                twinkles[i].Scale = new Vector2(0.4f + 0.8f * pulse, 0.4f + 0.8f * pulse);
                twinkles[i].Rotation = t * 40f + i * 30f;
            }
    }

    static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(x - 1, 3) + c1 * MathF.Pow(x - 1, 2);
    }

    public void SkipOrCollect() => Close(CanCollect ? ShowResult.Finished : ShowResult.Skipped);

    void Close(ShowResult result)
    {
        if (_done) return;
        _done = true;
        Time.TimeScale = _timeScaleBefore;
        Destroy(SceneObject);
        _report?.Invoke(result);
    }

    protected override void OnDestroy()
    {
        if (_done) return;
        _done = true;
        Time.TimeScale = _timeScaleBefore;
        _report?.Invoke(ShowResult.Failed);
    }
}
