/*
 * Checks the log file written by FileLogSink: the exact bytes of records, rotation by size, and
 * silence when the file cannot be written. The first test goes through the static Log, the others
 * write to the sink directly. Log is shared, so it is reset before and after each test. The first
 * two tests close the sink before they read its files.
 */
using System.Text;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Tests.Support;

namespace Ringshot.Engine.Tests.Platform;

[Collection("World")]
public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public FileLogSinkTests() => Log.ResetForTests();

    public void Dispose()
    {
        Log.ResetForTests();
        _dir.Dispose();
    }

    /// <summary>
    /// Each reading returns the current time and then moves it on by 1 ms, so the stamps show how
    /// often the sink asked. The UTC zone keeps the text independent of the machine.
    /// </summary>
    private sealed class SteppingTime(DateTimeOffset start) : TimeProvider
    {
        private DateTimeOffset _now = start;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow()
        {
            var now = _now;
            _now = _now.AddMilliseconds(1);
            return now;
        }
    }

    [Fact]
    public void Records_are_lines_of_time_level_and_the_exact_message_in_utf8()
    {
        var time = new SteppingTime(new DateTimeOffset(2026, 12, 17, 14, 5, 33, 250, TimeSpan.Zero));
        using (var sink = new FileLogSink(_dir.File("logs/ringshot.log"), time: time))
        {
            Log.AddSink(sink);
            Log.Info("找不到该控件!");
            Log.Error("draw failed: {\"code\":3} 100%");
            // The record dropped here must take no clock reading: the stamps run .250, .251, .252
            // without a gap.
            Log.Enabled = false;
            Log.Info("dropped while switched off");
            Log.Enabled = true;
            Log.Info("line one\nline two");
        }
        // Read as raw bytes, because File.ReadAllText would swallow a byte-order mark.
        var bytes = File.ReadAllBytes(_dir.File("logs/ringshot.log"));
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        Assert.Equal(
            "2026-12-17 14:05:33.250 INFO  找不到该控件!\n" +
            "2026-12-17 14:05:33.251 ERROR draw failed: {\"code\":3} 100%\n" +
            "2026-12-17 14:05:33.252 INFO  line one\nline two\n",
            Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void A_full_file_rotates_and_the_kept_files_hold_the_latest_records_in_order()
    {
        var path = _dir.File("logs/ringshot.log");
        // A record takes 48 bytes: 24 for the time, 6 for the level, 17 for the message (its two
        // Chinese characters take 3 each) and 1 for the line end. At most 20 fit in a file, so 200
        // records force many rotations.
        using (var sink = new FileLogSink(path, maxBytes: 1000, keepFiles: 2))
            for (var i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"record {i:D3} 记录");

        using (var reopened = new FileLogSink(path, maxBytes: 1000, keepFiles: 2))
            reopened.Write(LogLevel.Error, "record 200 after a restart");

        Assert.False(File.Exists(_dir.File("logs/ringshot.3.log")));
        // Listed oldest first, so that the numbers come out in the order they were written.
        var files = new[] { _dir.File("logs/ringshot.2.log"), _dir.File("logs/ringshot.1.log"), path };
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 1000));
        var numbers = files.SelectMany(File.ReadAllLines)
            .Select(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, @" record (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        // Contiguous up to the newest: rotation never drops or repeats a record.
        Assert.Equal(Enumerable.Range(200 - numbers.Length + 1, numbers.Length), numbers);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_never_breaks_the_caller()
    {
        // A plain file stands where the folder is needed, so the folder cannot be created. An
        // exception from the constructor or from either write would fail the test.
        var blocker = _dir.Write("blocker", "a file where the logs folder should be");
        using var sink = new FileLogSink(Path.Combine(blocker, "ringshot.log"));
        sink.Write(LogLevel.Error, "first");
        sink.Write(LogLevel.Info, "second");
        Assert.False(File.Exists(Path.Combine(blocker, "ringshot.log")));
    }
}
