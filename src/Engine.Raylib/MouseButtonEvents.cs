// Raylib reads the mouse button once a frame as a state, so a press and a release that both
// come between two frames (a quick click, a touchpad tap) look like nothing happened. This
// listens to the window's button events themselves: it puts its own callback in front of
// raylib's (which it still calls), and hands the host every press and release in order.
// The window library inside raylib does not export its functions, so the one needed is
// found by name in the symbol table of the very library file that is loaded; where that
// fails (another platform, a stripped build) the host keeps polling the state as before.
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace DonutGuard.Engine.Raylib;

public static unsafe class MouseButtonEvents
{
    const string SetCallback = "glfwSetMouseButtonCallback";
    const string Anchor = "GetWindowHandle";
    const int LeftButton = 0, Press = 1;

    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    static readonly Queue<(bool Down, Vector2 At)> events = new();
    static bool installed;

    /// <summary>True once the callback is in place: <see cref="Drain"/> then has every button event.</summary>
    public static bool Installed => installed;

    /// <summary>Puts the callback in front of raylib's; call once the window is open. A reason is given when it cannot.</summary>
    public static bool TryInstall(out string? why)
    {
        why = null;
        if (installed) return true;
        try
        {
            if (!OperatingSystem.IsLinux()) { why = "only on Linux"; return false; }
            var file = LoadedFile("libraylib");
            if (file == null) { why = "raylib's library file is not among the loaded ones"; return false; }
            var symbols = LocalSymbols(file, SetCallback, Anchor);
            if (!symbols.TryGetValue(SetCallback, out var setAt) || !symbols.TryGetValue(Anchor, out var anchorAt))
            {
                why = $"no {SetCallback} in the symbol table of {file}";
                return false;
            }
            if (!NativeLibrary.TryLoad(file, out var lib) || !NativeLibrary.TryGetExport(lib, Anchor, out var anchor))
            {
                why = $"cannot open {file}";
                return false;
            }
            var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(anchor - (nint)anchorAt + (nint)setAt);
            var window = (IntPtr)RL.GetWindowHandle();
            if (window == IntPtr.Zero) { why = "no window yet"; return false; }
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> mine = &OnButton;
            previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)set(window, (IntPtr)mine);
            installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>The window has closed: its callback went with it.</summary>
    public static void Forget()
    {
        installed = false;
        previous = null;
        events.Clear();
    }

    /// <summary>The left button's presses and releases since the last call, in order, at raylib's mouse position then.</summary>
    public static int Drain(List<(bool Down, Vector2 At)> into)
    {
        int n = events.Count;
        while (events.TryDequeue(out var e)) into.Add(e);
        return n;
    }

    // Runs on the main thread, inside raylib's event polling.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (previous != null) previous(window, button, action, mods);
        if (button != LeftButton || events.Count >= 256) return;
        events.Enqueue((action == Press, RL.GetMousePosition()));
    }

    static string? LoadedFile(string stem)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(stem, StringComparison.Ordinal)) return path;
        }
        return null;
    }

    /// <summary>Values of the named symbols in an ELF64 little-endian file's full symbol table.</summary>
    internal static Dictionary<string, ulong> LocalSymbols(string file, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var b = File.ReadAllBytes(file);
        if (b.Length < 64 || b[0] != 0x7f || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1)
            throw new InvalidDataException($"{file} is not a 64-bit little-endian ELF file");
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(0x28));
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(0x3a));
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(0x3c));
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            var sh = b.AsSpan((int)shoff + i * shentsize, shentsize);
            const uint SymTab = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
            ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            var strSh = b.AsSpan((int)shoff + link * shentsize, shentsize);
            ulong strOff = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            for (ulong at = off; at + entsize <= off + size; at += entsize)
            {
                var sym = b.AsSpan((int)at, (int)entsize);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                int start = (int)(strOff + nameAt), end = start;
                while (end < b.Length && b[end] != 0) end++;
                var name = System.Text.Encoding.ASCII.GetString(b, start, end - start);
                if (wanted.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }
}
