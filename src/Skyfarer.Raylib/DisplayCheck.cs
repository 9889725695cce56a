using System.Runtime.InteropServices;

namespace Skyfarer.Raylib;

/// <summary>
/// Finds out whether a window can be opened before raylib is asked for one: without a display,
/// raylib's window set-up crashes the process instead of failing.
/// </summary>
public static class DisplayCheck
{
    /// <summary>How to play anyway, named in every message.</summary>
    public const string WayOut = "run it in a virtual display with xvfb-run -a, or without a window with --headless";

    /// <summary>
    /// Null when a display can be opened; otherwise one line naming the cause and the way out.
    /// <paramref name="env"/> reads environment variables; <paramref name="open"/> tries the named X display.
    /// </summary>
    public static string? Problem(Func<string, string?>? env = null, Func<string, bool?>? open = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        env ??= NativeEnvironment;
        bool real = open == null;
        open ??= CanOpenX;
        string? display = env("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            // The desktop backend draws through X11; a Wayland session reaches it through XWayland's DISPLAY.
            return "no display to open a window on (DISPLAY is not set); " + WayOut;
        }
        if (real && Volatile.Read(ref _held) != 0 && display == _heldDisplay)
        {
            // Checked already (the launcher asks before the window does): the held connection answers.
            return null;
        }
        return open(display) switch
        {
            false => $"cannot open the display '{display}'; " + WayOut,
            null => "the X11 library (libX11.so.6) is missing; install libx11-6 (./play.sh does), or " + WayOut,
            _ => null,
        };
    }

    /// <summary>The C environment, which the window library reads (it can differ from .NET's copy).</summary>
    private static string? NativeEnvironment(string name)
    {
        nint value = getenv(name);
        return value == 0 ? null : Marshal.PtrToStringUTF8(value);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern nint getenv(string name);

    private static nint _held;
    private static string? _heldDisplay;

    /// <summary>True when the X display opens, false when it does not, null when libX11 cannot be loaded.</summary>
    private static bool? CanOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            return null;
        }
        // Kept loaded: the window library loads it next, and unloading libX11 under its threads is unsafe.
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var openPtr)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closePtr))
        {
            return null;
        }
        unsafe
        {
            var xOpen = (delegate* unmanaged<nint, nint>)openPtr;
            var xClose = (delegate* unmanaged<nint, int>)closePtr;
            nint name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                nint handle = xOpen(name);
                if (handle == 0)
                {
                    return false;
                }
                // Held open for the life of the process: an X server whose last client leaves resets
                // itself, and the window's own connection, made a moment later, would meet a server
                // in the middle of its reset and fail.
                _heldDisplay = display;
                var previous = Interlocked.Exchange(ref _held, handle);
                if (previous != 0)
                {
                    xClose(previous);
                }
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
    }
}
