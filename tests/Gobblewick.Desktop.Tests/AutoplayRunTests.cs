/*
 * Runs the desktop game with different command lines and judges each run by its exit code and by
 * the lines it prints. Most tests split the output into lines and keep those starting with
 * "reached: ", which name the scenes in the order the run came to them. Tests that need a data
 * folder of their own make one under the temp path and remove it in a finally block, so it goes
 * even when an assertion fails.
 */
namespace Gobblewick.Desktop.Tests;

[Collection(InProcessGame.Name)]
public sealed class AutoplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// object; within one case it may be run several times, and Output then holds only the latest
    /// run.
    /// </summary>
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(null, "Menu Game Lunch Classroom Hallway")]
    [InlineData("Bathroom", "Bathroom Sewer")]
    [InlineData("Hallway", "Hallway Bathroom")]
    public void The_headless_autoplay_reports_every_scene_it_reaches_and_exits_0(string? startScene, string scenes)
    {
        // A null start scene leaves out --scene altogether, so that row also checks that the run
        // begins at Menu by default.
        string[] args = startScene is null ? ["--headless", "--autoplay"] : ["--headless", "--autoplay", "--scene", startScene];
        Assert.Equal(0, game.Run(args));
        // The carriage return is trimmed because splitting on the line feed alone would leave
        // "reached: Menu\r" on Windows, which equals no expected line.
        var reached = game.Output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("reached: ", StringComparison.Ordinal)).ToList();
        // The chain grows as scenes are built: what matters is that it starts as listed.
        var expected = scenes.Split(' ').Select(s => "reached: " + s).ToList();
        // Only the listed beginning is compared. A run that stops early still fails: with
        // "Bathroom Sewer" expected and only Bathroom reached, Take yields one line against two.
        Assert.Equal(expected, reached.Take(expected.Count));
    }

    [Fact]
    public void Without_a_seed_the_autoplay_seeds_alike_every_time_and_says_so()
    {
        var runs = new List<List<string>>();
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(0, game.Run("--headless", "--autoplay"));
            var lines = game.Output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
            Assert.Equal("seed: 1", lines[0]);
            runs.Add([.. lines.Where(l => l.StartsWith("reached: ", StringComparison.Ordinal))]);
        }

        Assert.Equal(runs[0], runs[1]);
        // Two runs that reached nothing would also compare equal, so this demands real progress,
        // one scene past the Hallway that ends the default list above.
        Assert.Contains("reached: Bathroom", runs[0]);
    }

    [Fact]
    public void A_seed_given_on_the_command_line_is_the_one_printed()
    {
        // Two frames are too few for the script to finish, hence exit code 1; the seed line is
        // printed all the same.
        Assert.Equal(1, game.Run("--headless", "--autoplay", "--seed", "9", "--frames", "2"));
        Assert.StartsWith("seed: 9", game.Output, StringComparison.Ordinal);
    }

    // A fresh data folder each: the lock must not be open from an earlier run.
    [Theory]
    [InlineData("gift", "", new[] { "Menu" })]
    [InlineData("locked-level", "", new[] { "Menu", "secret2" })]
    [InlineData("locked-level", "--video-fails", new[] { "Menu" })]
    [InlineData("secret-passage", "--scene Hallway", new[] { "Hallway", "secret2" })]
    public void A_side_trip_plays_its_own_scripts_and_exits_0(string trip, string extra, string[] scenes)
    {
        var data = Path.Combine(Path.GetTempPath(), "gobblewick-trip-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] args = ["--headless", "--autoplay", "--trip", trip, "--data-dir", data];
            // The length check matters because splitting an empty string gives one empty string,
            // which would reach the game as an extra argument.
            Assert.Equal(0, game.Run(extra.Length > 0 ? [.. args, .. extra.Split(' ')] : args));
            var reached = game.Output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("reached: ", StringComparison.Ordinal)).ToList();
            // The whole list is compared here, so a scene too many fails as well: with
            // --video-fails the locked level must end with Menu alone and never reach secret2.
            Assert.Equal(scenes.Select(s => "reached: " + s), reached);
        }
        finally
        {
            // A run that fails early may not have made the folder, and deleting a missing one
            // throws, which would hide the real failure.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Fact]
    public void A_route_starts_in_its_own_scene_and_plays_its_branch()
    {
        var data = Path.Combine(Path.GetTempPath(), "gobblewick-route-" + Guid.NewGuid().ToString("N"));
        try
        {
            // No --scene is passed, so a first line of Hallway can only come from the route.
            Assert.Equal(0, game.Run("--headless", "--autoplay", "--route", "video-passage", "--data-dir", data));
            var reached = game.Output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("reached: ", StringComparison.Ordinal));
            Assert.Equal(["reached: Hallway", "reached: secret2"], reached);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Fact]
    public void A_headless_run_has_no_message_box_so_the_warning_stays_while_the_scripted_run_answers_it()
    {
        var data = Path.Combine(Path.GetTempPath(), "gobblewick-box-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, game.Run("--headless", "--scene", "Warning", "--frames", "300", "--data-dir", data));
            Assert.Contains("The message box 'Warning' could not be shown: this run has no window to show it in.", game.Output, StringComparison.Ordinal);
            Assert.Contains("after 300 frames in scene \"Warning\"", game.Output, StringComparison.Ordinal);

            // The same scene again, now with the script. The last check below works because Output
            // no longer holds the first run's text, which did contain the message.
            Assert.Equal(0, game.Run("--headless", "--autoplay", "--scene", "Warning", "--data-dir", data));
            Assert.Contains("reached: True Ending", game.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("could not be shown", game.Output, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Fact]
    public void A_run_cut_short_before_the_scripts_end_exits_non_zero()
    {
        Assert.Equal(1, game.Run("--headless", "--autoplay", "--frames", "30"));
        Assert.Contains("autoplay failed", game.Output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_windowed_run_ends_with_a_summary_as_the_headless_one_does()
    {
        // A hidden window is still a window, so the test needs a display. Twenty frames end the
        // run while it is still in Menu, so the exit code is 1.
        Assert.Equal(1, game.Run("--autoplay", "--hidden", "--frames", "20"));
        Assert.Contains("Autoplay window closed after 20 frames in scene \"Menu\".", game.Output, StringComparison.Ordinal);
        Assert.Contains("autoplay failed", game.Output, StringComparison.Ordinal);
    }
}
