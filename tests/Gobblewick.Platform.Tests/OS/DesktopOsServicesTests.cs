/*
 * Checks the desktop services a game uses to write text files, open pages and files, show message
 * boxes and quit. Each test gets its own temporary directory as the data directory, a sink that
 * captures the log, and a launch callback that records targets instead of starting anything. The
 * tests compare three things: the returned value, what reached the callback, and how many log
 * entries of a level were written.
 */
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.OS;

namespace Gobblewick.Platform.Tests.OS;

public sealed class DesktopOsServicesTests : IDisposable
{
    private const string Note = "WHAT DID YOU DO?!\n\nI TOLD YOU NOT T-\n\n*sigh* it's not your fault...";

    private readonly string dir = Directory.CreateTempSubdirectory("gw-os-").FullName;
    private readonly CapturingLogSink sink = new();
    private readonly List<string> launched = [];
    private readonly DesktopOsServices os;
    /// <summary>
    /// Read by the launch callback each time it runs, so a test can make later launches fail after
    /// earlier ones succeeded. Null means the launch worked; text is the reason it failed.
    /// </summary>
    private string? launchFailure;

    public DesktopOsServicesTests()
    {
        var log = new Log();
        log.AddSink(sink);
        os = new DesktopOsServices(log, dir, target =>
        {
            launched.Add(target);
            return launchFailure;
        });
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_text_file_is_written_whole_as_utf8_without_a_mark_and_replaced_on_rewrite()
    {
        // The first text is there to be overwritten. Comparing the file with the note's exact
        // bytes then fails on leftover old text, a byte order mark or converted line breaks.
        Assert.True(os.WriteAllText("WarningNote.txt", "an older, much longer text than the note"));
        Assert.True(os.WriteAllText("WarningNote.txt", Note));

        var path = Path.Combine(dir, "WarningNote.txt");
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(Note), File.ReadAllBytes(path));
        // The missing folders are created on the way, and the non-ASCII letter shows that the
        // encoding holds.
        Assert.True(os.WriteAllText("sub/dir/n.txt", "ü"));
        Assert.Equal("ü", File.ReadAllText(Path.Combine(dir, "sub", "dir", "n.txt")));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void Writes_outside_the_data_directory_or_onto_a_blocked_path_fail_with_an_error()
    {
        // A directory that already has the file's name makes the write fail whatever the user's
        // permissions are.
        Directory.CreateDirectory(Path.Combine(dir, "WarningNote.txt"));

        Assert.False(os.WriteAllText("../escape.txt", Note));
        Assert.False(os.WriteAllText("WarningNote.txt", Note));

        // A false result is not enough: the file must not have appeared in the parent directory,
        // where "../" points.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(dir)!, "escape.txt")));
        Assert.Equal(2, sink.Lines(LogLevel.Error).Count());
    }

    [Fact]
    public void A_run_that_opens_nothing_names_the_page_and_the_file_and_says_it_failed()
    {
        var log = new Log();
        log.AddSink(sink);
        var quiet = new DesktopOsServices(log, dir, target =>
        {
            launched.Add(target);
            return null;
        })
        { OpensThings = false };
        Assert.True(quiet.WriteAllText("WarningNote.txt", Note));

        Assert.False(quiet.OpenUrl("https://example.org/ending"));
        // The file exists at this point, so the refusal comes from the switch and not from a
        // missing file.
        Assert.False(quiet.OpenFile(Path.Combine(dir, "WarningNote.txt")));
        Assert.Empty(launched);
        Assert.Equal(2, sink.Lines(LogLevel.Warning).Count(l => l.Contains("opens no pages or files", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(MessageBoxService.InGame, true)]
    [InlineData(MessageBoxService.None, false)]
    public void Boxes_go_to_the_game_or_nowhere_and_one_nothing_can_show_is_an_error_never_answered(MessageBoxService service, bool shown)
    {
        var log = new Log();
        log.AddSink(sink);
        var services = new DesktopOsServices(log, dir, _ => null) { Boxes = service };
        var box = services.ShowMessageBox("Warning", "text", 48);

        // With InGame the new box becomes the current one; with None it does not.
        Assert.Equal(shown, ReferenceEquals(((IOsServices)services).InGameBoxes!.Current, box));
        // Holds in both cases: a box nobody can see stays unanswered, so the game never receives a
        // choice the player did not make.
        Assert.False(box.IsComplete);
        Assert.Equal(shown ? 0 : 1, sink.Lines(LogLevel.Error).Count(l => l.Contains("'Warning' could not be shown", StringComparison.Ordinal)));
    }

    [Fact]
    public void Addresses_other_than_http_and_https_are_refused_and_reported_without_starting_anything()
    {
        Assert.True(os.OpenUrl("https://example.org/ending"));
        Assert.False(os.OpenUrl("file:///etc/passwd"));
        Assert.False(os.OpenUrl(""));

        // Only the https address reached the callback; the file address and the empty text were
        // stopped earlier, with one warning each.
        Assert.Equal(["https://example.org/ending"], launched);
        Assert.Equal(2, sink.Lines(LogLevel.Warning).Count());
    }

    [Fact]
    public void Opening_a_file_needs_the_file_and_reports_a_failed_handler()
    {
        os.WriteAllText("WarningNote.txt", Note);
        var note = Path.Combine(dir, "WarningNote.txt");

        Assert.True(os.OpenFile(note));
        Assert.False(os.OpenFile(Path.Combine(dir, "missing.txt")));
        launchFailure = "no handler";
        Assert.False(os.OpenFile(note));

        // The note appears twice because the failed attempt also reached the callback, whereas the
        // missing file was refused before it.
        Assert.Equal([note, note], launched);
        var warnings = sink.Lines(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        // Warnings come in call order: the missing file first, then the handler's failure, which
        // carries the callback's text.
        Assert.Contains("no handler", warnings[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Quitting_raises_the_flag_the_host_reads()
    {
        Assert.False(os.QuitRequested);
        os.Quit();
        os.Quit();
        Assert.True(os.QuitRequested);
        // Two calls to Quit leave one log entry, so a repeated request is harmless and silent.
        Assert.Single(sink.Entries);
    }

    [Fact]
    public void Off_windows_a_message_box_is_drawn_in_game_and_does_not_block()
    {
        // On Windows the test ends here and passes without checking anything, since the in-game
        // route is expected only on other systems.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var box = os.ShowMessageBox("Popup", "This is your message!", 48);

        Assert.False(box.IsComplete);
        Assert.Same(box, os.InGameBoxes.Current);
        // Stands in for the player's click: it completes the box, stores the result and removes
        // the box from the current place.
        box.Press(MessageBoxResult.Ok);
        Assert.True(box.IsComplete);
        Assert.Equal(MessageBoxResult.Ok, box.Result);
        Assert.Null(os.InGameBoxes.Current);
    }

    [Fact]
    public void The_default_data_directory_is_a_per_user_folder_of_the_game()
    {
        var path = DesktopOsServices.DefaultDataDirectory();

        // Only the form of the path is checked, rooted and ending in the game's folder name,
        // because the part before it depends on the system and user.
        Assert.True(Path.IsPathRooted(path));
        Assert.Equal(DesktopOsServices.AppFolderName, Path.GetFileName(path));
    }
}
