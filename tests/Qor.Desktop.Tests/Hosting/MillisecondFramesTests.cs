/*
 * Feeds uneven frame times to MillisecondFrames and checks that the whole milliseconds it returns
 * stay in step with the real total.
 */
using Qor.Desktop.Hosting;

namespace Qor.Desktop.Tests.Hosting;

public class MillisecondFramesTests
{
    [Fact]
    public void Jittery_real_frames_become_whole_milliseconds_that_keep_up_with_the_clock()
    {
        var frames = new MillisecondFrames();
        double real = 0, game = 0;
        for (int i = 0; i < 3600; i++)
        {
            // i % 7 - 3 runs from -3 to 3, so frames last between about 15.56 and 17.78 ms.
            double seconds = 1.0 / 60 + (i % 7 - 3) * 0.00037;
            double whole = frames.Next(seconds);
            real += seconds;
            game += whole;

            Assert.Equal(whole, Math.Round(whole * 1000) / 1000.0);
            // The bound of half a millisecond applies to the running totals after every frame, so
            // rounding errors must be carried over and not add up. The 1e-9 allows for
            // floating-point error.
            Assert.InRange(game - real, -0.0005 - 1e-9, 0.0005 + 1e-9);
        }
    }
}
