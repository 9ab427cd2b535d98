using System.Globalization;
using System.Net.Sockets;

namespace Ringshot.Engine.Loop;

/// <summary>
/// Asks whether the X server that DISPLAY names is there before the window library is started:
/// GLFW reports a display it cannot open and then crashes the process inside window creation, so a
/// stale DISPLAY (a closed X forward, a stopped virtual screen) has to be caught first. The check
/// only connects to the server's socket and hangs up; it does not go through Xlib, because opening
/// and closing a display through Xlib in this process left GLFW unable to open it again about one
/// start in three.
/// </summary>
internal static class X11Display
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    /// <summary>Null when a server answers on the display <paramref name="name"/> (or the name is a launcher's socket path, which only the window library reads); otherwise why not.</summary>
    public static string? Problem(string name)
    {
        if (IsLauncherSocket(name)) return null;
        // The window library crashes on a name it cannot read just as on a server that is gone.
        if (!TryParse(name, out var host, out var number))
            return $"DISPLAY={name} is not an X display name (host:number, e.g. :0; start an X server, e.g. xvfb-run, or use --headless)";
        var local = host.Length == 0 || host == "unix";
        var reached = local ? ConnectLocal(number) : ConnectTcp(host, 6000 + number);
        return reached
            ? null
            : $"the X display {name} does not answer (DISPLAY names no running X server; start one, e.g. xvfb-run, or use --headless)";
    }

    /// <summary>"host:display.screen", the host empty or "unix" for this machine.</summary>
    internal static bool TryParse(string name, out string host, out int number)
    {
        host = "";
        number = -1;
        if (IsLauncherSocket(name)) return false;
        var colon = name.LastIndexOf(':');
        if (colon < 0) return false;
        host = name[..colon];
        var rest = name[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    // A path-like host is a launcher socket (macOS), which this check does not know.
    private static bool IsLauncherSocket(string name)
    {
        var colon = name.LastIndexOf(':');
        return colon > 0 && name.AsSpan(0, colon).Contains('/');
    }

    private static bool ConnectLocal(int number)
    {
        var path = $"/tmp/.X11-unix/X{number.ToString(CultureInfo.InvariantCulture)}";
        // Servers on Linux listen in the abstract namespace as well as on the file.
        return Connect(new UnixDomainSocketEndPoint("\0" + path), ProtocolType.Unspecified) || Connect(new UnixDomainSocketEndPoint(path), ProtocolType.Unspecified);
    }

    private static bool ConnectTcp(string host, int port)
    {
        try
        {
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var cancel = new CancellationTokenSource(Patience);
            socket.ConnectAsync(host, port, cancel.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException or ArgumentException)
        {
            return false;
        }
    }

    private static bool Connect(UnixDomainSocketEndPoint endPoint, ProtocolType protocol)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, protocol);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
