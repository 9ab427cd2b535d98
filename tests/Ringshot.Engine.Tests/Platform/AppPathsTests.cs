/*
 * Checks how AppPaths picks the data folder, the settings file and the assets folder. The folder
 * rules are tested through UserFolders, which is handed the system, an environment lookup, the
 * home folder and the folder the system reports, so rows for one system can run on another.
 * Resolve and FindAssets are tested with paths in a temporary directory.
 */
using Ringshot.Engine.Platform;
using Ringshot.Engine.Tests.Support;

namespace Ringshot.Engine.Tests.Platform;

public sealed class AppPathsTests
{
    private const string Home = "/home/pat";

    // system, XDG_DATA_HOME, XDG_CONFIG_HOME, APPDATA, folder the system reports -> data folder, settings file
    public static TheoryData<HostSystem, string?, string?, string?, string, string, string> Folders => new()
    {
        { HostSystem.Linux, null, null, null, "", "/home/pat/.local/share/ringshot", "/home/pat/.config/ringshot/settings.json" },
        { HostSystem.Linux, "/data", "/conf", null, "", "/data/ringshot", "/conf/ringshot/settings.json" },
        // relative XDG values do not count: a launch from another folder must find the same saves
        { HostSystem.Linux, "rel/data", "", null, "", "/home/pat/.local/share/ringshot", "/home/pat/.config/ringshot/settings.json" },
        { HostSystem.MacOS, "/data", "/conf", null, "",
            "/home/pat/Library/Application Support/Ringshot", "/home/pat/Library/Application Support/Ringshot/settings.json" },
        { HostSystem.Windows, "/data", null, "/env/AppData", "/reported/AppData",
            "/reported/AppData/Ringshot", "/reported/AppData/Ringshot/settings.json" },
        { HostSystem.Windows, null, null, "/env/AppData", "", "/env/AppData/Ringshot", "/env/AppData/Ringshot/settings.json" },
        { HostSystem.Windows, null, null, null, "", "/home/pat/AppData/Roaming/Ringshot", "/home/pat/AppData/Roaming/Ringshot/settings.json" },
    };

    /// <summary>
    /// The rows fix the order of choice. On Windows the reported folder comes first, then APPDATA,
    /// then AppData/Roaming under home. On Linux an unset, empty or relative XDG value falls back
    /// to the folder under home. The macOS row and one Windows row set XDG values that must have no
    /// effect.
    /// </summary>
    [Theory]
    [MemberData(nameof(Folders))]
    public void Each_system_keeps_saves_and_settings_in_its_usual_place(HostSystem system, string? xdgData, string? xdgConfig,
        string? appDataVariable, string reported, string expectedData, string expectedSettings)
    {
        // A null value and a missing name look alike to the lookup below, so null stands for an
        // unset variable.
        var env = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = xdgData,
            ["XDG_CONFIG_HOME"] = xdgConfig,
            ["APPDATA"] = appDataVariable,
        };

        var (data, settings) = AppPaths.UserFolders(system, name => env.GetValueOrDefault(name), Home, reported);

        // Separators are made uniform so that one expected text also fits hosts that join paths
        // with a backslash.
        Assert.Equal(expectedData, data.Replace('\\', '/'));
        Assert.Equal(expectedSettings, settings.Replace('\\', '/'));
    }

    [Fact]
    public void The_data_folder_option_wins_over_the_usual_place()
    {
        using var dir = new TempDirectory();
        var paths = AppPaths.Resolve(dir.File("mine"));
        Assert.Equal(dir.File("mine"), paths.DataDirectory);
    }

    [Fact]
    public void Assets_are_found_beside_the_executable_or_above_it_in_a_build_tree()
    {
        using var dir = new TempDirectory();
        dir.Write("unpacked/assets/settings.json", "{}");
        dir.Write("repo/assets/settings.json", "{}");
        Directory.CreateDirectory(dir.File("repo/src/Ringshot/bin/Release/net10.0"));
        dir.Write("elsewhere/assets/settings.json", "{}");
        // Neither this folder nor the temporary root above it may hold assets, or the search
        // upwards could find them and the last check would fail.
        Directory.CreateDirectory(dir.File("lonely"));

        Assert.Equal(dir.File("unpacked/assets"), AppPaths.FindAssets(dir.File("unpacked"), null));
        Assert.Equal(dir.File("repo/assets"), AppPaths.FindAssets(dir.File("repo/src/Ringshot/bin/Release/net10.0"), null));
        // The explicit folder must win even though unpacked has assets of its own.
        Assert.Equal(dir.File("elsewhere/assets"), AppPaths.FindAssets(dir.File("unpacked"), dir.File("elsewhere/assets")));
        // Nothing beside it: its own assets folder is named, so the error says where they were looked for.
        Assert.Equal(dir.File("lonely/assets"), AppPaths.FindAssets(dir.File("lonely"), null));
    }
}
