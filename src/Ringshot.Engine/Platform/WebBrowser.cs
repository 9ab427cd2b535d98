using System.ComponentModel;
using System.Diagnostics;

namespace Ringshot.Engine.Platform;

/// <summary>
/// Opens a web address or mail link in the desktop's browser through xdg-open. The address is
/// handed over as a single argument with no shell in between, and only http, https and mailto
/// addresses are accepted, so a page address from settings or from the host cannot run anything.
/// </summary>
public static class WebBrowser
{
    private static readonly string[] s_schemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>Raised for every accepted address, before (or instead of) the browser being started.</summary>
    public static event Action<string>? Opening;

    /// <summary>Off in headless runs and tests: addresses are still checked and announced, no browser starts.</summary>
    public static bool LaunchEnabled { get; set; } = true;

    /// <summary>The program that opens addresses; tests point it elsewhere.</summary>
    internal static string OpenerProgram { get; set; } = "xdg-open";

    public static bool IsAllowed(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && !url.Any(char.IsControl)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && s_schemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);

    /// <summary>True when the address was accepted and the opener started; false (logged) otherwise.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            Log.Error($"not opening '{url}': only http, https and mailto addresses can be opened");
            return false;
        }
        Opening?.Invoke(url!);
        if (!LaunchEnabled)
        {
            Log.Info($"opening '{url}' (browser launch is switched off)");
            return true;
        }
        try
        {
            var start = new ProcessStartInfo(OpenerProgram)
            {
                UseShellExecute = false,
                RedirectStandardInput = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add(url!);
            var process = Process.Start(start);
            if (process is null)
            {
                Log.Error($"could not open '{url}': {OpenerProgram} did not start");
                return false;
            }
            // The opener returns at once, having handed the address on; reap it without blocking the frame.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0) Log.Error($"could not open '{url}': {OpenerProgram} exited with code {process.ExitCode}");
                process.Dispose();
            };
            Log.Info($"opening '{url}'");
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"could not open '{url}': {OpenerProgram} is not available ({ex.Message})");
            return false;
        }
    }
}
