using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DonutGuard.Engine.Raylib;

/// <summary>
/// The desktop window around a world: opens it, bakes the pictures and the font, then each
/// frame feeds the pointer in, steps the world with real time and draws what it collected.
/// The world stands still while the window is minimised or unfocused; Esc never quits.
/// </summary>
public sealed class WindowHost : IDisposable
{
    readonly WindowHostOptions options;
    readonly List<Sprite> registered = new();
    readonly DrawList list = new();
    readonly TouchTracker touchTracker = new();
    readonly (int Id, Vector2 Position)[] touchPoints = new (int, Vector2)[10];
    readonly List<(bool Down, Vector2 At)> buttonEvents = new();
    Func<IEnumerable<Sprite>?>? registeredLater;
    SpriteAtlas? atlas;
    Task<(GlyphFont? Font, string Line)>? font;
    string? requestedShot;
    bool running, opened, openFailed;

    public WindowHost(WindowHostOptions? options = null) { this.options = options ?? new WindowHostOptions(); }

    public WindowHostOptions Options => options;
    /// <summary>Real frame times of the last run, warm-up frames and paused frames left out.</summary>
    public FrameStats Stats { get; private set; } = new();
    /// <summary>Average cost of each part of a frame over the measured frames of the last run.</summary>
    public FrameProfile Profile { get; private set; } = new();
    /// <summary>Frames drawn by the last run, paused ones included.</summary>
    public long FrameCount { get; private set; }
    /// <summary>Which font the text is drawn with, once the window is open.</summary>
    public string FontDescription { get; private set; } = "";
    /// <summary>Quads and texture switches of the last frame drawn, for tuning.</summary>
    public int QuadsLastFrame { get; private set; }
    public int TextureSwitchesLastFrame { get; private set; }
    /// <summary>The last run could not open its window (no display, no graphics).</summary>
    public bool OpenFailed { get; private set; }
    /// <summary>Frames a second the last run was held to (0: uncapped).</summary>
    public int FrameCap { get; private set; }
    /// <summary>Called with what happened when the display or the window goes away under the game; returns the exit code the process ends with.</summary>
    public Func<string, int>? OnDisplayLost { get; set; }

    /// <summary>Pictures to bake into the atlases when the window opens (later ones are baked on first use).</summary>
    public void RegisterSprites(IEnumerable<Sprite> sprites)
    {
        foreach (var s in sprites) if (s != null) registered.Add(s);
    }

    /// <summary>
    /// Pictures made behind the first frames: <paramref name="ready"/> is asked before each
    /// frame and answers null until they exist; they are then placed at once and uploaded a few
    /// milliseconds' worth a frame, so the window never stalls on them (one drawn before its
    /// turn goes up at once).
    /// </summary>
    public void RegisterSpritesWhenReady(Func<IEnumerable<Sprite>?> ready) => registeredLater = ready;

    /// <summary>Upload time a frame may spend on pictures placed but not uploaded yet.</summary>
    public const double BakeBudgetMs = 3;

    /// <summary>Writes the next frame drawn to this PNG.</summary>
    public void RequestScreenshot(string path) => requestedShot = path;

