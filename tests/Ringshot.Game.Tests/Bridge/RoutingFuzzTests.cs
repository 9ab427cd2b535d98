/*
 * Feeds 20,000 seeded random messages per seed through the bridge and checks the tallies: nothing
 * ran twice, arrived altered or threw.
 */
using Ringshot.Bench.Bridge;
using Ringshot.Game.Core;

namespace Ringshot.Game.Tests.Bridge;

[Collection("Game")]
public sealed class RoutingFuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_messages_never_throw_never_run_a_callback_twice_and_deliver_exact_payloads(int seed)
    {
        // Reset before and, even after a failure, behind the run, so no state leaks between tests.
        GameState.ResetForTests();
        try
        {
            var r = new RoutingFuzz(seed).Run(20_000);
            Assert.Equal(20_000, r.Messages);
            Assert.Equal((0, 0, 0), (r.RanTwice, r.WrongPayload, r.Exceptions));
            // Every kind of message was met: routed, rejected and dropped, directly and through the queue.
            Assert.All(new[] { r.Routed, r.Rejected, r.Dropped, r.Refused, r.Queued }, n => Assert.True(n > 500));
        }
        finally
        {
            GameState.ResetForTests();
        }
    }
}
