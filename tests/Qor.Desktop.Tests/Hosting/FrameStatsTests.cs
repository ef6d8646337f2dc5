/*
 * Checks how FrameStats formats one frame's figures, for the on-screen readout and for a
 * tab-separated stats file.
 */
using Qor.Desktop.Hosting;

namespace Qor.Desktop.Tests.Hosting;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_readout_and_the_stats_line_show_the_figures_of_the_frame_they_are_given()
    {
        var frame = new FrameStats(UpdateMs: 0.0312, DrawMs: 3.456, DrawCalls: 57, FrameMs: 20.0);

        // 1000 / 20.0 ms gives 50 fps; the readout rounds times to two decimals, the file line to
        // three.
        Assert.Equal("50 fps   update 0.03 ms   draw 3.46 ms   57 draw calls", frame.Readout());
        Assert.Equal("0.031\t3.456\t57", frame.FileLine());
        // The header must keep one column per figure of the line.
        Assert.Equal(3, FrameStats.FileHeader.Split('\t').Length);
    }
}
