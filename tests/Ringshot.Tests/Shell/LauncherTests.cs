/*
 * Runs the launcher inside the test process, once headless to completion and once with no display
 * to open a window on. The tests judge it by exit code, log and process-wide services. Environment
 * variables and log sinks are shared too, so the second test has to put them back.
 */
using Ringshot.Engine.Audio;
using Ringshot.Engine.Platform;
using Ringshot.Shell;

namespace Ringshot.Tests.Shell;

[Collection("Process")]
public sealed class LauncherTests
{
    [Fact]
    public void A_headless_run_builds_the_world_plays_its_frames_and_ends_cleanly()
    {
        // The folder is not created here, so finding it after the run proves that the launcher
        // made it.
        var dir = Path.Combine(Path.GetTempPath(), $"ringshot-shell-{Guid.NewGuid():N}");
        try
        {
            var code = Launcher.Run(new LaunchOptions { Headless = true, Frames = 30, DataDirectory = dir });
            Assert.Equal(0, code);
            Assert.True(Directory.Exists(dir));
            // These static values outlive the run, which is why they can be read after Run has
            // returned.
            Assert.Equal("Ringshot", Device.ProductName);
            Assert.Equal(540, Settings.Current.GetInt("window.width"));
            Assert.False(AudioSystem.Service.IsDevice);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_with_a_clear_message()
    {
        // Either variable can name a display, so both are cleared, and both are restored in the
        // finally block for the tests that follow.
        var saved = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.Contains("DISPLAY", Ringshot.Engine.Loop.RaylibBackend.DisplayProblem());
            var sink = new MemoryLogSink();
            Log.AddSink(sink);
            var dir = Path.Combine(Path.GetTempPath(), $"ringshot-shell-{Guid.NewGuid():N}");
            var code = Launcher.Run(new LaunchOptions { Frames = 1, DataDirectory = dir });
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            Log.RemoveSink(sink);
            Assert.Equal(1, code);
            Assert.True(sink.Contains("cannot open the window: no display"));

            // The gallery says so before it starts anything or touches its folder.
            var folder = Path.Combine(Path.GetTempPath(), $"ringshot-gallery-{Guid.NewGuid():N}");
            var error = new StringWriter();
            Assert.Equal(1, Gallery.Run(folder, TextWriter.Null, error));
            Assert.Contains("--gallery needs a window: no display", error.ToString());
            Assert.False(Directory.Exists(folder));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved.Item1);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", saved.Item2);
        }
    }
}

/// <summary>
/// Gathers the classes that launch the whole game in this process or replace its console streams,
/// so they run one after another.
/// </summary>
[CollectionDefinition("Process", DisableParallelization = true)]
public sealed class ProcessCollection;
