/*
 * Checks what happens to the host's account database when the process is killed, the content is
 * damaged, or something blocks the file or its write-ahead log. Each test has its own temporary
 * folder, prepares the file at Db, opens it with HostAccountStore.Open and reads the balance back.
 * A store is disposed before its file is damaged or opened again, so the second open sees what
 * really reached the disk. The log sink is attached for the life of the test so that reported
 * errors can be checked.
 */
using System.Diagnostics;
using Ringshot.Engine.Platform;

namespace Ringshot.Host.Tests;

[Collection("World")]
public sealed class HostAccountStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ringshot-account-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public HostAccountStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "assets", "Host"));
        // The child process gets this assets folder, so the table has to exist first. Its cash
        // outcome of 25 is the 0.25 that the draw test counts.
        File.WriteAllText(Path.Combine(_dir, "assets", "Host", "LotteryOdds.json"), HostFixture.Odds);
        Log.AddSink(_log);
    }

    /// <summary>
    /// The file name comes from the default HostOptions and the folder is the one passed to the
    /// child, so the test opens the account the child wrote.
    /// </summary>
    private string Db => Path.Combine(_dir, "data", new HostOptions().AccountFile);

    [Fact]
    public void A_draw_is_credited_once_even_when_the_game_is_killed_before_the_answer()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Ringshot.HostDrawChild.dll");
        Assert.True(File.Exists(child), $"{child} was not built beside the tests");
        // Both runs use the same file: 1 draw and 0.25 after the first, 2 draws and 0.50 after the
        // second. A draw credited again on restart would break the second pass.
        for (var run = 1; run <= 2; run++)
        {
            DrawThenKill(child);
            using var store = HostAccountStore.Open(Db, "$");
            Assert.Equal(run, store.DrawCount());
            Assert.Equal(0.25m * run, store.Read().Cash);
        }
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "data"), "*corrupt*"));
    }

    private void DrawThenKill(string childDll)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add(Path.Combine(_dir, "data"));
        start.ArgumentList.Add(Path.Combine(_dir, "assets"));
        using var p = Process.Start(start)!;
        // Standard error is redirected, so it has to be drained; a full pipe would block the child
        // before it prints its line.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        try
        {
            var deadline = DateTime.UtcNow.AddMinutes(2);
            string? line;
            // ReadLine returns null once the child has closed its output, so a child that dies
            // early ends the loop and fails the check below.
            while ((line = p.StandardOutput.ReadLine()) is not null && line != "drawn")
                Assert.True(DateTime.UtcNow < deadline, "the child did not draw in time");
            Assert.Equal("drawn", line);
        }
        finally
        {
            // Kill does not wait for the process to end, so WaitForExit follows it; otherwise the
            // test could open the database while the child still holds it.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }

    [Theory]
    [InlineData("garbage")] // not a database at all
    [InlineData("badcash")] // a database whose balance is not a number
    public void A_damaged_account_file_is_moved_aside_and_a_fresh_account_starts(string damage)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Db)!);
        if (damage == "garbage")
        {
            File.WriteAllText(Db, "this is not an account, just some text that is long enough to look like a header");
        }
        else
        {
            using (var store = HostAccountStore.Open(Db, "$")) store.Credit(1, DrawKind.Cash, 1.5m, 0);
            // Pooling is off so that disposing the connection really closes the file, which must
            // be free before the store can move it aside.
            using var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Db};Pooling=False");
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = "UPDATE account SET cash = 'lots' WHERE id = 1;";
            cmd.ExecuteNonQuery();
        }
        using (var fresh = HostAccountStore.Open(Db, "€"))
        {
            // The new account starts at zero with the currency of this call, not with the 1.5 or
            // the "$" of the damaged one.
            Assert.Equal(new HostAccount(0, 0, "€"), fresh.Read());
            fresh.Credit(2, DrawKind.Point, 40, 0);
        }
        // SQLite's -wal and -shm side files may be moved along with the database, so they are left
        // out of the count.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(Db)!, "*.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Contains(_log.Records, r => r.Level == LogLevel.Error && r.Message.Contains("could not be opened"));
        // Opening again proves that the 40 points went to a file and not just to memory.
        using var reopened = HostAccountStore.Open(Db, "€");
        Assert.Equal(40, reopened.Read().Points);
    }

    [Fact]
    public void Damaged_files_found_twice_within_a_second_are_both_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Db)!);
        for (var i = 0; i < 2; i++)
        {
            // The second pass overwrites the account created by the first, which was closed at the
            // end of the loop body. Two kept files mean that the second name did not collide with
            // the first.
            File.WriteAllText(Db, $"damaged account number {i}, long enough to look like a header of some file");
            using var fresh = HostAccountStore.Open(Db, "$");
            Assert.True(fresh.IsPersistent);
        }
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(Db)!, "*.corrupt-*").Length);
    }

    [Fact]
    public void A_folder_in_place_of_the_account_leaves_it_alone_and_keeps_this_runs_draws_in_memory()
    {
        Directory.CreateDirectory(Db);
        // This file lets the test prove later that the folder was neither emptied nor moved.
        File.WriteAllText(Path.Combine(Db, "keep"), "not an account");

        using (var store = HostAccountStore.Open(Db, "$"))
        {
            Assert.False(store.IsPersistent);
            store.Credit(1, DrawKind.Cash, 2.5m, 0);
            Assert.Equal(2.5m, store.Read().Cash);
        }
        Assert.Equal("not an account", File.ReadAllText(Path.Combine(Db, "keep")));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Db)!, "*.corrupt-*"));
        Assert.Contains(_log.Records, r => r.Level == LogLevel.Error && r.Message.Contains("left untouched"));
    }

    [Fact]
    public void An_account_that_cannot_be_written_is_read_as_it_stands()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Db)!);
        using (var store = HostAccountStore.Open(Db, "$")) store.Credit(1, DrawKind.Cash, 4m, 0);
        // Something in the way of the write-ahead log: SQLite cannot open the file for writing.
        Directory.CreateDirectory(Db + "-wal");
        using (var store = HostAccountStore.Open(Db, "$"))
        {
            Assert.False(store.IsPersistent);
            Assert.Equal(4m, store.Read().Cash);
        }
        // With the obstacle gone the same file opens for writing and still holds 4, so the
        // read-only run neither replaced nor moved it.
        Directory.Delete(Db + "-wal");
        using var reopened = HostAccountStore.Open(Db, "$");
        Assert.True(reopened.IsPersistent);
        Assert.Equal(4m, reopened.Read().Cash);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        // A temporary folder that cannot be deleted is left behind, so that cleanup does not fail
        // a test that passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
