/*
 * Checks SoundManager against a headless engine that the effects fixture steps at 0.02 s a frame.
 * Each test adds the manager to a scene object, calls it, then reads the AudioSource components on
 * that object, the mixer's count of active voices and the host's error list. xUnit makes a new
 * instance of the class for each test, so the fixture is fresh each time and Dispose ends it. The
 * instance held by SoundManager is static, which is why the first test follows it across a scene
 * change.
 */
using Gobblewick.Game.Audio;
using Gobblewick.Game.Tests.Effects;
using Gobblewick.Platform;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private readonly EffectsFixture fx = new(0.02);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_first_player_is_the_instance_a_second_one_removes_its_object_and_a_destroyed_one_counts_as_none()
    {
        var first = fx.Object("Sounds").AddComponent<SoundManager>();
        var second = fx.Object("More sounds").AddComponent<SoundManager>();
        // Taken before the step, since the object is what must be asked about once the second
        // player has removed it.
        var secondObject = second.SceneObject;
        Assert.Same(first, SoundManager.Instance);
        fx.Host.Step();
        Assert.False(EngineObject.IsAlive(secondObject));
        Assert.Same(first, SoundManager.Instance);

        // The next scene's player takes over from the one that went with the last scene.
        fx.Engine.Scenes.LoadSceneImmediately(1);
        // Assert.Null looks at the reference itself, so Instance has to hand out a real null here
        // and not the destroyed player.
        Assert.Null(SoundManager.Instance);
        var next = fx.Object("Sounds").AddComponent<SoundManager>();
        Assert.Same(next, SoundManager.Instance);
        fx.Host.Step();
        Assert.True(EngineObject.IsAlive(next.SceneObject));

        // A call on the gone one does nothing at all.
        first.Play(EffectsFixture.Level(0.1f, 1f));
        // On a live manager an empty list and a missing music voice are each logged as errors, so
        // the empty error list below shows that these calls stop before they get that far.
        first.RandomSoundEffect([]);
        first.PlayMusic(null);
        first.PlayConsume();
        fx.Host.Step();
        Assert.Equal(0, fx.Engine.Audio.Mixer.ActiveVoices);
        Assert.Empty(fx.Host.Errors);
    }

    [Fact]
    public void Each_play_gets_a_voice_of_its_own_removed_after_the_clips_nominal_length_whatever_its_pitch()
    {
        var sounds = fx.Object("Sounds").AddComponent<SoundManager>();
        // Equal bounds leave the random pitch one possible value, so it can be compared exactly.
        sounds.LowPitchRange = sounds.HighPitchRange = 0.5f;
        var clip = EffectsFixture.Level(0.1f, 0.2f);
        sounds.Play(clip);
        sounds.RandomSoundEffect([clip]);
        var voices = sounds.SceneObject.GetComponents<AudioSource>().ToList();

        Assert.Equal(2, voices.Count);
        Assert.All(voices, v => Assert.Same(clip, v.Clip));
        // Play keeps pitch 1 whatever the range is; the range applies to the random effect alone.
        Assert.Equal([1f, 0.5f], voices.Select(v => v.Pitch));
        Assert.All(voices, v => Assert.True(v.IsPlaying));

        // At half speed the clip would run 0.4 s; the voice goes at 0.2 s, cutting it.
        fx.Host.StepSeconds(0.22);
        Assert.Empty(sounds.SceneObject.GetComponents<AudioSource>());
        Assert.Equal(0, fx.Engine.Audio.Mixer.ActiveVoices);
    }

    [Fact]
    public void A_random_effect_from_one_clip_always_plays_it_within_the_pitch_range_and_an_empty_list_is_an_error()
    {
        var sounds = fx.Object("Sounds").AddComponent<SoundManager>();
        var clip = EffectsFixture.Level(0.1f, 1f);
        sounds.consume = [clip];
        for (var i = 0; i < 30; i++)
        {
            // No frame passes between these calls, so none of the thirty voices is due for removal
            // before they are counted.
            sounds.PlayConsume();
        }

        var voices = sounds.SceneObject.GetComponents<AudioSource>().ToList();
        Assert.Equal(30, voices.Count);
        Assert.All(voices, v => Assert.Same(clip, v.Clip));
        Assert.All(voices, v => Assert.InRange(v.Pitch, 0.95f, 1.05f));
        // A pitch drawn once and reused would give 1 distinct value; asking for more than 20 of 30
        // leaves room for chance repeats.
        Assert.True(voices.Select(v => v.Pitch).Distinct().Count() > 20);

        sounds.consume = [];
        sounds.PlayConsume();
        Assert.Single(fx.Host.Errors, e => e.Contains("no clips", StringComparison.Ordinal));
    }

    [Fact]
    public void Music_replaces_what_the_music_voice_played_from_the_start_and_a_missing_voice_is_an_error()
    {
        var sounds = fx.Object("Sounds").AddComponent<SoundManager>();
        // MusicSource is not set yet: the call must log the error and return, as an exception
        // would fail the test here.
        sounds.PlayMusic(EffectsFixture.Level(0.1f, 1f));
        Assert.Single(fx.Host.Errors, e => e.Contains("'MusicSource' is missing", StringComparison.Ordinal));

        var music = fx.Object("Radio").AddComponent<AudioSource>();
        music.MixerGroup = MixerGroup.Music;
        sounds.MusicSource = music;
        var first = EffectsFixture.Level(0.1f, 5f);
        var second = EffectsFixture.Level(0.1f, 5f);
        sounds.PlayMusic(first);
        // A second of the first song makes a kept position visible: it would read about 1 s, while
        // a restart followed by one frame reads about 0.02 s.
        fx.Host.StepSeconds(1);
        sounds.PlayMusic(second);
        fx.Host.Step();

        Assert.Same(second, music.Clip);
        Assert.Equal(1, fx.Engine.Audio.Mixer.ActiveVoices);
        Assert.InRange(music.Time, 0f, 0.05f);
    }
}
