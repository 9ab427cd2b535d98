using Ringshot.Engine.Assets;
using Ringshot.Engine.Input;
using Ringshot.Engine.Audio;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.Gameplay;

namespace Ringshot.Shell;

/// <summary>Start-up: settings, data folder, log, services, window or headless, the world and its loop.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        if (options is { GalleryDirectory: { } gallery, GalleryLeg: null }) return Gallery.Run(gallery, Console.Out, Console.Error);
        var paths = AppPaths.Resolve(options.DataDirectory);
        var lockError = "";
        Log.Enabled = true; // until the host says otherwise
        try
        {
            paths.EnsureDataDirectory();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"the data folder '{paths.DataDirectory}' cannot be created: {ex.Message}");
            return 1;
        }
        // The play bot keeps its progress and its host account in throwaway stores, so it never
        // competes with a player's copy for the folder.
        var throwaway = options.Autoplay && !options.BotKeepsProgress;
        using var folderLock = throwaway ? null : DataFolderLock.TryAcquire(paths.DataDirectory, out lockError);
        if (!throwaway && folderLock is null)
        {
            Console.Error.WriteLine(lockError);
            return 1;
        }
        StartupTimeline.Mark("command line read");
        var sinks = Composition.InstallLogSinks(paths, console: !options.Autoplay);
        using (StartupTimeline.Step("settings"))
            Settings.Current = Settings.Load(Path.Combine(paths.AssetsDirectory, "settings.json"), paths.UserSettingsFile);
        foreach (var (key, value) in options.HostSettings) Settings.Current.Set(key, value);
        if (options.GalleryLeg is { } leg)
            foreach (var (key, value) in Gallery.LegSettings(leg)) Settings.Current.Set(key, value);
        Composition.UseBundledFont(paths, Settings.Current);
        Device.ProductName = Settings.Current.GetString("product.name", "Ringshot");
        ScreenCapture.Directory = paths.DataDirectory;
        // Opening the window takes the main thread a good part of the start-up; meanwhile another
        // thread opens the preference store and reads what the first screen needs. The game itself
        // waits for it (RunWorld) before anything of it runs.
        var preparing = Task.Run(() => Prepare(paths, throwaway));
        SqliteKeyValueStore? prefs = null;
        try
        {
            return RunWorld(options, paths, () =>
            {
                prefs = preparing.GetAwaiter().GetResult();
            });
        }
        finally
        {
            if (prefs is null && preparing.IsCompletedSuccessfully) prefs = preparing.Result;
            prefs?.Dispose();
            foreach (var s in sinks) s.Dispose();
        }
    }

    private static SqliteKeyValueStore Prepare(AppPaths paths, bool throwaway)
    {
        using var step = StartupTimeline.Step("prepared beside the window: preference store, first screen, tables");
        Resources.Store = Composition.CreateResourceStore(paths);
        SqliteKeyValueStore prefs;
        using (StartupTimeline.Step("preference store (SQLite) opened"))
            prefs = Composition.CreatePreferenceStore(paths);
        // The bot's progress is its own: the player's stored level and counters stay as they were.
        Device.Prefs = throwaway ? new MemoryKeyValueStore() : prefs;
        try
        {
            Composition.PrepareContent();
        }
        catch (Exception ex)
        {
            // Only a head start: whatever failed here fails again where the game reads it, and is handled there.
            Log.Info($"reading ahead for the first screen stopped: {ex.Message}");
        }
        return prefs;
    }

    private static int RunWorld(LaunchOptions options, AppPaths paths, Action joinPreparation)
    {
        var gallery = options.GalleryLeg is not null;
        // The gallery's road is timed in frames, not in the machine's seconds: its clocks move a
        // fixed step a frame, from a fixed date, however fast the frames are drawn.
        var clock = options.Headless || gallery ? new ManualRealClock() : null;
        var step = options.FixedDelta ?? (gallery ? Gallery.FrameSeconds : 1f / 60f);
        FixedDeviceClock? deviceClock = null;
        if (gallery) Device.Clock = deviceClock = new FixedDeviceClock(Gallery.Date);
        var seed = gallery ? Gallery.Seed : options.EffectiveSeed;
        using var world = new World(new WorldOptions { Headless = options.Headless, RealClock = clock, RandomSeed = seed });
        IFrameBackend backend;
        if (options.Headless)
        {
            backend = new HeadlessBackend(step, clock);
        }
        else
        {
            try
            {
                using var opening = StartupTimeline.Step("window opened (GL context)");
                backend = new RaylibBackend(WindowOptions.FromSettings(Settings.Current, Device.ProductName) with
                {
                    FixedDelta = gallery ? step : options.FixedDelta,
                    IconPath = Path.Combine(paths.AssetsDirectory, "Icon", "Ringshot.png"),
                });
            }
            catch (DisplayUnavailableException ex)
            {
                Log.Error($"cannot open the window: {ex.Message}");
                joinPreparation();
                return 1;
            }
            ((RaylibBackend)backend).Attach(world);
        }
        using (StartupTimeline.Step("waited for the preparation"))
            joinPreparation();
        using (StartupTimeline.Step("audio device"))
            AudioSystem.Start(options.Headless || gallery); // the gallery plays silently
        string? botHost = null;
        try
        {
            var loop = new GameLoop(world, backend);
            // The bot plays against a throwaway host account, so the player's balances stay as they were.
            botHost = options.Autoplay && !options.BotKeepsProgress ? Directory.CreateTempSubdirectory("ringshot-autoplay-").FullName : null;
            var starting = StartupTimeline.Step("desktop host started");
            using var host = Composition.StartHost(loop, paths, botHost, seed);
            starting.Dispose();
            loop.FrameEnded += ReportTimeline;
            var shotOk = true;
            if (options.ScreenshotPath is { } shot)
            {
                var last = options.Frames ?? 1;
                loop.FrameEnded += w =>
                {
                    if (w.Time.FrameCount < last) return;
                    shotOk = ScreenCapture.Capture(shot);
                    loop.QuitRequested = true;
                };
            }
            GalleryTour? tour = null;
            if (gallery && backend is RaylibBackend window)
            {
                var stage = new GalleryStage(window, host);
                window.DrawFilter = () => stage.DrawNextFrame;
                loop.FrameEnded += _ =>
                {
                    clock!.Advance(step);
                    deviceClock!.Advance(TimeSpan.FromSeconds(step));
                };
                clock!.Advance(step);
                tour = new GalleryTour(loop, stage, Path.GetFullPath(options.GalleryDirectory!), options.GalleryLeg!);
            }
            using (StartupTimeline.Step("start-up scene"))
                Composition.StartContent(world, options.Scene);
            if (options.Autoplay)
                _ = new PlayBot(loop, new ScriptedInput(), options.AutoplayLevels.First, options.AutoplayLevels.Last, Console.Out,
                    fromStoredLevel: options.BotKeepsProgress);
            loop.Run(options.Frames);
            if (tour is not null) return Gallery.EndLeg(tour, paths.DataDirectory);
            return shotOk ? 0 : 1;
        }
        finally
        {
            world.Dispose();
            AudioSystem.Shutdown();
            (backend as IDisposable)?.Dispose();
            DeleteQuietly(botHost);
        }
    }

    /// <summary>After the first frame: the timeline goes to the log when the host turned the log on ("UnityLog" 1).</summary>
    private static void ReportTimeline(World world)
    {
        if (!StartupTimeline.Recording) return;
        var lines = StartupTimeline.Finish();
        if (Settings.Current.GetInt("host.unityLog", 0) != 1) return;
        foreach (var line in lines) Log.Info(line);
    }

    private static void DeleteQuietly(string? directory)
    {
        if (directory is null) return;
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the play bot's host folder '{directory}' could not be removed: {ex.Message}");
        }
    }
}
