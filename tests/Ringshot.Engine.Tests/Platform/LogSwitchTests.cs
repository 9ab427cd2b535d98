/*
 * Checks a static log's off switch with two sinks, one registered to keep errors, resetting the
 * shared log state before and after each test.
 */
using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Tests.Platform;

[Collection("World")]
public sealed class LogSwitchTests : IDisposable
{
    public LogSwitchTests() => Log.ResetForTests();

    public void Dispose() => Log.ResetForTests();

    [Fact]
    public void Switched_off_the_log_drops_records_but_a_keeper_still_gets_errors()
    {
        var console = new MemoryLogSink();
        var file = new MemoryLogSink();
        Log.AddSink(console);
        Log.AddSink(file, keepsErrorsWhenOff: true);

        Log.Enabled = false;
        Log.Info("quiet");
        Log.Error("broken");
        Assert.Empty(console.Messages);
        Assert.Equal(["broken"], file.Messages);

        Log.Enabled = true;
        Log.Info("loud");
        Assert.Equal(["loud"], console.Messages);
        // "quiet" is missing here too: a record dropped while the log was off is not delivered
        // later.
        Assert.Equal(["broken", "loud"], file.Messages);
    }
}
