// The splash: covers the start-up scene while it decides, then, once told that start-up is
// done, fades its logo and loads the home scene.
using System.Collections;
using DonutGuard.Engine;

namespace DonutGuard.Game.Frontend;

public sealed class splashScreen : Component
{
    public const string HomeScene = "HomeScene";
    public const float FadeDelaySeconds = 0.5f;
    public const float FadeSeconds = 1f;

    /// <summary>The splash of this launch of the current world.</summary>
    public static splashScreen instance => WorldSlot<splashScreen>.Current;

    /// <summary>The splash of this launch of the given world; null when it has none (or it was destroyed).</summary>
    public static splashScreen In(World world) => WorldSlot<splashScreen>.In(world);

    public Image _logo;
    public Color[] _fadeColours = { Color.White, Color.Clear };
    bool canFade;
    public bool allLoaded;
    public bool playGame;

    public bool Fading => canFade;

    protected override void Start() => WorldSlot<splashScreen>.Claim(this);

    protected override void OnDestroy()
    {
        WorldSlot<splashScreen>.Release(this);
    }

    protected override void Update()
    {
        if (canFade && _logo != null && _fadeColours is { Length: >= 2 })
        {
            // Timed from the start of the run, as the fade always has been: a late fade ends at once.
            float t = Math.Clamp(Time.Time * 0.5f, 0f, 1f);
            _logo.Color = Color.Lerp(_fadeColours[0], _fadeColours[1], t);
        }
        if (allLoaded && !playGame)
        {
            playGame = true;
            StartSequence(moveOn());
        }
    }

    IEnumerator moveOn()
    {
        yield return Wait.Seconds(FadeDelaySeconds);
        canFade = true;
        yield return Wait.Seconds(FadeSeconds);
        World.Scenes.LoadScene(HomeScene);
    }
}
