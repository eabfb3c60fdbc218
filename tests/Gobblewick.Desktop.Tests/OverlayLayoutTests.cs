/*
 * Checks at three window sizes that the screenshot notice starts no higher than the statistics
 * panel ends, touching edges allowed, and that the pair stays within the window's height.
 */
using Gobblewick.Desktop.Overlays;

namespace Gobblewick.Desktop.Tests;

public sealed class OverlayLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(3840, 2160)]
    public void The_screenshot_notice_leaves_every_line_of_the_frame_statistics_in_view(int width, int height)
    {
        var stats = OverlayLayout.StatsPanel(height);
        var notice = OverlayLayout.Notice(width, height);

        Assert.True(stats.YMax <= notice.YMin, $"statistics end at {stats.YMax}, the notice starts at {notice.YMin}");
        Assert.True(stats.YMin >= 0 && notice.YMax <= height);
    }
}
