using Gobblewick.Platform.UI;

namespace Gobblewick.Desktop.Tests;

/// <summary>The built game run as a player would start it, on the render test scene.</summary>
public sealed class SmokeTests : IDisposable
{
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    private (int Width, int Height, byte[] Rgba) Screenshot(params string[] extra) => SceneShot("RenderTest", 5, extra);

    private (int Width, int Height, byte[] Rgba) SceneShot(string scene, int frames, params string[] extra)
    {
        var path = Path.Combine(game.Folder, "frame.png");
        var code = game.Run([.. extra, "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--hidden", "--screenshot", path]);
        Assert.True(code == 0, game.Output);
        Assert.True(File.Exists(path), game.Output);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], bytes[..8]);
        Assert.True(PngDecoder.TryDecode(bytes, out var w, out var h, out var rgba, out var error), error);
        return (w, h, rgba);
    }

    [DisplayFact]
    public void A_frame_of_the_test_scene_is_not_blank_and_shows_its_chinese_label_in_place()
    {
        var (w, h, rgba) = Screenshot();
        Assert.Equal((1280, 720), (w, h));

        var colours = new HashSet<int>();
        for (var i = 0; i < rgba.Length; i += 4 * 7)
        {
            colours.Add((rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2]);
        }

        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the frame looks blank");

        // The objective label ("找到香蕉 (0/8)", pale ink) sits at 24..544 x 20..80 from the top left;
        // its glyphs light up that box and not the strip of wall below it.
        var inLabel = Bright(rgba, w, 24, 20, 520, 60);
        var below = Bright(rgba, w, 24, 100, 520, 60);
        Assert.True(inLabel > 800, $"{inLabel} bright pixels in the label");
        Assert.True(below < inLabel / 10, $"{below} bright pixels below the label, {inLabel} in it");

        // The first glyphs are Chinese: the left part of the label, where 找到香蕉 stands, is lit too.
        Assert.True(Bright(rgba, w, 24, 20, 150, 60) > 300);
    }

    [DisplayFact]
    public void At_a_lower_render_scale_the_view_still_fills_the_window_and_the_text_stays_sharp()
    {
        var (_, _, full) = Screenshot();
        var (w, h, half) = Screenshot("--render-scale", "0.5");
        Assert.Equal((1280, 720), (w, h));

        // Each quarter of the window looks as bright as at full scale: the view is stretched over all of it.
        for (var q = 0; q < 4; q++)
        {
            var (x0, y0) = (q % 2 * w / 2, q / 2 * h / 2);
            Assert.InRange(Mean(half, w, x0, y0, w / 2, h / 2) - Mean(full, w, x0, y0, w / 2, h / 2), -6.0, 6.0);
        }

        Assert.True(Bright(half, w, 24, 20, 520, 60) > 800, "the label is drawn at full size");
    }

    [DisplayFact]
    public void The_hallway_bars_between_their_labels_are_filled_evenly_in_their_colours()
    {
        // Labels (the font's picture) and bars (plain colour) alternate in one pass of the overlay;
        // each bar is 236 x 18 pixels, its left end 104 pixels in, rows 596, 630 and 664 from the top.
        var (w, _, rgba) = SceneShot("Hallway", 90);
        foreach (var (top, r, g, b) in new[] { (596, 0x5A, 0xA8, 0xF0), (630, 0xE8, 0x48, 0x4A), (664, 0xF0, 0xC8, 0x40) })
        {
            for (var x = 110; x < 334; x += 4)
            {
                var i = 4 * (((top + 9) * w) + x);
                Assert.True(Math.Abs(rgba[i] - r) + Math.Abs(rgba[i + 1] - g) + Math.Abs(rgba[i + 2] - b) < 30, $"bar at row {top}, x {x}: {rgba[i]},{rgba[i + 1]},{rgba[i + 2]}");
            }
        }
    }

    [DisplayFact]
    public void The_run_ends_with_exit_code_zero_after_the_frame_count()
    {
        Assert.Equal(0, game.Run("--scene", "0", "--frames", "3", "--hidden"));
        Assert.Contains("after 3 frames", game.Output, StringComparison.Ordinal);

        // The native libraries' own chatter (a machine without sound has plenty) stays out of it.
        Assert.DoesNotContain("ALSA lib", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("WARNING: ", game.Output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        File.WriteAllText(Path.Combine(game.Folder, "blocker"), "a file where a folder should be");
        var path = Path.Combine(game.Folder, "blocker", "frame.png");
        Assert.Equal(4, game.Run("--scene", "RenderTest", "--frames", "2", "--hidden", "--screenshot", path));
        Assert.Contains("Screenshot could not be written", game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void One_frame_is_counted_as_one()
    {
        Assert.Equal(0, game.Run("--headless", "--frames", "1"));
        Assert.Contains("after 1 frame in scene", game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_ends_after_its_frames()
    {
        Assert.Equal(0, game.Run("--headless", "--scene", "RenderTest", "--frames", "30", "--channel", "Vivo", "--no-ads", "--seed", "3"));
        Assert.Contains("after 30 frames in scene \"RenderTest\"", game.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(game.Folder, "data", "gobblewick.log")));
    }

    [Theory]
    [InlineData(":9876", null, "no X server answers on DISPLAY=:9876")]
    [InlineData(null, "wayland-9", "not Wayland alone")]
    [InlineData(null, null, "DISPLAY is not set")]
    public void Without_a_display_that_answers_a_window_run_stops_with_a_clear_message(string? display, string? wayland, string reason)
    {
        game.Environment["DISPLAY"] = display;
        game.Environment["WAYLAND_DISPLAY"] = wayland;
        foreach (var args in (string[][])[["--frames", "3"], ["--autoplay", "--frames", "3"]])
        {
            Assert.Equal(3, game.Run(args));
            Assert.StartsWith("No display to open a window on (", game.Output, StringComparison.Ordinal);
            Assert.Contains(reason, game.Output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_unknown_scene_fails_the_run()
    {
        Assert.Equal(2, game.Run("--headless", "--scene", "Nowhere"));
    }

    private static double Mean(byte[] rgba, int width, int x0, int y0, int w, int h)
    {
        var sum = 0L;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var i = 4 * ((y * width) + x);
                sum += rgba[i] + rgba[i + 1] + rgba[i + 2];
            }
        }

        return sum / (3.0 * w * h);
    }

    private static int Bright(byte[] rgba, int width, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var i = ((y * width) + x) * 4;
                if (rgba[i] > 190 && rgba[i + 1] > 190 && rgba[i + 2] > 150)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
