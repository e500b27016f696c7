/*
 * Turns the argument array into one object of plain fields, or into an error text. Parse walks the
 * array once with a single index, which its local helpers Value and Whole move on when they
 * consume a value. Bad input is thrown as a FormatException inside the loop and caught there, so
 * the first mistake ends parsing with null and its message. Rules that involve two options are
 * checked after the loop, when the order of the arguments no longer matters.
 */
using System.Globalization;

namespace DonutGuard;

/// <summary>The executable's options. An unknown option or a bad value is an error: usage, exit code 2.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Each is false until its option appears; Autoplay is also set by --games.
    /// </summary>
    public bool Headless, Report, Mute, Fullscreen, Help, Version, Autoplay, Verbose;
    /// <summary>With <see cref="Report"/>: the file the report goes to instead of standard output.</summary>
    public string ReportFile;
    /// <summary>
    /// Null means not given, here and in Seconds, FpsCap and Games, which keeps "no limit asked
    /// for" apart from a number.
    /// </summary>
    public long? Frames;
    public double? Seconds;
    /// <summary>
    /// TickCount turns negative after about 25 days of uptime; the mask clears the sign bit, so the
    /// default seed lies between 0 and 2147483647.
    /// </summary>
    public int Seed = Environment.TickCount & 0x7fffffff;
    /// <summary>
    /// Tells a seed the user chose from the clock's default, which Seed alone cannot show.
    /// </summary>
    public bool SeedGiven;
    /// <summary>
    /// A null DataDir makes AppPaths choose the per-user folders.
    /// </summary>
    public string DataDir, Scene, Screenshot;
    /// <summary>A remote game service instead of the one the game starts in its own process.</summary>
    public Uri ServiceUrl;
    public int? FpsCap;
    /// <summary>How the autoplayer plays: null for the quick computer player, "human" at a person's pace.</summary>
    public string AutoplayMode;
    /// <summary>With the autoplayer: games to play before the run ends.</summary>
    public int? Games;

    /// <summary>
    /// Parse does not read this text, so an option added or changed there must be edited here as
    /// well. The indentation of the closing quotes is stripped from every line.
    /// </summary>
    public const string Usage = """
        Usage: DonutGuard [options]

        Plays Donut Guard in a window. Options:
          --headless          run without a window, in fixed 1/60 s frames, as fast as possible
          --frames N          stop after N frames
          --seconds S         stop after S seconds of frame time (1/60 s per frame headless)
          --seed N            seed the random source, to replay a game
          --data-dir DIR      keep settings and logs in DIR instead of the per-user folders
          --scene NAME        start in the named scene
          --screenshot PATH   write a PNG of the window after the last frame (window only)
          --report [FILE]     at exit, print one JSON line of figures alone on standard
                              output (the log goes to standard error), or write it to FILE
          --autoplay [human]  let the computer play, with the pointer; "human" plays at a
                              person's pace (one hand, reaction time, aim error)
          --games N           with --autoplay (implied): play N games, then exit
          --fps-cap N         frames per second in the window (0 = uncapped; default: vsync,
                              and at most the display's refresh rate, 60 when unknown)
          --service-url URL   use the game service at URL (or set DONUTGUARD_SERVICE_URL) instead of
                              the one the game runs itself on this machine
          --mute              switch sound off (stored, like the in-game sound switch)
          --fullscreen        start in full screen
          --verbose           also log the debug lines (one per spawned enemy, ...)
          --help              show this text
          --version           show the version

        Exit codes:
          0    the run ended as asked (window closed, frames or games done)
          1    the game stopped on an unexpected error; a crash file is in the log folder
          2    bad command line
          3    a data file of the game is broken (the line names the file and the field)
          4    no display, or no graphics: the window could not open, or the display went away
          5    the settings or log folder cannot be made, or the settings could not be
               saved at exit (a full disk, a folder where the file belongs)
          6    a file asked for (--screenshot, --report FILE) could not be written
          129, 130, 143  stopped by SIGHUP, Ctrl+C (SIGINT) or SIGTERM, after saving
        """;

    /// <summary>Parses; returns null and an error text for a bad command line.</summary>
    public static CommandLine Parse(string[] args, out string error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Returns the argument after the current option and moves i onto it, so the loop does
            // not read it again as an option. A next argument starting with "--" counts as a
            // missing value, while one dash is allowed, so "--seed -5" works.
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{a} needs a value");
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new FormatException($"{a} needs a value, not an empty text");
                // .NET's path methods throw an ArgumentException on a NUL, which the catch below
                // would not turn into a usage error.
                if (args[i + 1].Contains('\0')) throw new FormatException($"{a}: the value holds a NUL character");
                return args[++i];
            }
            // The bound is inclusive, and a number too large for a long fails like any other bad
            // text. The result stays a long so that callers can limit it before narrowing to int.
            long Whole(long min) { var v = Value(); if (!long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min) throw new FormatException($"{a} needs a whole number of at least {min}, not '{v}'"); return n; }
            try
            {
                switch (a)
                {
                    case "--headless": c.Headless = true; break;
                    case "--report":
                        c.Report = true;
                        // The file is optional, so the next argument is looked at before it is
                        // taken: "--report --mute" leaves ReportFile null, "--report out.json"
                        // sets it.
                        if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) c.ReportFile = Value();
                        break;
                    case "--verbose": c.Verbose = true; break;
                    case "--autoplay":
                        c.Autoplay = true;
                        // Any following word that is not an option must be "human"; "--autoplay
                        // fast" is an error here.
                        if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            if (args[i + 1] != "human") throw new FormatException($"--autoplay takes no value or 'human', not '{args[i + 1]}'");
                            c.AutoplayMode = args[++i];
                        }
                        break;
                    case "--mute": c.Mute = true; break;
                    case "--fullscreen": c.Fullscreen = true; break;
                    // Parsing goes on after this, so a bad option later in the line still gives an
                    // error instead of the help text.
                    case "--help": case "-h": c.Help = true; break;
                    case "--version": c.Version = true; break;
                    case "--frames": c.Frames = Whole(1); break;
                    case "--seconds":
                        {
                            var v = Value();
                            // Written as !(s > 0) because comparisons with NaN are false, so "NaN"
                            // is refused along with zero and negatives. "1e999" parses as infinity
                            // and is caught by the last test.
                            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
                                throw new FormatException($"--seconds needs a positive number, not '{v}'");
                            c.Seconds = s; break;
                        }
                    // A seed above the int range is pulled to the top, so 3000000000 becomes
                    // 2147483647; one below the range is refused by Whole.
                    case "--seed": c.Seed = (int)Math.Clamp(Whole(int.MinValue), int.MinValue, int.MaxValue); c.SeedGiven = true; break;
                    // Limited before the cast, since 4294967297 would otherwise wrap round to 1.
                    // Asking for games switches the autoplayer on but leaves its mode as it was.
                    case "--games": c.Games = (int)Math.Min(Whole(1), int.MaxValue); c.Autoplay = true; break;
                    // Zero is accepted because it means uncapped; anything above 10000 becomes
                    // 10000.
                    case "--fps-cap": c.FpsCap = (int)Math.Min(Whole(0), 10000); break;
                    case "--data-dir": c.DataDir = Value(); break;
                    case "--scene": c.Scene = Value(); break;
                    case "--screenshot": c.Screenshot = Value(); break;
                    case "--service-url":
                        {
                            // The field is filled directly through the out argument; on failure
                            // the whole object is dropped, so what was left in it does not matter.
                            if (!Game.Services.GameServiceEndpoint.TryParse(Value(), out c.ServiceUrl, out var bad)) throw new FormatException($"--service-url: {bad}");
                            break;
                        }
                    // Stray words end here too: "--mute on" fails with unknown option 'on', since
                    // --mute takes no value.
                    default: throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (FormatException e) { error = e.Message; return null; }
        }
        // Checked once everything is read, so either order of the two options is caught. It lies
        // outside the try, so it returns the error itself instead of throwing.
        if (c.Screenshot != null && c.Headless) { error = "--screenshot needs the window (it cannot be used with --headless)"; return null; }
        return c;
    }
}
