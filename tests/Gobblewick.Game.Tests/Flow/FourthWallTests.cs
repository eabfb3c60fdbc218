/*
 * Drives the components that reach outside the game window through FlowFixture, whose fake OS
 * services record notes, opened pages and files, message boxes and the not-responding state. A
 * test adds a component with its fields set, steps past its delay and reads the records. Several
 * timed tests look just before and just after the delay, at 60 frames a second. AnsweringOs takes
 * the fake's place where a box must come back with an answer other than OK.
 */
using Gobblewick.Game.Flow;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.OS;

namespace Gobblewick.Game.Tests.Flow;

/// <summary>The note, the pages, the message box and the fake crash, against the fake OS services.</summary>
public sealed class FourthWallTests : IDisposable
{
    private const string Page = "https://example.com/page";

    private readonly FlowFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Where Crash puts its note when notepadFileName is left at its default.
    /// </summary>
    private string NotePath => Path.Combine(f.Os.DataDirectory, "WarningNote.txt");

    [Fact]
    public void The_crash_writes_the_note_opens_the_page_and_the_note_then_hangs_a_second_later()
    {
        f.Add<Crash>("Crash", c => c.url = Page);
        f.Host.Step();

        // Spelled out in full, since a comparison with Crash.NoteText, as below, would follow a
        // change of wording unnoticed.
        Assert.Equal(
            "WHAT DID YOU DO?!\n\nDO YOU HAVE ANY IDEA WHAT YOU JUST DID?!\n\nI TOLD YOU NOT T-\n\n*sigh* it's not your fault, i should have been up front...\n\njust... when you see him... don't say i didn't warn you...",
            f.Os.ReadText("WarningNote.txt"));
        Assert.Equal([Page], f.Os.OpenedUrls);
        Assert.Equal([NotePath], f.Os.OpenedFiles);
        Assert.False(f.Os.NotResponding);

        // With the first frame this is about 0.97 s, and the next step takes it to about 1.07 s,
        // so the one-second delay lies between.
        f.Host.StepSeconds(0.95);
        Assert.False(f.Os.NotResponding);
        f.Host.StepSeconds(0.1);
        Assert.True(f.Os.NotResponding);
        Assert.Contains("Crashing now...", f.Info);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_second_crash_replaces_the_note_instead_of_adding_to_it()
    {
        // Longer than the note, so anything left of the old text would break the exact comparison.
        f.Os.WriteAllText("WarningNote.txt", new string('x', 5000));
        f.Add<Crash>("First");
        f.Add<Crash>("Second");
        f.Host.Step();

        Assert.Equal(Crash.NoteText, f.Os.ReadText("WarningNote.txt"));
        Assert.Equal([NotePath, NotePath], f.Os.OpenedFiles);
    }

    /// <summary>
    /// Parent, sub and absolute paths, both kinds of separator, a drive prefix alone, wrong or
    /// doubled extensions, a name with nothing before its extension, and no name at all.
    /// </summary>
    [Theory]
    [InlineData("../WarningNote.txt")]
    [InlineData("..\\WarningNote.txt")]
    [InlineData("notes/WarningNote.txt")]
    [InlineData("/tmp/WarningNote.txt")]
    [InlineData("C:\\Windows\\WarningNote.txt")]
    [InlineData("C:WarningNote.txt")]
    [InlineData("WarningNote.exe")]
    [InlineData("WarningNote.txt.bat")]
    [InlineData(".txt")]
    [InlineData("..txt")]
    [InlineData("")]
    public void A_note_name_that_is_not_a_plain_txt_file_stops_everything(string name)
    {
        f.Add<Crash>("Crash", c =>
        {
            c.url = Page;
            c.notepadFileName = name;
        });
        // Long enough for the one-second hang to have come if the bad name had not stopped it.
        f.Host.StepSeconds(2);

        Assert.Empty(f.Os.Files);
        Assert.Empty(f.Os.OpenedUrls);
        Assert.Empty(f.Os.OpenedFiles);
        Assert.False(f.Os.NotResponding);
        Assert.Contains(f.Host.Errors, e => e.Contains("The note cannot be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// The extension is matched without regard to case, and a space in the name is allowed.
    /// </summary>
    [Theory]
    [InlineData("Letter.txt")]
    [InlineData("NOTE.TXT")]
    [InlineData("a note.txt")]
    public void Plain_txt_names_are_written_in_the_data_directory(string name)
    {
        f.Add<Crash>("Crash", c => c.notepadFileName = name);
        f.Host.Step();

        Assert.Equal([Path.Combine(f.Os.DataDirectory, name)], f.Os.OpenedFiles);
        Assert.Equal(Crash.NoteText, f.Os.ReadText(name));
    }

    [Fact]
    public void A_note_that_cannot_be_written_opens_nothing_and_never_hangs()
    {
        f.Os.WritesFail = true;
        f.Add<Crash>("Crash", c => c.url = Page);
        f.Host.StepSeconds(2);

        Assert.Empty(f.Os.OpenedUrls);
        Assert.Empty(f.Os.OpenedFiles);
        Assert.False(f.Os.NotResponding);
        // The failed write ends the sequence: one error and nothing after it, unlike a page that
        // cannot be opened.
        Assert.Single(f.Host.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/a")]
    [InlineData("example.com/page")]
    [InlineData("calc.exe")]
    public void The_crash_opens_no_address_but_a_web_one_and_goes_on_with_the_note(string url)
    {
        f.Add<Crash>("Crash", c => c.url = url);
        f.Host.StepSeconds(1.1);

        Assert.Empty(f.Os.OpenedUrls);
        // A refused address costs one logged error; the note and the hang do not depend on it.
        Assert.Equal(["Failed to open URL."], f.Host.Errors);
        Assert.Equal([NotePath], f.Os.OpenedFiles);
        Assert.True(f.Os.NotResponding);
    }

    [Fact]
    public void When_nothing_can_be_opened_both_failures_are_logged_and_the_crash_still_comes()
    {
        f.Os.OpeningFails = true;
        f.Add<Crash>("Crash", c => c.url = Page);
        f.Host.StepSeconds(1.1);

        // The order of the errors shows that the page is tried before the note.
        Assert.Equal(["Failed to open URL.", "Failed to open Notepad file."], f.Host.Errors);
        Assert.True(f.Os.NotResponding);
    }

    [Fact]
    public void The_fake_crash_keeps_the_loop_alive_until_escape()
    {
        f.Add<JustCrash>("Crash");
        // 2.9 s and then 3.1 s bracket the three-second delay.
        f.Host.StepSeconds(2.9);
        Assert.False(f.Os.NotResponding);
        f.Host.StepSeconds(0.2);
        Assert.True(f.Os.NotResponding);
        Assert.Equal(1, f.Info.Count(l => l == "Crashing now..."));

        var frame = f.Engine.Time.FrameCount;
        f.Host.StepSeconds(10);
        // 10 s at 60 frames a second are 600 frames, so the loop runs on while the game claims to
        // hang.
        Assert.Equal(frame + 600, f.Engine.Time.FrameCount);
        Assert.False(f.Engine.QuitRequested);

        f.Host.TapKey(Key.Escape);
        f.Host.Step();
        Assert.True(f.Engine.QuitRequested);
    }

    /// <summary>
    /// Icon and buttons share one style number, as AnsweringOs shows by combining them. 49 is 48 +
    /// 1, so passing it on would set a bit outside the icon; the expected 0 means an unknown value
    /// is dropped whole and not trimmed to 48.
    /// </summary>
    [Theory]
    [InlineData(MessageBoxIcon.None, 0)]
    [InlineData(MessageBoxIcon.Error, 16)]
    [InlineData(MessageBoxIcon.Warning, 32)]
    [InlineData(MessageBoxIcon.Information, 48)]
    [InlineData(MessageBoxIcon.Question, 64)]
    [InlineData((MessageBoxIcon)1, 0)]
    [InlineData((MessageBoxIcon)49, 0)]
    [InlineData((MessageBoxIcon)0x40000, 0)]
    [InlineData((MessageBoxIcon)(-1), 0)]
    public void The_icon_reaches_the_box_as_its_number_and_anything_else_as_none(MessageBoxIcon icon, int style)
    {
        f.Add<Popup>("Popup", p => p.iconType = icon);
        f.Host.StepSeconds(3.1);

        var box = Assert.Single(f.Os.ShownBoxes);
        Assert.Equal(style, box.Style);
        Assert.Equal([MessageBoxResult.Ok], box.Choices);
    }

    [Fact]
    public void The_box_comes_after_its_delay_and_its_ok_loads_the_scene()
    {
        f.Add<Popup>("Popup", p =>
        {
            p.popupTitle = "Warning";
            p.popupText = "Do not go on.";
            p.sceneToLoad = "There";
        });
        f.Host.StepSeconds(2.9);
        Assert.Empty(f.Os.ShownBoxes);
        f.Host.StepSeconds(0.2);

        var box = Assert.Single(f.Os.ShownBoxes);
        // 48 comes from the popup's default icon, as none is set here.
        Assert.Equal(("Warning", "Do not go on.", 48), (box.Title, box.Text, box.Style));
        // An open box holds back the scene change but not the frames.
        f.Host.StepSeconds(5);
        Assert.Equal("Here", f.Scene);

        box.Press(MessageBoxResult.Ok);
        f.Host.Step(2);
        Assert.Equal("There", f.Scene);
    }

    [Theory]
    [InlineData(MessageBoxButtons.OkCancel, MessageBoxResult.Cancel)]
    [InlineData(MessageBoxButtons.YesNo, MessageBoxResult.Yes)]
    public void Any_answer_but_ok_loads_nothing(MessageBoxButtons buttons, MessageBoxResult answer)
    {
        // f.Os is read before the swap on the next line; afterwards its cast to FakeOsServices
        // would throw.
        var os = new AnsweringOs(f.Os, buttons, answer);
        f.Engine.Os = os;
        f.Add<Popup>("Popup", p => p.sceneToLoad = "There");
        f.Host.StepSeconds(3.1);
        // Proves the box did appear, so the unchanged scene is down to the answer.
        Assert.NotNull(os.Shown);
        f.Host.Step(5);

        Assert.Equal("Here", f.Scene);
        Assert.Empty(f.Host.Errors);
    }

    [Theory]
    [InlineData("https://example.com/ending", true)]
    [InlineData("http://example.com/ending", true)]
    [InlineData("", false)]
    [InlineData("file:///home/player/.bashrc", false)]
    [InlineData("mailto:someone@example.com", false)]
    public void The_true_ending_opens_only_web_addresses(string url, bool opened)
    {
        f.Add<TrueEnding>("Ending", e => e.url = url);
        f.Host.Step();

        Assert.Equal(opened ? [url] : Array.Empty<string>(), f.Os.OpenedUrls);
        // A refused address is logged as a warning here, whereas Crash and SocialLinks log an
        // error.
        Assert.Equal(opened ? 0 : 1, f.Warnings.Count);
    }

    /// <summary>
    /// An address that is set but refused gives the same message as an empty one.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/social", true, "")]
    [InlineData("", false, "URL is not set or is empty.")]
    [InlineData("ftp://example.com/social", false, "URL is not set or is empty.")]
    [InlineData("cmd.exe /c del", false, "URL is not set or is empty.")]
    public void The_social_button_opens_its_web_address_on_click(string url, bool opened, string error)
    {
        var button = f.Button("Social");
        f.Add<SocialLinks>("Links", l =>
        {
            l.url = url;
            l.targetButton = button;
        });
        f.Host.Step();
        // Starting up must open nothing; the click does.
        Assert.Empty(f.Os.OpenedUrls);

        button.Click();
        f.Host.Step();

        // Logged for refused addresses as well, so this line does not prove that a page opened.
        Assert.Contains("OpenURL method called. Opening URL: " + url, f.Info);
        Assert.Equal(opened ? [url] : Array.Empty<string>(), f.Os.OpenedUrls);
        Assert.Equal(error.Length == 0 ? Array.Empty<string>() : [error], f.Host.Errors.ToArray());
    }

    [Fact]
    public void The_social_links_without_a_button_say_so()
    {
        f.Add<SocialLinks>("Links", l => l.url = Page);
        f.Host.Step();
        Assert.Equal(["Target button is not assigned."], f.Host.Errors);
    }

    /// <summary>A system whose boxes have other buttons and come back at once with one of them.</summary>
    private sealed class AnsweringOs(FakeOsServices inner, MessageBoxButtons buttons, MessageBoxResult answer) : IOsServices
    {
        public MessageBoxRequest? Shown { get; private set; }

        public string DataDirectory => inner.DataDirectory;

        public bool QuitRequested => inner.QuitRequested;

        public bool NotResponding => inner.NotResponding;

        public bool WriteAllText(string relativeName, string text) => inner.WriteAllText(relativeName, text);

        public bool OpenFile(string path) => inner.OpenFile(path);

        public bool OpenUrl(string url) => inner.OpenUrl(url);

        public MessageBoxRequest ShowMessageBox(string title, string text, int style = 0)
        {
            // The button set is merged into the caller's style, which keeps the icon bits the
            // caller passed.
            Shown = new MessageBoxRequest(title, text, style | (int)buttons);
            // Answered before it is returned, so the caller gets a request that already has its
            // result and must not rely on seeing it open.
            Assert.True(Shown.Press(answer));
            return Shown;
        }

        public void Quit() => inner.Quit();

        public void ShowNotResponding() => inner.ShowNotResponding();
    }
}
