/*
 * Runs the launcher on data folders that are blocked, unusable or already in use, and checks the
 * exit code, the messages and the level kept on disk. StoreLevel and StoredLevel write and read
 * the preferences directly, around a launch made by Run. Game state, the log and Console.Error are
 * shared by the whole process, so each helper resets or restores what it touches. The test of two
 * copies needs a real child process to hold the folder.
 */
using System.Diagnostics;
using Ringshot.Engine.Platform;
using Ringshot.Game.Core;
using Ringshot.Game.Persistence;
using Ringshot.Shell;

namespace Ringshot.Tests.Shell;

/// <summary>The data folder in every state a player's machine can leave it in, and two copies of the game on one folder.</summary>
[Collection("Process")]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Only a path at first: one test puts a plain file here, so the folder is created by the tests
    /// that need it, and Dispose handles either kind.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ringshot-folder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        else if (File.Exists(_dir)) File.Delete(_dir);
    }

    /// <summary>
    /// Launches on the same _dir each time, so runs within one test see each other's files. The
    /// finally block puts the shared state back even when the launch throws; the sink is still
    /// readable after it has been removed from the log.
    /// </summary>
    private (int Code, MemoryLogSink Log, string Errors) Run(int frames = 30)
    {
        GameState.ResetForTests();
        var sink = new MemoryLogSink(5000);
        Log.AddSink(sink);
        var errors = new StringWriter();
        var saved = Console.Error;
        Console.SetError(errors);
        try
        {
            var code = Launcher.Run(new LaunchOptions
            {
                Headless = true, Frames = frames, DataDirectory = _dir,
                HostSettings = new Dictionary<string, string> { ["host.latencyMs"] = "0", ["host.unityLog"] = "1" },
            });
            return (code, sink, errors.ToString());
        }
        finally
        {
            Console.SetError(saved);
            Log.RemoveSink(sink);
            GameState.ResetForTests();
        }
    }

    /// <summary>
    /// The reset comes first so that the level is read from the file and not from a singleton left
    /// by an earlier run. The value is fetched before the finally block resets the state and the
    /// store is closed.
    /// </summary>
    private int StoredLevel()
    {
        GameState.ResetForTests();
        using var store = SqliteKeyValueStore.Open(Path.Combine(_dir, SqliteKeyValueStore.DefaultFileName));
        Device.Prefs = store;
        try
        {
            return PlayerPrefsMgr.Instance.LevelNumber;
        }
        finally
        {
            GameState.ResetForTests();
        }
    }

    private void StoreLevel(int level)
    {
        Directory.CreateDirectory(_dir);
        GameState.ResetForTests();
        using (var store = SqliteKeyValueStore.Open(Path.Combine(_dir, SqliteKeyValueStore.DefaultFileName)))
        {
            Device.Prefs = store;
            PlayerPrefsMgr.Instance.LevelNumber = level;
            // Saved while the store is open; the reset after the block then drops the state that
            // still refers to the closed store.
            store.Save();
        }
        GameState.ResetForTests();
    }

    public static TheoryData<string> Obstacles =>
        ["a folder as the preferences", "a folder as their write-ahead log", "a folder as the host account", "a file as the logs folder", "a folder as the analytics"];

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Something_in_the_way_of_one_file_leaves_the_game_playable_and_the_players_level_as_it_was(string obstacle)
    {
        StoreLevel(9);
        var blocked = Path.Combine(_dir, obstacle switch
        {
            "a folder as the preferences" => "prefs.db",
            "a folder as their write-ahead log" => "prefs.db-wal",
            "a folder as the host account" => "host-account.db",
            "a file as the logs folder" => "logs",
            _ => "analytics.jsonl",
        });
        // StoreLevel has just written prefs.db, and a folder cannot be created where a file
        // exists, so the real file is set aside and moved back after the run.
        if (obstacle == "a folder as the preferences") File.Move(blocked, blocked + ".kept");
        if (obstacle == "a file as the logs folder") File.WriteAllText(blocked, "in the way");
        else Directory.CreateDirectory(blocked);

        var (code, log, _) = Run();

        Assert.Equal(0, code);
        var reached = obstacle == "a folder as the preferences" ? 1 : 9; // unreadable preferences: this run starts afresh in memory
        Assert.True(log.Contains($"level {reached} opens in the scene Level{reached}"), string.Join("\n", log.Messages.TakeLast(30)));
        // Something in the way must not be taken for a damaged database, which would leave a file
        // with "corrupt" in its name.
        Assert.Empty(Directory.GetFiles(_dir, "*corrupt*"));
        if (obstacle == "a folder as the preferences")
        {
            Directory.Delete(blocked, true);
            File.Move(blocked + ".kept", blocked);
        }
        else if (obstacle == "a file as the logs folder")
        {
            File.Delete(blocked);
        }
        else
        {
            Directory.Delete(blocked, true);
        }
        // With the obstacle gone the file must still hold 9, even when the run itself started at
        // level 1.
        Assert.Equal(9, StoredLevel());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_ends_with_one_clear_message()
    {
        File.WriteAllText(_dir, "a file where the data folder should be");
        var (code, _, errors) = Run();
        Assert.Equal(1, code);
        Assert.Contains($"the data folder '{_dir}' cannot be created", errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_second_copy_on_the_same_folder_says_which_folder_is_in_use_and_stops()
    {
        Directory.CreateDirectory(_dir);
        var exe = Path.Combine(AppContext.BaseDirectory, "ringshot.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // No --frames is given, so the child keeps running and holds the folder until it is killed
        // below.
        foreach (var a in new[] { exe, "--headless", "--data-dir", _dir }) info.ArgumentList.Add(a);
        using var first = Process.Start(info)!;
        try
        {
            // Completed by the child's "[host] started" line, so the second launch cannot come too
            // early. TrySetResult tolerates a repeated line, and the wait throws after 60 seconds.
            var started = new TaskCompletionSource();
            first.OutputDataReceived += (_, e) =>
            {
                if (e.Data?.Contains("[host] started", StringComparison.Ordinal) == true) started.TrySetResult();
            };
            // Both redirected streams are drained, since a full pipe would block the child.
            first.BeginOutputReadLine();
            first.BeginErrorReadLine();
            await started.Task.WaitAsync(TimeSpan.FromSeconds(60));

            var (code, _, errors) = Run();
            Assert.Equal(1, code);
            Assert.Contains($"another copy of Ringshot is already running with the data folder '{_dir}'", errors, StringComparison.Ordinal);
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Waits until the process is really gone, because the last launch needs the folder to
            // be free.
            first.WaitForExit();
        }

        // The lock goes with the process, however it ended.
        Assert.Equal(0, Run().Code);
    }
}
