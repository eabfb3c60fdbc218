/*
 * Drives the title screen in a headless host: a press of Enter fades an overlay in, then the next
 * scene loads. The constructor starts in scene 0, so the tests read any other active index as
 * proof that the load has happened. Frames last 0.02 seconds and the default fade one second,
 * which makes a fade about 50 frames long. The Title helper builds an overlay and a title screen
 * on separate objects; the tests on a missing image build their own.
 */
using Gobblewick.Game.Flow;
using Gobblewick.Game.Tests.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Flow;

public sealed class TitleScreenTests : IDisposable
{
    private const string MissingImage = "[TitleScreen] No Image assigned! Please assign one in the Inspector.";

    private readonly ChapterContent content = new();
    private readonly HeadlessHost host;

    public TitleScreenTests()
    {
        host = content.Host();
        host.FrameTime = 0.02;
        host.Engine.Scenes.LoadSceneImmediately(0);
    }

    public void Dispose()
    {
        // The host was made from the content, so it goes first.
        host.Dispose();
        content.Dispose();
    }

    [Theory]
    [InlineData(Key.Return)]
    [InlineData(Key.KeypadEnter)]
    public void Enter_fades_the_overlay_in_over_the_duration_and_then_loads_the_next_scene(Key key)
    {
        var (title, image) = Title(new Color(0.2f, 0.3f, 0.4f, 0.9f));
        // Starting up clears only the alpha; the colour channels set in the scene are kept.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0f), image.Color);
        host.Step(5);
        Assert.False(title.isFading);

        host.TapKey(key);
        host.Step();
        Assert.True(title.isFading);
        // The frame that sees the press already counts towards the fade, so alpha is 0.02 after
        // it.
        var frames = 1;
        // The limit of 100 ends the loop if the scene never loads.
        while (host.Engine.Scenes.ActiveSceneIndex == 0 && frames < 100)
        {
            Assert.Equal(Math.Min(frames * 0.02f, 1f), image.Color.A, 3);
            host.Step();
            frames++;
        }

        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
        // Fifty frames of 0.02 make the full second and the load follows. The range leaves one
        // frame for rounding in the summed float time.
        Assert.InRange(frames, 51, 52);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), image.Color);
    }

    [Fact]
    public void Further_presses_while_fading_start_no_second_fade()
    {
        var (_, image) = Title(Color.Black);
        host.TapKey(Key.Return);
        host.Step();
        for (var frame = 2; frame < 40; frame++)
        {
            // A second fade would start again from zero or add to the first, and either would
            // break the steady 0.02 a frame. The loop ends at 0.78, before the load.
            host.TapKey(frame % 2 == 0 ? Key.Return : Key.KeypadEnter);
            host.Step();
            Assert.Equal(frame * 0.02f, image.Color.A, 3);
        }
    }

    [Fact]
    public void With_no_duration_the_end_colour_and_the_load_come_in_the_frame_of_the_press()
    {
        var (title, image) = Title(Color.Black);
        // Set after the title screen has started, so both fields must be read at the press and not
        // stored earlier.
        title.fadeDuration = 0f;
        title.nextSceneIndex = 2;
        host.TapKey(Key.Return);
        host.Step();
        Assert.Equal(1f, image.Color.A);
        Assert.Equal(2, host.Engine.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void At_time_scale_zero_the_press_is_seen_but_the_fade_holds()
    {
        var (title, image) = Title(Color.Black);
        host.Engine.Time.TimeScale = 0f;
        host.TapKey(Key.Return);
        // The fade runs on scaled time, so a hundred frames at scale zero add nothing, though the
        // input is still read.
        host.Step(100);
        Assert.True(title.isFading);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);

        host.Engine.Time.TimeScale = 1f;
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveSceneIndex == 1, 60));
    }

    [Fact]
    public void The_image_on_its_own_object_serves_when_none_is_set()
    {
        var o = host.Engine.CreateObject("Title");
        var image = o.AddComponent<Image>();
        image.Color = Color.Black;
        // Added after the Image, because the lookup and the clearing of alpha happen at once,
        // without a step.
        var title = o.AddComponent<TitleScreen>();
        Assert.Same(image, title.image);
        Assert.Equal(0f, image.Color.A);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Without_an_image_it_logs_once_and_still_loads_after_the_duration()
    {
        host.Engine.CreateObject("Title").AddComponent<TitleScreen>();
        host.Step(10);
        Assert.Equal([MissingImage], host.Errors);

        host.TapKey(Key.Return);
        // 45 frames are 0.9 seconds, just short of the duration; ten more are enough to pass it.
        host.Step(45);
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveSceneIndex == 1, 10));
        Assert.Single(host.Errors);
    }

    private (TitleScreen Title, Image Image) Title(Color colour)
    {
        var image = host.Engine.CreateObject("Overlay").AddComponent<Image>();
        image.Color = colour;

        // Switched off while set up, as a scene file has it all in place before creation.
        var o = host.Engine.CreateObject("Title");
        o.SetActive(false);
        var title = o.AddComponent<TitleScreen>();
        title.image = image;
        o.SetActive(true);
        return (title, image);
    }
}
