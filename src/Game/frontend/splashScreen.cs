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

    sealed class ClassState { public splashScreen Instance; }

    static ClassState StateOf(World world) => world.Services.GetOrAdd(() => new ClassState());

    /// <summary>The splash of this launch of the current world.</summary>
    public static splashScreen instance => World.Current is { } w ? In(w) : null;

    /// <summary>The splash of this launch of the given world; null when it has none (or it was destroyed).</summary>
    public static splashScreen In(World world) => StateOf(world).Instance is { IsDestroyed: false } c ? c : null;

    public Image _logo;
    public Color[] _fadeColours = { Color.White, Color.Clear };
    bool canFade;
    public bool allLoaded;
    public bool playGame;

    public bool Fading => canFade;

    protected override void Start() => StateOf(World).Instance = this;

    protected override void OnDestroy()
    {
        if (StateOf(World).Instance == this) StateOf(World).Instance = null;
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
