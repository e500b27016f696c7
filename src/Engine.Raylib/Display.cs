using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DonutGuard.Engine.Raylib;

/// <summary>
/// The X display under the window, asked about before raylib starts (raylib itself crashes
/// without one), and watched while the window is open so that a display that goes away ends
/// the run through the game's own shutdown instead of a bare exit inside the X library.
/// </summary>
public static class Display
{
    const string X11 = "libX11.so.6";

    /// <summary>
    /// Null when a window can be opened; otherwise one line saying what is wrong and what to do.
    /// </summary>
    public static string Problem(Func<string, string> env = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        env ??= Environment.GetEnvironmentVariable;
        var display = env("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set; start the game from a desktop session, set DISPLAY, or add --headless"
                : "no X display: DISPLAY is not set and the game draws through X; enable XWayland (it sets DISPLAY), or add --headless";
        }
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero)
                return $"cannot reach the display '{display}': is its X server running, and may this user use it (xauth)? Fix DISPLAY, or add --headless";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return $"no X library ({X11}) on this machine: install it (Debian: libx11-6), or add --headless";
        }
    }

    static Func<int> lost;

    /// <summary>
    /// From now on, a display connection that breaks calls <paramref name="onLost"/> (which
    /// saves, logs and returns the exit code) and then ends the process with that code: the X
    /// library does not let the program go on after losing its display.
    /// </summary>
    public static unsafe void WhenLost(Func<int> onLost)
    {
        lost = onLost;
        try { XSetIOErrorHandler(&OnIOError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnIOError(IntPtr display)
    {
        int code = 4;
        try { code = lost?.Invoke() ?? code; }
        catch (Exception) { /* nothing may escape into the X library */ }
        Environment.Exit(code);
        return 0;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern unsafe IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
