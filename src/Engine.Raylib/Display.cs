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
    public static string? Problem(Func<string, string?>? env = null)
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
            // The window draws with OpenGL through GLX; without it the graphics library crashes.
            bool glx = XQueryExtension(d, "GLX", out _, out _, out _) != 0;
            XCloseDisplay(d);
            if (!glx) return $"the display '{display}' has no OpenGL (its X server lacks the GLX extension): use a display with OpenGL, or add --headless";
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
                return "no OpenGL library (libGL.so.1) on this machine: install it (Debian: libgl1 libgl1-mesa-dri), or add --headless";
            NativeLibrary.Free(gl);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return $"no X library ({X11}) on this machine: install it (Debian: libx11-6), or add --headless";
        }
    }

    static Func<string, int>? lost;

    /// <summary>
    /// From now on, a display connection that breaks, or an X error (the window destroyed
    /// under the game, say), calls <paramref name="onLost"/> with what happened; it saves,
    /// logs and returns the exit code, and the process ends with that code. Left alone the X
    /// library would end the process itself, with nothing saved and no line logged.
    /// </summary>
    public static unsafe void WhenLost(Func<string, int> onLost)
    {
        lost = onLost;
        try
        {
            XSetIOErrorHandler(&OnIOError);
            XSetErrorHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnIOError(IntPtr display)
    {
        End("the display went away");
        return 0;
    }

    // XErrorEvent: int type; Display*; XID resource; unsigned long serial; then the error
    // code and the request code as bytes.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe int OnError(IntPtr display, byte* e)
    {
        int at = 4 * IntPtr.Size;
        End($"the window or the display failed (X error {e[at]} on request {e[at + 1]})");
        return 0;
    }

    static void End(string what)
    {
        int code = 4;
        try { code = lost?.Invoke(what) ?? code; }
        catch (Exception) { /* nothing may escape into the X library */ }
        Environment.Exit(code);
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern unsafe IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
    [DllImport(X11)] static extern unsafe IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> handler);
}
