// The start-up controller: waits for the connectivity probe and the first second, asks once
// whether to sign in to the game service (and remembers the answer), signs in when agreed,
// offers to quit or go on when offline, and finally lets the splash move on to the home scene.
// Nothing waits for ever: a probe or a sign-in that never answers is given up after a while.
using System.Collections;
using DonutGuard.Engine;
using DonutGuard.Game.Services;

namespace DonutGuard.Game.Frontend;

public sealed class scriptLoaderManager : Component
{
    public const string CanFloat = "canFloat";
    public const string WaitingLine = "waiting till checked";
    public const string CheckedLine = "been checked";
    public const string ClosingLine = "Closing App";
    public const float SmallWaitSeconds = 1f;
    public const float LeaderboardWaitSeconds = 1f;
    /// <summary>Real seconds the probe and the sign-in are each given before start-up goes on without them.</summary>
    public const float DefaultGiveUpSeconds = 12f;

    /// <summary>The start-up controller of this launch of the current world.</summary>
    public static scriptLoaderManager instance => WorldSlot<scriptLoaderManager>.Current;

    /// <summary>The start-up controller of this launch of the given world; null when it has none (or it was destroyed).</summary>
    public static scriptLoaderManager In(World world) => WorldSlot<scriptLoaderManager>.In(world);

    public SceneObject LBManager;
    public Animator _logoAnim;
    public bool LBLoaded;
    public bool internetChecked;
    public bool hasConnection;
    bool authorizedSignIn;
    bool noConnectionContinue;
    public SceneObject signInBox;
    public SceneObject noConnectionBox;
    bool smallWait;
    public AdHandler _adHandler;
    public float giveUpSeconds = DefaultGiveUpSeconds;

    bool _signInShown, _lbWaitStarted, _done;
    string _lastLine;
    double _probeSince, _signInSince = -1;
    // The probe and the sign-in work on the machine's clock, which a headless run outpaces:
    // a wait is given up only once it has lasted that long on both clocks.
    readonly System.Diagnostics.Stopwatch _probeClock = new(), _signInClock = new();

    /// <summary>Start-up has finished: the splash was told to move on.</summary>
    public bool Done => _done;

    protected override void Awake()
    {
        WorldSlot<scriptLoaderManager>.Claim(this);
        authorizedSignIn = hasSignedInBefore(Settings.GetString(GameSettings.SignedIn, "No"));
        _probeSince = Time.RealTime;
        _probeClock.Start();
        StartSequence(logoWait());
    }

    protected override void OnDestroy()
    {
        WorldSlot<scriptLoaderManager>.Release(this);
    }

    static bool hasSignedInBefore(string answer) => answer == "Yes";

    IEnumerator logoWait()
    {
        yield return Wait.Seconds(SmallWaitSeconds);
        smallWait = true;
    }

    protected override void Update()
    {
        if (_done) return;
        // Esc, the desktop's back button, closes the box that is up with its quiet answer.
        if (Input.KeyPressed(BackKey.EscapeKey))
        {
            if (signInBox != null && signInBox.ActiveSelf) { signInAnswer("No"); return; }
            if (noConnectionBox != null && noConnectionBox.ActiveSelf) { Continue(); return; }
        }
        if (!internetChecked)
        {
            if (Waited(_probeSince, _probeClock)) GiveUpOnProbe();
            else { LogOnce(WaitingLine); return; }
        }
        LogOnce(CheckedLine);
        if (!smallWait) return;

        if (hasConnection)
        {
            if (_adHandler != null) _adHandler.hasInternet = true;
            if (!authorizedSignIn)
            {
                if (!_signInShown) { _signInShown = true; signInBox?.SetActive(true); }
                return;
            }
            if (LBManager != null && !LBManager.ActiveSelf)
            {
                LBManager.SetActive(true);
                return;
            }
            if (!LBLoaded)
            {
                if (_signInSince < 0) { _signInSince = Time.RealTime; _signInClock.Start(); }
                if (!Waited(_signInSince, _signInClock)) return;
                Log.Info("start-up: no answer from the sign-in, going on without it");
                LBLoaded = true;
            }
            if (!_lbWaitStarted) { _lbWaitStarted = true; StartSequence(LBWait()); }
            return;
        }

        if (!noConnectionContinue)
        {
            noConnectionBox?.SetActive(true);
            noConnectionContinue = true;
            return;
        }
        if (LBLoaded) Finish();
    }

    bool Waited(double since, System.Diagnostics.Stopwatch clock) =>
        Time.RealTime - since > giveUpSeconds && clock.Elapsed.TotalSeconds > giveUpSeconds;

    IEnumerator LBWait()
    {
        yield return Wait.Seconds(LeaderboardWaitSeconds);
        Finish();
    }

    void Finish()
    {
        if (_done) return;
        _done = true;
        if (splashScreen.In(World) != null) splashScreen.In(World).allLoaded = true;
        _logoAnim?.SetBool(CanFloat, true);
        // The advert component told the menu at its start, before the flow knew: tell it again.
        menuScript.In(World)?.checkInternet();
    }

    // A probe that never reports would keep the splash up for ever: after a while it counts as offline.
    void GiveUpOnProbe()
    {
        Log.Info("start-up: the connectivity probe did not answer, going on offline");
        hasConnection = false;
        internetChecked = true;
    }

    // The two waiting lines are written when the state is entered, not on every frame.
    void LogOnce(string line)
    {
        if (_lastLine == line) return;
        _lastLine = line;
        Log.Info(line);
    }

    /// <summary>
    /// The probe's result handler: online or not, before <see cref="internetChecked"/> is set.
    /// An answer that comes after start-up gave up on the probe changes nothing: start-up has
    /// gone on offline, and turning online then would stop it at a sign-in prompt half way.
    /// </summary>
    public void SetConnection(bool connected)
    {
        if (!internetChecked) hasConnection = connected;
    }

    public void signInAnswer(string answer)
    {
        Settings.SetString(GameSettings.SignedIn, answer ?? "");
        if (answer == "Yes")
        {
            authorizedSignIn = true;
            LBManager?.SetActive(true);
        }
        else
        {
            _logoAnim?.SetBool(CanFloat, true);
            if (splashScreen.In(World) != null) splashScreen.In(World).allLoaded = true;
            _done = true;
            menuScript.In(World)?.checkInternet();
        }
        signInBox?.SetActive(false);
    }

    public void Exit()
    {
        World.Platform.Quit();
        Log.Info(ClosingLine);
    }

    public void Continue()
    {
        noConnectionBox?.SetActive(false);
        if (_adHandler != null) _adHandler.hasInternet = true;
        LBLoaded = true;
    }
}
