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
    /// The standard places: $XDG_DATA_HOME/ringshot (default ~/.local/share/ringshot) unless
    /// <paramref name="dataDirOverride"/> is given, $XDG_CONFIG_HOME/ringshot/settings.json, and the
    /// assets folder found next to the executable or above the working folder.
    /// </summary>
    public static AppPaths Resolve(string? dataDirOverride = null, string? assetsOverride = null)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome)) dataHome = Path.Combine(home, ".local", "share");
        var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(configHome)) configHome = Path.Combine(home, ".config");
        var data = string.IsNullOrEmpty(dataDirOverride) ? Path.Combine(dataHome, "ringshot") : Path.GetFullPath(dataDirOverride);
        return new AppPaths(data, Path.Combine(configHome, "ringshot", "settings.json"), assetsOverride ?? FindAssets());
    }

    /// <summary>The packaged resources: "assets" beside the executable, else the first one above the working folder.</summary>
    public static string FindAssets()
    {
        var env = Environment.GetEnvironmentVariable("RINGSHOT_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, "settings.json"))) return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    public void EnsureDataDirectory() => Directory.CreateDirectory(DataDirectory);
}
