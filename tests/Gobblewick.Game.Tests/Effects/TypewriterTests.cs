/*
 * Checks the typing effects frame by frame: how many units a label shows, when the finish is
 * logged, and what is played. Each test puts a TypingEffect or DelayTypeEffect on a label, sets
 * its fields before the first step, and then advances the host. At the fixture's usual 60 frames a
 * second a wait of 0.05 s takes 3 frames, and most of the step counts follow from that.
 */
using Gobblewick.Game.Effects;
using Gobblewick.Platform;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Effects;

public sealed class TypewriterTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the frame rate test swaps in a fixture with its own frame time;
    /// Dispose then releases the replacement.
    /// </summary>
    private EffectsFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(30, 2)]
    [InlineData(60, 3)]
    [InlineData(144, 8)]
    public void Two_units_land_in_the_first_frame_then_one_per_wait_and_the_finish_follows_the_last_wait(int fps, int framesPerUnit)
    {
        fx.Dispose();
        fx = new EffectsFixture(1.0 / fps);
        var label = fx.Label("Hello there");
        var typing = label.SceneObject.AddComponent<TypingEffect>();
        // Adding the component does not touch the label; the text is taken away only once the
        // first frame runs.
        Assert.Equal("Hello there", label.Text);

        // A wait ends at the first frame its time has passed: at 0.05 s that is 2, 3 or 8 frames.
        // Eleven units take ten waits, the last one after the last unit.
        for (var frame = 0; frame <= 10 * framesPerUnit; frame++)
        {
            fx.Host.Step();
            // At 60 frames a second, frame 0 shows 2 units, frame 3 shows 3 and frame 27 shows all
            // 11. The finish comes at frame 30, after the tenth wait.
            var expected = Math.Min(11, 2 + (frame / framesPerUnit));
            Assert.Equal("Hello there"[..expected], label.Text);
            Assert.Equal(frame >= 10 * framesPerUnit ? 1 : 0, fx.Infos.Count(l => l == "Typing finished!"));
        }

        Assert.Equal(11, typing.currentIndex);
    }

    [Theory]
    [InlineData("", 0, true)]
    [InlineData("A", 1, true)]
    [InlineData("Hi", 2, false)]
    public void Short_texts_show_at_once_and_finish_at_once_or_one_wait_later(string text, int clicks, bool finishedInFirstFrame)
    {
        var label = fx.Label(text);
        var typing = label.SceneObject.AddComponent<TypingEffect>();
        // The 2 s clips outlast the test, so each sound stays an active voice and the number of
        // voices is the number of sounds played so far.
        typing.typeSounds = [EffectsFixture.Level(0.1f, 2f)];
        typing.finishSound = EffectsFixture.Level(0.1f, 2f, "bell");

        fx.Host.Step();

        Assert.Equal(text, label.Text);
        Assert.Equal(clicks + (finishedInFirstFrame ? 1 : 0), fx.Engine.Audio.Mixer.ActiveVoices);
        Assert.Equal(finishedInFirstFrame, fx.Infos.Contains("Typing finished!"));
        // 3 frames are one wait. "Hi" gets its finish sound now, going from 2 voices to 3, while
        // the other texts must not finish a second time.
        fx.Host.Step(3);
        Assert.Equal(clicks + 1, fx.Engine.Audio.Mixer.ActiveVoices);
        Assert.Single(fx.Infos, "Typing finished!");
    }

    [Fact]
    public void Clicks_are_drawn_from_the_list_at_a_pitch_the_finish_sound_keeps()
    {
        var label = fx.Label("abcdefgh");
        var typing = label.SceneObject.AddComponent<TypingEffect>();
        typing.typingSpeed = 0f;
        typing.typeSounds = [EffectsFixture.Level(0.1f, 0.01f), EffectsFixture.Level(0.1f, 0.01f)];
        var pitches = new HashSet<float>();
        // 8 units need 7 frames, so the last sample falls after the typing and its pitch must
        // still lie in the range of the clicks.
        for (var i = 0; i < 8; i++)
        {
            fx.Host.Step();
            pitches.Add(typing.audioSource!.Pitch);
        }

        // Speed 0: one unit a frame after the first two.
        Assert.Equal("abcdefgh", label.Text);
        Assert.True(pitches.Count > 3);
        Assert.All(pitches, p => Assert.InRange(p, 0.8f, 1.2f));
        Assert.Same(typing.audioSource, label.GetComponent<AudioSource>());
    }

    [Fact]
    public void The_typing_appends_to_whatever_the_label_holds_and_ignores_markup()
    {
        var label = fx.Label("<b>ok</b>");
        label.SceneObject.AddComponent<TypingEffect>();
        fx.Host.Step();
        Assert.Equal("<b", label.Text);

        // The effect keeps its own copy of the text and its place in it. With "<b" already typed,
        // it goes on from the third unit and adds ">ok</b>" to whatever the label now holds.
        label.Text = "Zz";
        fx.Host.StepSeconds(1);

        Assert.Equal("Zz>ok</b>", label.Text);
    }

    [Fact]
    public void Disabling_the_component_does_not_stop_it_but_deactivating_the_object_ends_it_for_good()
    {
        var label = fx.Label("abcdefghij");
        var typing = label.SceneObject.AddComponent<TypingEffect>();
        // The first frame shows 2 units and the fourth adds one, giving "abc"; 3 more frames make
        // it "abcd".
        fx.Host.Step(4);
        Assert.Equal("abc", label.Text);

        typing.Enabled = false;
        fx.Host.Step(3);
        Assert.Equal("abcd", label.Text);
        typing.Enabled = true;

        label.SceneObject.SetActive(false);
        fx.Host.Step(30);
        label.SceneObject.SetActive(true);
        // 60 frames would be plenty for the 6 units still missing, so an unchanged text means the
        // typing has ended and is not merely slow.
        fx.Host.Step(60);

        // Neither restarted nor resumed, and what was typed stays.
        Assert.Equal("abcd", label.Text);
        Assert.DoesNotContain("Typing finished!", fx.Infos);
    }

    [Fact]
    public void A_delayed_label_stays_empty_through_its_delay_in_game_time_and_only_starts_when_first_active()
    {
        var label = fx.Label("Wake up", active: false);
        var typing = label.SceneObject.AddComponent<DelayTypeEffect>();
        typing.startDelay = 0.5f;
        // These 2 s are longer than the delay, so the full text shows that the delay does not run
        // while the object is inactive.
        fx.Host.Step(120);
        Assert.Equal("Wake up", label.Text);

        label.SceneObject.SetActive(true);
        fx.Host.Step();
        Assert.Equal("", label.Text);
        fx.Engine.Time.TimeScale = 0f;
        fx.Host.Step(120);
        Assert.Equal("", label.Text);

        fx.Engine.Time.TimeScale = 1f;
        // The frame that cleared the label does not count towards the delay: 0.5 s is 30 frames,
        // so 29 leave it empty and the next one types the first 2 units.
        fx.Host.Step(29);
        Assert.Equal("", label.Text);
        fx.Host.Step();
        Assert.Equal("Wa", label.Text);
    }

    [Fact]
    public void Deactivating_during_the_delay_means_the_text_never_comes()
    {
        var label = fx.Label("Later");
        label.SceneObject.AddComponent<DelayTypeEffect>();
        fx.Host.Step(10);
        label.SceneObject.SetActive(false);
        fx.Host.Step();
        label.SceneObject.SetActive(true);
        fx.Host.StepSeconds(3);

        Assert.Equal("", label.Text);
    }

    [Fact]
    public void A_typing_effect_without_a_label_is_a_scene_data_error()
    {
        fx.Object("Bare").AddComponent<TypingEffect>();
        fx.Host.Step(2);

        // Two frames are run, yet one error is expected, so the failure must not repeat with each
        // frame.
        Assert.Single(fx.Host.Errors, e => e.Contains("textComponent", StringComparison.Ordinal));
    }
}
