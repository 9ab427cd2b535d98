using System.Runtime.InteropServices;

namespace Ringshot.Engine.Loop;

/// <summary>
/// Asks libX11 whether an X display answers before the window library is started: GLFW reports a
/// display it cannot open and then crashes the process inside window creation, so a stale DISPLAY
/// (a closed X forward, a stopped virtual screen) has to be caught here.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>Null when the display <paramref name="name"/> opens; otherwise why not.</summary>
    public static string? Problem(string name)
    {
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
                return $"the X display {name} does not answer (DISPLAY names no running X server; start one, e.g. xvfb-run, or use --headless)";
            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X client library {Library} cannot be loaded (Debian package libx11-6): {ex.Message}";
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
