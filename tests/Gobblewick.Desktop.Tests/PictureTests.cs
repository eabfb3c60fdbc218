/*
 * Checks picture comparison and fragment counting on one-row pictures small enough to work out by
 * hand.
 */
using Gobblewick.Desktop.Rendering;

namespace Gobblewick.Desktop.Tests;

public sealed class PictureTests
{
    private static Picture Of(params byte[] rgba) => new(rgba.Length / 4, 1, rgba);

    [Fact]
    public void Differences_are_measured_over_the_colour_channels_and_counted_per_pixel()
    {
        var a = Of(10, 10, 10, 255, 100, 0, 0, 255);
        var b = Of(10, 10, 10, 0, 130, 0, 3, 255);

        // The second pixel differs by 30, 0 and 3, so the mean over six colour values is 5.5 and
        // the largest is 30. One pixel of two is counted, giving 0.5; the first pixel's differing
        // alpha adds nothing.
        var (mean, max, over) = b.Difference(a);
        Assert.Equal(33.0 / 6, mean, 6);
        Assert.Equal(30, max);
        Assert.Equal(0.5, over);
        Assert.Equal((0.0, 0, 0.0), a.Difference(a));
        // Index 4 is the second pixel's red, where a difference of 30 is drawn as 240.
        Assert.Equal(240, b.DifferenceImage(a).Rgba[4]);
        Assert.Throws<ArgumentException>(() => a.Difference(Of(1, 2, 3, 4)));
    }

    [Fact]
    public void Counted_fragments_are_the_mean_and_the_most_of_the_red_channel()
    {
        var counted = Of(1, 0, 0, 255, 2, 9, 9, 255);
        Assert.Equal(1.5, counted.MeanRed());
        Assert.Equal(2, counted.MaxRed());
    }
}
