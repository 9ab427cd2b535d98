using Ringshot.Engine.Assets;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Shell;

/// <summary>
/// The services the executable plugs into the engine, in one place so each can be switched
/// without touching the start-up sequence. What needs closing at exit is handed back to the caller.
/// </summary>
internal static class Composition
{
    /// <param name="console">False for the play bot, whose report is the console output.</param>
    public static IReadOnlyList<IDisposable> InstallLogSinks(AppPaths paths, bool console = true)
    {
        if (console) Log.AddSink(new ConsoleLogSink());
        var file = FileLogSink.InDataFolder(paths);
        Log.AddSink(file, keepsErrorsWhenOff: true);
        return [new Removal(file)];
    }

    /// <summary>
    /// A release carries its own copy of the UI font under assets/Fonts, so texts look the same on
    /// systems that lack it; a font named in the settings still wins. A build tree has none and
    /// reads the system's.
    /// </summary>
    public static void UseBundledFont(AppPaths paths, Settings settings)
    {
        if (settings.GetString("ui.font").Length > 0) return;
        var regular = Path.Combine(paths.AssetsDirectory, "Fonts", "DejaVuSans.ttf");
        if (!File.Exists(regular)) return;
        settings.Set("ui.font", regular);
        var bold = Path.Combine(paths.AssetsDirectory, "Fonts", "DejaVuSans-Bold.ttf");
        settings.Set("ui.fontBold", File.Exists(bold) ? bold : "");
    }

    public static SqliteKeyValueStore CreatePreferenceStore(AppPaths paths) => SqliteKeyValueStore.OpenInDataFolder(paths);

    public static IResourceStore CreateResourceStore(AppPaths paths)
    {
        var store = new FileResourceStore(paths.AssetsDirectory);
        Engine.UI.UIResources.RegisterLoaders(store);
        return store;
    }

    /// <summary>
    /// The desktop stand-in for the host application the game talks to through its bridge. A run's
    /// seed also fixes the host's draws, which decide what the levels pay.
    /// </summary>
    public static Host.DesktopHost StartHost(Engine.Loop.GameLoop loop, AppPaths paths, string? dataDirectory = null, int? seed = null)
    {
        var options = Host.HostOptions.FromSettings(Settings.Current);
        if (seed is not null) options = options with { Seed = seed };
        return Host.DesktopHost.Start(loop, options, dataDirectory ?? paths.DataDirectory, paths.AssetsDirectory);
    }

    /// <summary>
    /// What the world shows first: the start-up scene, which logs in through the host and then
    /// opens the stored level under the home screen, whose tap starts it. The play bot comes the
    /// same way, with the level it starts at stored first. A scene named on the command line
    /// opens instead of the stored level once the player is logged in.
    /// </summary>
    public static void StartContent(World world, string? scene = null) => Game.App.GameScenes.Start(world, scene);

    /// <summary>What the first screen needs, read ahead on another thread (see <see cref="Game.App.GameScenes.Prepare"/>).</summary>
    public static void PrepareContent() => Game.App.GameScenes.Prepare();

    private sealed class Removal(FileLogSink sink) : IDisposable
    {
        public void Dispose()
        {
            Log.RemoveSink(sink);
            sink.Dispose();
        }
    }
}
