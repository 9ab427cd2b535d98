/*
 * Proves that preferences outlive a process by running a separate probe program twice, once to
 * write and once to read, on the same SQLite file. The test process then opens that file itself,
 * reads it through PlayerPrefsMgr and looks at the raw keys. The steps depend on their order: the
 * write has to finish before the read, and both before the file is opened here.
 */
using System.Diagnostics;
using Ringshot.Engine.Platform;
using Ringshot.Game.Persistence;
using Ringshot.Game.Tests.Support;

namespace Ringshot.Game.Tests.Persistence;

/// <summary>What one run of the game stores, the next run reads: separate processes over the SQLite preference file.</summary>
[Collection("Game")]
public sealed class PrefsAcrossRunsTests : IDisposable
{
    private readonly GameFixture _f = new();
    /// <summary>
    /// The random part of the name keeps runs on the same machine out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"ringshot-runs-{Guid.NewGuid():N}");

    public PrefsAcrossRunsTests() => Directory.CreateDirectory(_dir);

    private string DbPath => Path.Combine(_dir, SqliteKeyValueStore.DefaultFileName);

    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_later_process_reads_what_an_earlier_one_wrote()
    {
        Assert.Equal(["written"], RunProbe("write"));

        string[] expected =
        [
            "level=37",
            "sound=False",
            "install=1.702346E+09",
            "zero=2026-12-17 00:00:00",
            "tasks={\"task\":[],\"note\":\"第二天\"}",
            "times=4",
        ];
        Assert.Equal(expected, RunProbe("read"));

        using var store = SqliteKeyValueStore.Open(DbPath);
        // The store has to be in place before the manager's first read, since a value once read is
        // kept for the run.
        Device.Prefs = store;
        var prefs = PlayerPrefsMgr.Instance;
        Assert.Equal(37, prefs.LevelNumber);
        Assert.Equal(new DateTime(2026, 12, 17), prefs.ZeroTime);
        Assert.All(FileKeys(), k => Assert.Matches("^[0-9a-f]{32}$", k));
    }

    /// <summary>The keys as they lie in the file: hashes only, never the game's names.</summary>
    private List<string> FileKeys()
    {
        // With pooling on, the closed connection would keep its file handle, and deleting the
        // folder in Dispose could fail on Windows.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key FROM entries";
        using var reader = cmd.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read()) keys.Add(reader.GetString(0));
        // One entry for each of the six values the probe prints.
        Assert.Equal(6, keys.Count);
        return keys;
    }

    private string[] RunProbe(string verb)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Ringshot.Game.PrefsProbe.dll");
        Assert.True(File.Exists(probe), $"{probe} was not built beside the tests");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = System.Text.Encoding.UTF8,
        };
        foreach (var arg in new[] { probe, Path.Combine(RepoPaths.Assets, "settings.json"), DbPath, verb }) start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        // Both streams are drained while the child runs; a full pipe would otherwise block it, and
        // the wait below would end in a timeout.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail($"the probe did not finish '{verb}' within a minute");
        }
        Assert.True(child.ExitCode == 0, $"probe {verb} exited {child.ExitCode}: {errors.Result}");
        // Trimming removes the carriage return that Windows leaves before each newline.
        return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
