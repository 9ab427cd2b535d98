using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Ringshot.Engine.Platform;
using Ringshot.Game.Core;
using Ringshot.Game.Persistence;
using Xunit.Abstractions;

namespace Ringshot.Tests.App;

/// <summary>
/// The game killed again and again while the play bot wins levels against a slow host, on one data
/// folder: afterwards every draw the host paid is counted by the game, no level was paid twice
/// and the level never went back.
/// </summary>
[Collection("Process")]
public sealed class KilledGameTests(ITestOutputHelper output) : IDisposable
{
    private const int Runs = 30;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ringshot-killed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    [Trait("Category", "Slow")]
    public async Task Killed_at_any_moment_the_game_never_pays_a_level_twice_nor_loses_a_paid_win()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Ringshot.PlayChild.dll");
        Assert.True(File.Exists(child), $"{child} was not built beside the tests");
        var rng = new Random(20261224);
        var level = 1;
        for (var run = 0; run < Runs; run++)
        {
            // Half the kills land at a random moment, half just after the host has taken a draw:
            // its answer is still on its way and the treasure is opening.
            var afterDraw = run % 2 == 1;
            await RunAndKill(child, afterDraw, afterDraw ? rng.Next(0, 120) : rng.Next(300, 2500));
            // A win recorded just before the kill is booked at the next start; it is already won.
            var stored = Stored(prefs => Math.Max(prefs.LevelNumber, prefs.PendingLevelNumber));
            Assert.True(stored >= level, $"run {run}: the level went back from {level} to {stored}");
            level = stored;
        }

        var paid = HostDraws();
        var counted = Stored(prefs => paid.Keys.Concat(Enumerable.Range(0, 1000)).Distinct()
            .ToDictionary(g => g, g => prefs.GetInt("TimesLast_" + g, 0)));
        var paidTotal = paid.Values.Sum();
        var countedTotal = counted.Values.Sum();
        output.WriteLine($"{Runs} kills: level {level}, the host paid {paidTotal} draws, the game counted {countedTotal}");

        Assert.True(level > 5, $"the bot got no further than level {level}");
        // Each won level draws once (every draw pays here), and a level is won once.
        Assert.True(paidTotal <= level - 1, $"{paidTotal} draws were paid for {level - 1} levels won");
        // Every paid draw is counted against its limits; a draw is counted without being paid only
        // when the game was killed between recording it and the host taking it.
        foreach (var (group, n) in paid) Assert.True(counted[group] >= n, $"group {group}: the host paid {n}, the game counted {counted[group]}");
        Assert.InRange(countedTotal - paidTotal, 0, Runs);
    }

    private async Task RunAndKill(string child, bool afterDraw, int delayMs)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { child, _dir, "400" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var drawTaken = new TaskCompletionSource();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("[host] draw for group", StringComparison.Ordinal) == true) drawTaken.TrySetResult();
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            if (afterDraw) await drawTaken.Task.WaitAsync(TimeSpan.FromSeconds(60));
            await Task.Delay(delayMs);
            Assert.False(p.HasExited, $"the game ended by itself with {(p.HasExited ? p.ExitCode : 0)}");
        }
        finally
        {
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
        }
    }

    private T Stored<T>(Func<PlayerPrefsMgr, T> read)
    {
        GameState.ResetForTests();
        Settings.Current = Settings.Load(Path.Combine(AppPaths.FindAssets(), "settings.json"));
        using var store = SqliteKeyValueStore.Open(Path.Combine(_dir, SqliteKeyValueStore.DefaultFileName));
        Device.Prefs = store;
        try
        {
            return read(PlayerPrefsMgr.Instance);
        }
        finally
        {
            GameState.ResetForTests();
        }
    }

    /// <summary>Paying draws the host recorded, by group.</summary>
    private Dictionary<int, int> HostDraws()
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(_dir, "host-account.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT lottery_group, COUNT(*) FROM draws WHERE CAST(amount AS REAL) > 0 GROUP BY lottery_group";
        using var r = cmd.ExecuteReader();
        var draws = new Dictionary<int, int>();
        while (r.Read()) draws[r.GetInt32(0)] = r.GetInt32(1);
        return draws;
    }
}
