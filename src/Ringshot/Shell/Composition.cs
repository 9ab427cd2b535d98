using Ringshot.Engine.Assets;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Shell;

/// <summary>
/// The services the executable plugs into the engine, in one place so each can be switched to its
/// real implementation without touching the start-up sequence.
/// </summary>
internal static class Composition
{
    public static void InstallLogSinks(AppPaths paths)
    {
        _ = paths; // the log file in the data folder joins the console once the file sink is wired
        Log.AddSink(new ConsoleLogSink());
    }

    public static IKeyValueStore CreatePreferenceStore(AppPaths paths)
    {
        _ = paths;
        return new MemoryKeyValueStore();
    }

    public static IResourceStore CreateResourceStore(AppPaths paths) => new DirectoryResourceStore(paths.AssetsDirectory);

    /// <summary>What the world shows first.</summary>
    public static void StartContent(World world) => Demo.DemoScene.Build(world);
}
