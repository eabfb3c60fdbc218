/*
 * Exercises the in-memory operating system services over a log whose sink captures the lines, so
 * that refusals can be counted. xUnit builds the class anew for each test, so the constructor
 * gives every test its own services and log. Files, opened addresses and boxes therefore do not
 * carry over from one test to another.
 */
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.OS;

namespace Gobblewick.Platform.Tests.OS;

public sealed class FakeOsServicesTests
{
    private readonly CapturingLogSink sink = new();
    private readonly FakeOsServices os;

    public FakeOsServicesTests()
    {
        var log = new Log();
        log.AddSink(sink);
        os = new FakeOsServices(log);
    }

    [Fact]
    public void It_keeps_files_in_memory_and_opens_only_what_was_written()
    {
        os.WriteAllText("WarningNote.txt", "first");
        os.WriteAllText("WarningNote.txt", "second");
        // OpenFile takes a full path, while WriteAllText and ReadText take a name relative to
        // DataDirectory.
        var path = Path.Combine(os.DataDirectory, "WarningNote.txt");

        Assert.Equal("second", os.ReadText("WarningNote.txt"));
        Assert.True(os.OpenFile(path));
        Assert.False(os.OpenFile(Path.Combine(os.DataDirectory, "other.txt")));
        Assert.True(os.OpenUrl("https://example.org/"));
        Assert.False(os.OpenUrl("steam://run/1"));

        Assert.Equal([path], os.OpenedFiles);
        Assert.Equal(["https://example.org/"], os.OpenedUrls);
    }

    [Fact]
    public void It_fails_like_a_phone_when_told_to()
    {
        os.WritesFail = true;
        os.OpeningFails = true;

        Assert.False(os.WriteAllText("WarningNote.txt", "x"));
        Assert.False(os.OpenUrl("https://example.org/"));

        Assert.Null(os.ReadText("WarningNote.txt"));
        Assert.Empty(os.OpenedUrls);
        // The counts are exact: the refused write, the refused opening and the read of a missing
        // file may log one error and one warning between them.
        Assert.Single(sink.Lines(LogLevel.Error));
        Assert.Single(sink.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Boxes_wait_for_the_test_to_answer()
    {
        var box = os.ShowMessageBox("Popup", "This is your message!", 0);

        Assert.Same(box, os.MessageBoxes.Current);
        Assert.True(os.MessageBoxes.Current!.Press(MessageBoxResult.Ok));
        Assert.True(box.IsComplete);
        // Answering takes the box out of Open, but ShownBoxes still remembers it.
        Assert.Empty(os.MessageBoxes.Open);
        Assert.Single(os.ShownBoxes);
    }
}
