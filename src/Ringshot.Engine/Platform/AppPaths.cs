using System.Runtime.InteropServices;

namespace Ringshot.Engine.Platform;

/// <summary>
/// Where the game keeps things on this machine: the data folder (preferences, host account,
/// analytics, logs, screenshots), the user's settings file, and the packaged resources.
/// </summary>
public sealed class AppPaths
{
    public AppPaths(string dataDirectory, string userSettingsFile, string assetsDirectory)
    {
        DataDirectory = dataDirectory;
        UserSettingsFile = userSettingsFile;
        AssetsDirectory = assetsDirectory;
    }

    public string DataDirectory { get; }

    public string UserSettingsFile { get; }

    public string AssetsDirectory { get; }

    /// <summary>
    /// The usual places of this system (see <see cref="UserFolders"/>), the data folder moved to
    /// <paramref name="dataDirOverride"/> when one is given, and the assets folder found beside the executable.
    /// </summary>
    public static AppPaths Resolve(string? dataDirOverride = null, string? assetsOverride = null)
    {
        var (data, settings) = UserFolders(CurrentSystem(), Environment.GetEnvironmentVariable, HomeDirectory(), ApplicationDataFolder());
        if (!string.IsNullOrEmpty(dataDirOverride)) data = Path.GetFullPath(dataDirOverride);
        return new AppPaths(data, settings, assetsOverride ?? FindAssets());
    }

    public static HostSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;

    /// <summary>
    /// The data folder and the user settings file where players of each system expect a game's
    /// own files: $XDG_DATA_HOME/ringshot and $XDG_CONFIG_HOME/ringshot/settings.json on Linux
    /// (~/.local/share and ~/.config when unset or not absolute), the roaming application data
    /// folder on Windows, ~/Library/Application Support on macOS.
    /// </summary>
    /// <param name="applicationData">Windows' roaming application data folder as the system reports it ("" when unknown).</param>
    internal static (string DataDirectory, string UserSettingsFile) UserFolders(HostSystem system, Func<string, string?> environment,
        string home, string applicationData)
    {
        switch (system)
        {
            case HostSystem.Windows:
            {
                var appData = applicationData;
                if (string.IsNullOrEmpty(appData)) appData = environment("APPDATA") ?? "";
                if (string.IsNullOrEmpty(appData)) appData = Path.Combine(home, "AppData", "Roaming");
                var folder = Path.Combine(appData, "Ringshot");
                return (folder, Path.Combine(folder, "settings.json"));
            }
            case HostSystem.MacOS:
            {
                var folder = Path.Combine(home, "Library", "Application Support", "Ringshot");
                return (folder, Path.Combine(folder, "settings.json"));
            }
            default:
            {
                // The base directory rules say a relative XDG value is to be ignored.
                var dataHome = environment("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome)) dataHome = Path.Combine(home, ".local", "share");
                var configHome = environment("XDG_CONFIG_HOME");
                if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome)) configHome = Path.Combine(home, ".config");
                return (Path.Combine(dataHome, "ringshot"), Path.Combine(configHome, "ringshot", "settings.json"));
            }
        }
    }

    private static string HomeDirectory()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        return string.IsNullOrEmpty(home) ? Path.GetFullPath(".") : home;
    }

    private static string ApplicationDataFolder() => RuntimeInformation.IsOSPlatform(OSPlatform.Windows)
        ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify)
        : "";

    /// <summary>
    /// The packaged resources: $RINGSHOT_ASSETS when it names a folder, else the "assets" folder
    /// beside the executable (in a build tree, the first one above it). The working folder plays
    /// no part, so a launch from any folder, or a double-click, finds the same resources.
    /// </summary>
    public static string FindAssets() => FindAssets(AppContext.BaseDirectory, Environment.GetEnvironmentVariable("RINGSHOT_ASSETS"));

    internal static string FindAssets(string executableDirectory, string? overrideDirectory)
    {
        if (!string.IsNullOrEmpty(overrideDirectory) && Directory.Exists(overrideDirectory)) return Path.GetFullPath(overrideDirectory);
        for (var dir = new DirectoryInfo(executableDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "settings.json"))) return candidate;
        }
        return Path.Combine(executableDirectory, "assets");
    }

    public void EnsureDataDirectory() => Directory.CreateDirectory(DataDirectory);
}
