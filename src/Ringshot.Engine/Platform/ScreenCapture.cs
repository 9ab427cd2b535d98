namespace Ringshot.Engine.Platform;

/// <summary>
/// Writes the last drawn frame (the game frame only, not the window's bars) to a PNG file. Relative
/// paths go into <see cref="Directory"/>. Without a window there is nothing to capture.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Installed by the window: writes its frame to the given full path and reports success.</summary>
    public static Func<string, bool>? Provider { get; set; }

    /// <summary>Where relative file names go (the executable sets the data folder).</summary>
    public static string Directory { get; set; } = System.IO.Directory.GetCurrentDirectory();

    public static bool Capture(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error("screen capture: no file name given");
            return false;
        }
        var full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(Directory, path));
        var provider = Provider;
        if (provider is null)
        {
            Log.Info($"screen capture: no window, nothing written to {full}");
            return false;
        }
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) System.IO.Directory.CreateDirectory(dir);
            var ok = provider(full);
            if (ok) Log.Info($"screen capture written to {full}");
            else Log.Error($"screen capture to {full} failed");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screen capture to {full} failed: {ex.Message}");
            return false;
        }
    }
}
