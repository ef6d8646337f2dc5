/*
 * Pins the waits RetryBackoff hands out: doubling from 1 to 32, then 60 where doubling would give
 * 64, until Reset returns to 1.
 */
using Qor.Game.Ads;

namespace Qor.Game.Tests.Ads;

public class RetryBackoffTests
{
    [Fact]
    public void The_wait_doubles_from_one_second_to_a_minute_and_a_load_starts_it_over()
    {
        var backoff = new RetryBackoff();
        var waits = Enumerable.Range(0, 9).Select(_ => backoff.Next()).ToList();
        backoff.Reset();

        Assert.Equal([1f, 2f, 4f, 8f, 16f, 32f, 60f, 60f, 60f], waits);
        Assert.Equal(1f, backoff.Next());
    }
}
