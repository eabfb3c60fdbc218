/*
 * Runs FadeIn over frames of 0.02 s and compares the image's alpha with values worked out by hand.
 * FadeOf builds a configured fade on its own object; one test instead adds the component bare, to
 * see which image it picks. Time moves only when a test steps the host.
 */
using Gobblewick.Game.Flow;
using Gobblewick.Game.Tests.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Flow;

public sealed class FadeInTests : IDisposable
{
    private readonly ChapterContent content = new();
    private readonly HeadlessHost host;

    public FadeInTests()
    {
        host = content.Host();
        host.FrameTime = 0.02;
        host.Engine.Scenes.LoadSceneImmediately(0);
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    [Fact]
    public void A_switched_off_overlay_is_switched_on_and_faded_out_keeping_its_colour()
    {
        var image = host.Engine.CreateObject("Overlay").AddComponent<Image>();
        image.Color = new Color(0.1f, 0.2f, 0.3f, 0.8f);
        image.SceneObject.SetActive(false);
        var fade = FadeOf(image, 0.5f);
        Assert.True(image.SceneObject.ActiveSelf);

        host.Step();
        // One frame of 0.02 s is 4% of 0.5 s, so alpha falls from 0.8 to 0.768.
        Assert.Equal(0.8f * (1f - (0.02f / 0.5f)), image.Color.A, 4);
        host.Step(12);
        // Thirteen frames are 0.26 s, or 52%, which leaves 0.8 × 0.48 = 0.384.
        Assert.Equal(0.8f * 0.48f, image.Color.A, 3);
        host.Step(20);
        // 33 frames are 0.66 s, past the end, so alpha has stopped at 0 and not gone below.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), image.Color);
        Assert.True(image.IsActiveAndEnabled);
        Assert.True(fade.IsActiveAndEnabled);
    }

    [Fact]
    public void The_fade_stands_still_at_time_scale_zero()
    {
        var image = host.Engine.CreateObject("Overlay").AddComponent<Image>();
        image.Color = Color.Black;
        host.Engine.Time.TimeScale = 0f;
        FadeOf(image, 1f);
        host.Step(100);
        Assert.Equal(1f, image.Color.A);
        host.Engine.Time.TimeScale = 1f;
        host.Step(60);
        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void The_image_on_its_own_object_serves_when_none_is_set_and_without_one_nothing_happens()
    {
        var o = host.Engine.CreateObject("Overlay");
        var image = o.AddComponent<Image>();
        image.Color = Color.Black;
        var fade = o.AddComponent<FadeIn>();
        // Already set before any frame has run.
        Assert.Same(image, fade.image);
        host.Step(60);
        Assert.Equal(0f, image.Color.A);

        host.Engine.CreateObject("Bare").AddComponent<FadeIn>();
        host.Step(60);
        Assert.Empty(host.Errors);
    }

    private FadeIn FadeOf(Image image, float duration)
    {
        var o = host.Engine.CreateObject("Fade");
        // Switched off while the fields are set, so the component first wakes with the caller's
        // image and duration and not its defaults.
        o.SetActive(false);
        var fade = o.AddComponent<FadeIn>();
        fade.image = image;
        fade.fadeDuration = duration;
        o.SetActive(true);
        return fade;
    }
}
