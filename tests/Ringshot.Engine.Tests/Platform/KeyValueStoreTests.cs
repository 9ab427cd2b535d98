/*
 * Runs the shared key-value contract against a memory store and a SQLite store, then tests what
 * concerns the SQLite file: reopening, a killed writer, damage, obstacles and a full disk. Each
 * test case gets its own temporary folder, and DbPath names the same file in it throughout the
 * case. Persistence is checked by disposing a store, or opening a second one beside it, and
 * reading through a fresh instance that has nothing cached. Captured log errors show whether a
 * problem was reported, and clearing the sink first separates the step under test from its setup.
 */
using Microsoft.Data.Sqlite;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Tests.Support;

namespace Ringshot.Engine.Tests.Platform;

[Collection("World")]
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// xUnit builds a new instance of this class for each case, so the file starts out absent,
    /// while repeated opens within a case reach the same file.
    /// </summary>
    private string DbPath => _dir.File("prefs.db");

    public static TheoryData<string> Stores => ["memory", "sqlite"];

    /// <summary>
    /// The caller must dispose the result. The interface itself offers no Dispose, hence the casts
    /// to IDisposable at the end of the shared tests.
    /// </summary>
    private IKeyValueStore Make(string kind) => kind == "memory" ? new MemoryKeyValueStore() : SqliteKeyValueStore.Open(DbPath);

    [Theory]
    [MemberData(nameof(Stores))]
    public void Entries_read_back_as_written_and_across_kinds(string kind)
    {
        var store = Make(kind);
        store.SetString("name", "第1关 ✓");
        store.SetString("empty", "");
        store.SetString("digits", "17");
        store.SetString("words", "seventeen");
        store.SetInt("level", 42);
        store.SetInt("negative", -1);

        Assert.Equal("第1关 ✓", store.GetString("name"));
        // A stored empty string counts as present, so the fallback must not replace it.
        Assert.Equal("", store.GetString("empty", "fallback"));
        Assert.True(store.HasKey("empty"));
        Assert.Equal(42, store.GetInt("level"));
        Assert.Equal(-1, store.GetInt("negative", 5));
        // An integer entry reads as its decimal text; a text entry counts as an integer only when it is one.
        Assert.Equal("42", store.GetString("level"));
        Assert.Equal(17, store.GetInt("digits"));
        Assert.Equal(3, store.GetInt("words", 3));
        Assert.Equal("dflt", store.GetString("absent", "dflt"));
        Assert.False(store.HasKey("absent"));

        // Changes the entry from integer to text under the same key, so the old 42 must not show
        // through.
        store.SetString("level", "overwritten");
        Assert.Equal("overwritten", store.GetString("level"));
        store.DeleteKey("name");
        Assert.False(store.HasKey("name"));
        Assert.Equal(7, store.GetInt("name", 7));
        store.DeleteAll();
        Assert.False(store.HasKey("digits"));
        // Clearing must leave a usable store, not a closed one.
        store.SetInt("after", 1);
        Assert.Equal(1, store.GetInt("after"));
        (store as IDisposable)?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_counter_written_hit_after_hit_costs_no_new_objects_and_every_count_is_stored(string kind)
    {
        var store = Make(kind);
        // Ten warm-up rounds let one-time allocations happen before the measurement starts. They
        // count towards the total: 10 + 200 = 210.
        for (var i = 0; i < 10; i++) store.SetInt("Shots", store.GetInt("Shots") + 1);
        // The counter covers this thread alone, so work on other threads cannot disturb the
        // expected zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) store.SetInt("Shots", store.GetInt("Shots") + 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(210, store.GetInt("Shots"));
        (store as IDisposable)?.Dispose();
        if (kind == "memory") return;
        // A fresh store has to take the count from the file, which shows that the cheap writes
        // were stored and not just cached.
        using var reopened = SqliteKeyValueStore.Open(DbPath);
        Assert.Equal(210, reopened.GetInt("Shots"));
    }

    [Fact]
    public void Writes_deletes_and_clears_survive_reopening()
    {
        using (var store = SqliteKeyValueStore.Open(DbPath))
        {
            store.SetString("a", "第一");
            // Together with int.MinValue below, this checks that non-ASCII text and the lowest
            // integer come back unchanged.
            store.SetInt("b", int.MinValue);
            store.SetInt("gone", 9);
            Assert.Equal(9, store.GetInt("gone")); // cached, then deleted: the cache must follow
            store.DeleteKey("gone");
        }
        using (var store = SqliteKeyValueStore.Open(DbPath))
        {
            Assert.Equal("第一", store.GetString("a"));
            Assert.Equal(int.MinValue, store.GetInt("b"));
            Assert.False(store.HasKey("gone"));
            Assert.True(store.IsPersistent);
            // The clear happens in the second session and is checked in a third, so it must reach
            // the file too.
            store.DeleteAll();
        }
        using (var store = SqliteKeyValueStore.Open(DbPath))
            Assert.False(store.HasKey("a"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Keys_and_values_are_data_not_sql()
    {
        // The quote would end a string literal if the text were pasted into a statement. It serves
        // as both key and value, so both must be bound as parameters or escaped.
        const string hostile = "x'); DROP TABLE entries; --";
        using (var store = SqliteKeyValueStore.Open(DbPath))
        {
            store.SetString(hostile, hostile);
            store.SetString("other", "kept");
        }
        using var reopened = SqliteKeyValueStore.Open(DbPath);
        Assert.Equal(hostile, reopened.GetString(hostile));
        Assert.Equal("kept", reopened.GetString("other"));
    }

    [Fact]
    public void Every_acknowledged_write_survives_the_process_being_killed()
    {
        // The writer is a separate process because it has to die without disposing its store,
        // which cannot be done to the test process itself.
        var writer = Path.Combine(AppContext.BaseDirectory, "Ringshot.PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"{writer} was not built beside the tests");
        var next = 1;
        // The fixed seed repeats the same thresholds on each run. Next(120) gives 0 to 119, so a
        // kill waits for 30 to 149 acknowledgements.
        var rng = new Random(7);
        for (var round = 0; round < 4; round++)
        {
            var acked = RunAndKill(writer, next, killAfterAcks: 30 + rng.Next(120));
            Assert.True(acked >= next, $"round {round}: the writer acknowledged nothing");

            using (var store = SqliteKeyValueStore.Open(DbPath))
            {
                // Starts at 1 and not at next, so writes from earlier rounds are checked again
                // after each further kill.
                for (var n = 1; n <= acked; n++)
                {
                    Assert.Equal(n, store.GetInt($"int/{n}", -1));
                    Assert.Equal($"第{n}关", store.GetString($"text/{n}"));
                }
                // The write in flight at the kill either landed whole or not at all.
                Assert.InRange(store.GetInt("last"), acked, acked + 1);
            }
            // If 57 was the last acknowledged number, "last" may hold 57 or 58. The next writer
            // starts at 58 either way, so an unacknowledged write that did land is simply written
            // again.
            next = acked + 1;
        }
        // A killed writer leaves a healthy file: nothing was taken for damage and moved aside.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*corrupt*"));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Starts the writer at number first, waits until it has printed enough lines, kills it and
    /// returns the last number it acknowledged. With no acknowledgement the result would be first -
    /// 1, but the closing assertion fails before that can be returned.
    /// </summary>
    private int RunAndKill(string writerDll, int first, int killAfterAcks)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writerDll);
        start.ArgumentList.Add(DbPath);
        start.ArgumentList.Add(first.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var child = System.Diagnostics.Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        var acks = 0;
        // Reads on a background task so the pipe keeps draining; a child whose pipe is full would
        // block in its own output. The loop ends when Read returns 0, once the child's end is
        // closed.
        var reader = Task.Run(() =>
        {
            var buffer = new char[4096];
            int n;
            while ((n = child.StandardOutput.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (output)
                {
                    output.Append(buffer, 0, n);
                    // Counts line breaks and not reads, since one read may bring several lines or
                    // part of one.
                    acks += buffer.AsSpan(0, n).Count('\n');
                }
            }
        });
        // The deadline stops the wait if the writer hangs, and reader completion stops it if the
        // writer exits early.
        var deadline = DateTime.UtcNow.AddMinutes(2);
        // The writer's first line is "ready", so wait for one line more than the acks wanted.
        while (DateTime.UtcNow < deadline && !reader.IsCompleted && Volatile.Read(ref acks) <= killAfterAcks) Thread.Sleep(1);
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        // Lets the reader collect what was still in the pipe at the kill, because the parsing
        // below needs the full text.
        reader.Wait(TimeSpan.FromSeconds(30));

        // The writer runs ahead of this reader: every "ack" it printed counts, not only those seen
        // before the kill. A line cut short by the kill (no line break yet) was never acknowledged.
        var acked = first - 1;
        // Split leaves whatever follows the last line break as the final piece, and [..^1] drops
        // it. From "ready\nack 1\nack 2\nac" the result is 2.
        foreach (var line in output.ToString().Split('\n')[..^1])
            if (line.StartsWith("ack ", StringComparison.Ordinal))
                acked = int.Parse(line.AsSpan(4), System.Globalization.CultureInfo.InvariantCulture);
        // Numbers count from first, so first 58 and acked 100 make 43 acknowledgements. The
        // message is built even when the check passes; reading the error stream to its end
        // finishes because the child has already exited.
        Assert.True(acked - first + 1 >= killAfterAcks, $"the writer stopped early: {output} {child.StandardError.ReadToEnd()}");
        return acked;
    }

    public static TheoryData<string> Damage => ["garbage", "truncated", "foreign"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_unreadable_file_is_moved_aside_and_replaced(string damage)
    {
        switch (damage)
        {
            case "garbage":
                // A repeatable pattern that starts 0, 31, 62, so it lacks the signature that opens
                // a SQLite file.
                File.WriteAllBytes(DbPath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray());
                break;
            case "truncated":
                // 80,000 characters of values spread over many pages, so cutting the file in half
                // loses real content. The using closes the store before the bytes are read.
                using (var store = SqliteKeyValueStore.Open(DbPath))
                    for (var i = 0; i < 400; i++) store.SetString($"k{i}", new string('x', 200));
                var bytes = File.ReadAllBytes(DbPath);
                File.WriteAllBytes(DbPath, bytes[..(bytes.Length / 2)]);
                break;
            case "foreign":
                // With pooling on, the connection could keep the file open after its disposal.
                using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    other.Open();
                    using var cmd = other.CreateCommand();
                    // This is a valid SQLite database; what makes it unusable is an entries table
                    // with other columns than the store's.
                    cmd.CommandText = "CREATE TABLE entries (id INTEGER PRIMARY KEY, payload BLOB)";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
        _log.Sink.Clear();

        using (var store = SqliteKeyValueStore.Open(DbPath))
        {
            Assert.True(store.IsPersistent);
            Assert.NotNull(store.MovedAsideTo);
            Assert.True(File.Exists(store.MovedAsideTo) || Directory.Exists(store.MovedAsideTo));
            Assert.StartsWith(DbPath + ".corrupt-", store.MovedAsideTo);
            Assert.Contains(_log.Errors, e => e.Contains("could not be read", StringComparison.Ordinal) && e.Contains(store.MovedAsideTo!, StringComparison.Ordinal));
            // The truncated case did write k1, so its absence shows that the replacement starts
            // empty.
            Assert.False(store.HasKey("k1"));
            store.SetInt("fresh", 5);
        }
        using (var store = SqliteKeyValueStore.Open(DbPath))
        {
            Assert.Equal(5, store.GetInt("fresh"));
            Assert.Null(store.MovedAsideTo);
        }
    }

    [Fact]
    public void Damage_found_while_running_keeps_what_the_run_knows()
    {
        using var store = SqliteKeyValueStore.Open(DbPath);
        for (var i = 0; i < 300; i++) store.SetString($"k{i}", new string('v', 300));
        store.Save(); // into the main file, so the damage below is what SQLite reads
        store.SetString("kept", "值");
        // Clobber everything past the header: SQLite notices on the next read of a page.
        using (var f = new FileStream(DbPath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            // The first 100 bytes are SQLite's file header and stay intact. The fill covers
            // exactly the remaining length, so the file keeps its size and only its content is
            // wrong.
            f.Position = 100;
            f.Write(Enumerable.Repeat((byte)0xAB, (int)f.Length - 100).ToArray());
        }
        // Must come before the lookup, since pages still held in memory could answer it without
        // touching the damaged file.
        store.ReleaseMemory();
        _log.Sink.Clear();

        // Never read this run, so the lookup goes to the file, finds it damaged and recovers.
        Assert.Equal("none", store.GetString("never-seen", "none"));
        Assert.NotNull(store.MovedAsideTo);
        Assert.Contains(_log.Errors, e => e.Contains("is damaged", StringComparison.Ordinal));
        Assert.Equal("值", store.GetString("kept"));
        store.SetInt("after", 3);

        // Closes the store so that the next one reads what recovery left in the file. The using
        // disposes it again at the end of the test, so a second Dispose must do no harm.
        store.Dispose();
        using var reopened = SqliteKeyValueStore.Open(DbPath);
        Assert.Null(reopened.MovedAsideTo);
        Assert.Equal("值", reopened.GetString("kept"));
        // k7 was written before its pages were overwritten, so recovery must have put the run's
        // values into the new file.
        Assert.Equal(new string('v', 300), reopened.GetString("k7"));
        Assert.Equal(3, reopened.GetInt("after"));
    }

    public static TheoryData<string> InTheWay => ["folder as the file", "folder as the write-ahead log"];

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void A_file_that_cannot_be_opened_for_another_reason_is_left_untouched(string obstacle)
    {
        using (var store = SqliteKeyValueStore.Open(DbPath))
        {
            store.SetInt("level", 10);
            store.Save();
        }
        // Taken after Save and disposal, so the snapshot holds level 10; the last assertion
        // compares against it byte for byte.
        var before = File.ReadAllBytes(DbPath);
        // SQLite keeps its write-ahead log beside the database under the same name plus "-wal".
        var blocked = obstacle == "folder as the file" ? DbPath : DbPath + "-wal";
        if (blocked == DbPath)
        {
            File.Move(DbPath, DbPath + ".real");
            Directory.CreateDirectory(DbPath);
        }
        else
        {
            if (File.Exists(blocked)) File.Delete(blocked);
            Directory.CreateDirectory(blocked);
        }
        _log.Sink.Clear();

        using (var store = SqliteKeyValueStore.Open(DbPath))
        {
            Assert.Null(store.MovedAsideTo);
            Assert.False(store.IsPersistent);
            Assert.NotNull(store.Problem);
            Assert.NotEmpty(_log.Errors);
            // What the file holds is still the player's: read when it can be, never replaced by defaults.
            if (blocked != DbPath) Assert.Equal(10, store.GetInt("level"));
            // The new value is readable in this run but not stored, and Retry must keep failing
            // while the folder is in the way.
            store.SetInt("level", 11);
            Assert.Equal(11, store.GetInt("level"));
            Assert.False(store.AllStored);
            Assert.False(store.Retry());
        }
        Assert.Empty(Directory.GetFiles(_dir.Path, "*corrupt*"));
        Assert.True(Directory.Exists(blocked));
        // Delete without the recursive flag throws on a folder with content, so this also shows
        // that nothing was put inside it.
        Directory.Delete(blocked);
        if (blocked == DbPath) File.Move(DbPath + ".real", DbPath);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void A_full_disk_keeps_writes_in_memory_and_stores_them_whole_once_there_is_room()
    {
        using var store = SqliteKeyValueStore.Open(DbPath);
        store.SetInt("level", 7);
        store.SetString("tasks", "before");
        _log.Sink.Clear();
        // Switched on only after 7 and "before" are stored, which gives the file an older state to
        // fall back to.
        store.SimulateFullDisk(true);

        // A win's writes go together: the file gets all of them or none.
        store.Batch(() =>
        {
            store.SetInt("level", 8);
            // About 100,000 characters between the two values that matter, so a batch cut off
            // midway would show level 8 beside the old tasks.
            for (var i = 0; i < 50; i++) store.SetString($"filler{i}", new string('x', 2000));
            store.SetString("tasks", "after");
        });
        Assert.Equal(8, store.GetInt("level"));
        Assert.Equal("disk full", store.Problem);
        Assert.False(store.AllStored);
        for (var i = 0; i < 20; i++) store.SetInt("level", 8); // a full disk is logged once, not once per write
        Assert.Single(_log.Errors);
        // A second store on the same file sees what is stored there, not what the first one holds
        // in memory: 7 here against 8 above.
        using (var reader = SqliteKeyValueStore.Open(DbPath))
        {
            Assert.Equal(7, reader.GetInt("level"));
            Assert.Equal("before", reader.GetString("tasks"));
            Assert.False(reader.HasKey("filler0"));
        }
        Assert.Empty(Directory.GetFiles(_dir.Path, "*corrupt*"));

        store.SimulateFullDisk(false);
        Assert.True(store.Retry());
        Assert.Null(store.Problem);
        Assert.True(store.AllStored);
        using (var reader = SqliteKeyValueStore.Open(DbPath))
        {
            Assert.Equal(8, reader.GetInt("level"));
            Assert.Equal("after", reader.GetString("tasks"));
            // The first write, the last write and the last filler together show that the whole
            // batch arrived.
            Assert.Equal(new string('x', 2000), reader.GetString("filler49"));
        }
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_leaves_a_working_store_in_memory()
    {
        // A plain file stands where the path needs a folder, so the database's folder cannot be
        // created.
        var blocker = _dir.Write("blocker", "a file where a folder should be");
        using var store = SqliteKeyValueStore.Open(Path.Combine(blocker, "prefs.db"));
        Assert.False(store.IsPersistent);
        Assert.Contains(_log.Errors, e => e.Contains("kept in memory", StringComparison.Ordinal));
        store.SetInt("level", 4);
        Assert.Equal(4, store.GetInt("level"));
    }
}