    /// <summary>
    /// Runs until the window is closed, the game quits or <paramref name="shouldStop"/> says so
    /// (asked before each frame); <paramref name="afterFrame"/> is called after each frame is
    /// shown. Returns 0, or 1 when no window could be opened or a screenshot could not be written.
    /// </summary>
    public int Run(World world, Func<bool>? shouldStop = null, Action<World>? afterFrame = null)
    {
        if (running) throw new InvalidOperationException("the window host is already running");
        var log = world.Log;
        OpenFailed = false;
        if (!opened && !Open())
        {
            log.Info("error: window: could not open a window (no display, or no OpenGL driver)");
            OpenFailed = true;
            return 1;
        }
        if (OnDisplayLost != null) Display.WhenLost(OnDisplayLost);
        running = true;
        Stats = new FrameStats();
        Profile = new FrameProfile();
        FrameCount = 0;
        int code = 0;
        try
        {
            RL.SetWindowMinSize(options.MinWidth, options.MinHeight);
            RL.SetExitKey(KeyboardKey.Null);
            // Vsync alone does not hold everywhere (a virtual screen, some drivers): the cap
            // keeps an idle menu from burning cores there.
            FrameCap = options.FpsCap ?? DisplayRate(RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()));
            RL.SetTargetFPS(Math.Max(0, FrameCap));
            if (options.Fullscreen) RL.ToggleBorderlessWindowed();
            string pacing = options.FpsCap switch { null => $"vsync, at most {FrameCap} frames/s", 0 => "uncapped", var n => $"at most {n} frames/s" };
            log.Info($"window: {RL.GetScreenWidth()}x{RL.GetScreenHeight()}{(options.Fullscreen ? " full screen" : "")}, {pacing}");
            if (options.ReadPointer && !MouseButtonEvents.TryInstall(out var why))
                log.Info($"window: quick clicks between two frames may be missed: {why}");

            var renderer = Prepare(world, log);
            code = Loop(world, renderer, shouldStop, afterFrame, log);
            log.Info($"window: {Stats}");
            log.Info($"window: {Profile}");
            if (atlas != null) log.Info($"atlas: {atlas.LateUploads} pictures added during play, {atlas.PageCount} page(s)");
        }
        finally
        {
            atlas?.Dispose();
            atlas = null;
            RL.CloseWindow();
            opened = false;
            MouseButtonEvents.Forget();
            running = false;
        }
        return code;
    }

    /// <summary>The display's refresh rate as a frame cap, 60 when it is not known or not believable.</summary>
    internal static int DisplayRate(int reported) => reported is >= 24 and <= 500 ? reported : 60;

    /// <summary>
    /// Opens the window now, and starts rasterising the font on a worker thread, so a caller
    /// can make its world on another thread meanwhile; <see cref="Run"/> opens it otherwise.
    /// Logs nothing (the world's log may be busy on that other thread). False: no window.
    /// </summary>
    public bool Open()
    {
        if (opened || openFailed) return opened;
        font ??= Task.Run(LoadFont);
        RL.SetTraceLogLevel(options.RaylibLogLevel);
        var flags = ConfigFlags.ResizableWindow;
        if (options.FpsCap == null) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(options.MinWidth, options.Width), Math.Max(options.MinHeight, options.Height), options.Title);
        openFailed = !RL.IsWindowReady();
        opened = !openFailed;
        return opened;
    }

    /// <summary>Closes a window opened by <see cref="Open"/> that never ran.</summary>
    public void Dispose()
    {
        if (!opened || running) return;
        RL.CloseWindow();
        opened = false;
    }

    (GlyphFont? Font, string Line) LoadFont()
    {
        string? path = options.FontPath;
        string how = "the options";
        if (path == null) path = FontLocator.Find(out how);
        var f = path != null ? GlyphFont.FromFile(path, options.ExtraCharacters) : null;
        if (f != null) return (f, $"font: {f.Description}, from {how}");
        return (null, path != null ? $"font: could not read {path}" : "font: no TrueType font found");
    }

    DrawListRenderer Prepare(World world, Log log)
    {
        // Read and rasterised on a worker since the window opened; raylib's own font needs the window.
        var (font, line) = (this.font ??= Task.Run(LoadFont)).GetAwaiter().GetResult();
        if (font == null)
        {
            font = GlyphFont.FromRaylibDefault();
            line += $", using {font.Description}";
        }
        log.Info(line);
        FontDescription = font.Description;

        // Whatever the first scene shows is baked with the registered pictures, so that even an
        // unregistered sprite of the first screen shares the first page.
        world.CollectDrawList(list);
        var pictures = new List<AtlasPicture>();
        foreach (var s in registered) pictures.Add(new AtlasPicture(s));
        // Pictures for later that are ready already are packed with the rest, which packs tightest.
        if (registeredLater?.Invoke() is { } ready)
        {
            registeredLater = null;
            foreach (var s in ready) pictures.Add(new AtlasPicture(s));
        }
        var shown = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var c in list.WorldCommands) if (c.Sprite != null && shown.Add(c.Sprite)) pictures.Add(new AtlasPicture(c.Sprite));
        foreach (var c in list.UiCommands) if (c.Sprite != null && shown.Add(c.Sprite)) pictures.Add(new AtlasPicture(c.Sprite));
        pictures.AddRange(font.Pictures);
        atlas = new SpriteAtlas(options.AtlasPageSize, options.AtlasPageHeight, log);
        // All are placed now, which packs tightest; only the text and what the first frame shows
        // go to the GPU before it, the rest a few milliseconds' worth a frame after it.
        atlas.Bake(pictures, p => p.Sprite == null || shown.Contains(p.Sprite));
        font.Bind();
        log.Info($"atlas: {atlas.PictureCount} pictures on {atlas.PageCount} page(s) of {options.AtlasPageSize}x{options.AtlasPageHeight} px, {atlas.Fill:P0} used");
        var o = options.BarColor;
        return new DrawListRenderer(atlas, font) { BarColor = new Raylib_cs.Color(Byte(o.R), Byte(o.G), Byte(o.B), (byte)255) };
    }

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    int Loop(World world, DrawListRenderer renderer, Func<bool>? shouldStop, Action<World>? afterFrame, Log log)
    {
        int code = 0;
        long frequency = Stopwatch.Frequency;
        long lastStart = Stopwatch.GetTimestamp(), lastEnd = lastStart;
        bool wasActive = false;
        var game = GameArea.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
        while (!RL.WindowShouldClose() && !world.Platform.QuitRequested && !(shouldStop?.Invoke() ?? false))
        {
            long start = Stopwatch.GetTimestamp();
            double dt = FrameCount == 0 ? 1 / 60.0 : (start - lastStart) / (double)frequency;
            lastStart = start;

            if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
            int ww = RL.GetScreenWidth(), wh = RL.GetScreenHeight();
            game = GameArea.Fit(ww, wh);
            bool minimised = RL.IsWindowMinimized();
            bool active = !minimised && !game.IsEmpty && (!options.PauseWhenUnfocused || RL.IsWindowFocused());
            long stepStart = Stopwatch.GetTimestamp();
            if (active)
            {
                world.Screen.Set(game.Width, game.Height);
                SampleInput(world, game);
                world.Step((float)Math.Min(dt, Clock.MaxFrameTime));
            }
            else
            {
                // Clicks and keys made while the game was away are not played back when it returns.
                buttonEvents.Clear();
                MouseButtonEvents.Drain(buttonEvents);
                for (int guard = 0; guard < 64 && (RL.GetKeyPressed() != 0 | RL.GetCharPressed() != 0); guard++) { }
            }
            if (!active && wasActive)
            {
                // Whatever was held when focus went is let go, so nothing stays pressed on return.
                world.Input.SamplePointer(world.Input.PointerPosition, false);
                world.Input.SampleTouches(touchTracker.Cancel());
            }
            if (active != wasActive && world.Audio.Backend is RaylibAudioBackend audio)
            {
                if (active) audio.Resume(); else audio.Pause();
            }

            BakeRegisteredLater(log);
            FrameCount++;
            string? shot = requestedShot;
            requestedShot = null;
            if (shot == null && options.ScreenshotFrame == FrameCount) shot = options.ScreenshotPath;
            long collectStart = Stopwatch.GetTimestamp();
            world.CollectDrawList(list);
            // Unfocused (not minimised): the frame stands still, and says so.
            if (!active && !minimised && !game.IsEmpty) PausedOverlay.AddTo(list);
            long drawStart = Stopwatch.GetTimestamp();
            if (!Draw(renderer, game, ww, wh, shot, log)) code = 1;
            afterFrame?.Invoke(world);

            long end = Stopwatch.GetTimestamp();
            if (active && wasActive)
            {
                Stats.Add((end - lastEnd) * 1000.0 / frequency);
                if (Stats.Frames > FrameStats.WarmUpFrames)
                    Profile.Add((collectStart - stepStart) * 1000.0 / frequency, (drawStart - collectStart) * 1000.0 / frequency,
                        renderer.SubmitMsLastFrame, renderer.PresentMsLastFrame, renderer.QuadsLastFrame,
                        renderer.TextureSwitchesLastFrame, renderer.TextureSwitchesLastFrame + renderer.ClipChangesLastFrame, renderer.PixelsLastFrame);
            }
            lastEnd = end;
            wasActive = active;
            if (minimised) Thread.Sleep(20);   // nothing to show: do not spin
        }

        // The last frame again, unstepped, for the picture asked for "after the last frame".
        var last = requestedShot ?? (options.ScreenshotFrame == null ? options.ScreenshotPath : null);
        if (last != null)
        {
            requestedShot = null;
            world.CollectDrawList(list);
            if (!Draw(renderer, game, RL.GetScreenWidth(), RL.GetScreenHeight(), last, log)) code = 1;
        }
        return code;
    }

    void BakeRegisteredLater(Log log)
    {
        if (atlas == null) return;
        if (registeredLater?.Invoke() is { } sprites)
        {
            // Placed all together, which packs tightest, and uploaded over the next frames.
            registeredLater = null;
            atlas.Bake(atlas.PicturesOf(sprites), static _ => false);
        }
        if (atlas.WaitingCount > 0 && atlas.UploadWaiting(BakeBudgetMs) == 0)
            log.Info($"atlas: {atlas.PictureCount} pictures on {atlas.PageCount} page(s), {atlas.Fill:P0} used, all uploaded by frame {FrameCount + 1}");
    }

    bool Draw(DrawListRenderer renderer, GameArea game, int ww, int wh, string? shot, Log log)
    {
        bool saved = renderer.Render(list, game, ww, wh, shot);
        QuadsLastFrame = renderer.QuadsLastFrame;
        TextureSwitchesLastFrame = renderer.TextureSwitchesLastFrame;
        if (shot == null) return true;
        if (saved) log.Info($"screenshot: {Path.GetFullPath(shot)} ({ww}x{wh})");
        else log.Info($"error: screenshot: could not write {shot}: {Screenshot.LastError}");
        return saved;
    }

    void SampleInput(World world, GameArea game)
    {
        if (!options.ReadPointer) return;
        var mouse = game.WindowToGame(RL.GetMousePosition());
        bool held = RL.IsMouseButtonDown(MouseButton.Left);
        // Every press and release since the last frame, in order: a quick tap is two events.
        buttonEvents.Clear();
        MouseButtonEvents.Drain(buttonEvents);
        foreach (var (down, at) in buttonEvents) world.Input.SamplePointer(game.WindowToGame(at), down);
        world.Input.SamplePointer(mouse, held);
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0) world.Input.SampleWheel(wheel);
        int n = Math.Clamp(RL.GetTouchPointCount(), 0, touchPoints.Length);
        for (int i = 0; i < n; i++)
            touchPoints[i] = (RL.GetTouchPointId(i), game.WindowToGame(RL.GetTouchPosition(i)));
        world.Input.SampleTouches(touchTracker.Update(touchPoints.AsSpan(0, n), held ? mouse : null));
        // The game's keyboard: M flips the sound switch, Esc is the back button of the menus.
        // Keys come from raylib's queue of presses, not its once-a-frame state, so a key tapped
        // and let go between two frames still counts.
        for (int k = RL.GetKeyPressed(), guard = 0; k != 0 && guard < 64; k = RL.GetKeyPressed(), guard++)
        {
            switch ((KeyboardKey)k)
            {
                case KeyboardKey.M: world.Input.SampleKey("M"); break;
                case KeyboardKey.Enter: case KeyboardKey.KpEnter: world.Input.SampleKey(TextField.EnterKey); break;
                case KeyboardKey.Escape: world.Input.SampleKey("Escape"); break;
                case KeyboardKey.Backspace: world.Input.SampleKey(TextField.BackspaceKey); break;
            }
        }
        // Text entry: typed characters as the keyboard layout gives them; a held backspace repeats.
        for (int c = RL.GetCharPressed(), guard = 0; c != 0 && guard < 64; c = RL.GetCharPressed(), guard++) world.Input.SampleChar(c);
        if (RL.IsKeyPressedRepeat(KeyboardKey.Backspace)) world.Input.SampleKey(TextField.BackspaceKey);
    }
}
