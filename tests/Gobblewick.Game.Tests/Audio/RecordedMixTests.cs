using System.Numerics;
using Gobblewick.Game.Audio;
using Gobblewick.Game.Tests.Effects;
using Gobblewick.Platform;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Physics;

namespace Gobblewick.Game.Tests.Audio;

/// <summary>What the components do, heard in the mixer's output rather than read off their fields.</summary>
public sealed class RecordedMixTests : IDisposable
{
    private const int Rate = Mixer.OutputFrequency;

    // 64 frames a second is 750 samples a frame exactly.
    private readonly EffectsFixture fx = new(1.0 / 64.0);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_playlist_moves_on_as_each_song_ends_through_the_music_group_and_is_silent_after_the_last()
    {
        fx.Engine.Audio.MusicVolume = 0.5f;
        var radio = fx.Object("Radio").AddComponent<AudioSource>();
        radio.MixerGroup = MixerGroup.Music;
        var list = fx.Object("Songs").AddComponent<SongList>();
        list.audioSource = radio;
        list.audioClips = [EffectsFixture.Level(0.2f, 0.125f), EffectsFixture.Level(0.4f, 0.25f), EffectsFixture.Level(0.6f, 0.0625f)];

        fx.Record(64);

        // Each song follows the one before without a gap, at half level, then nothing.
        Assert.Equal(Rate, fx.Recording.Count);
        Assert.Equal([(0.1f, 6000), (0.2f, 12000), (0.3f, 3000), (0f, Rate - 21000)], Runs(fx.Recording));
    }

    [Fact]
    public void A_fade_out_is_heard_falling_steadily_to_silence_at_its_speed()
    {
        var radio = fx.Object("Radio").AddComponent<AudioSource>();
        radio.Loop = true;
        radio.Clip = EffectsFixture.Level(0.5f, 1f);
        radio.Play();
        var fade = fx.Object("Fade").AddComponent<MusicVolume>();
        fade.audioSource = radio;
        fade.reductionSpeed = 0.5f;

        fx.Record(64 * 3);

        // Half a unit of volume a second: full to silent in 2 s.
        var levels = Enumerable.Range(0, 30).Select(w => fx.Recording.Skip(w * Rate / 10).Take(Rate / 10).Average()).ToList();
        Assert.All(levels.Zip(levels.Skip(1)), p => Assert.True(p.Second <= p.First));
        for (var w = 0; w < 19; w++)
        {
            var middle = (w / 10f) + 0.05f;
            Assert.Equal(0.5f * (1f - (0.5f * middle)), levels[w], 2);
        }

        var lastSound = fx.Recording.FindLastIndex(s => s != 0f);
        Assert.InRange(lastSound, 2 * Rate - 1500, 2 * Rate);
        Assert.Equal(0f, radio.Volume);
    }

    [Fact]
    public void In_the_tape_zone_the_sound_is_heard_slowing_to_a_fifth_and_speeding_up_again_after()
    {
        // The clip's samples count its own time, so the slope of the mix is the playback speed.
        var seconds = 10;
        var ramp = new AudioClip("ramp", [.. Enumerable.Range(0, seconds * Rate).Select(i => i / (float)(seconds * Rate))], Rate, 1);
        var zoneObject = fx.Object("Tape zone");
        zoneObject.AddComponent<BoxCollider>().IsTrigger = true;
        var tape = zoneObject.AddComponent<AudioSource>();
        tape.Clip = ramp;
        tape.Play();
        zoneObject.AddComponent<CassetteStop>();
        var player = fx.Object("Player").AddComponent<CharacterController>();
        player.Transform.Position = new Vector3(0f, 0f, 20f);

        fx.Record(32);
        player.Transform.Position = Vector3.Zero;
        fx.Record(64 * 2);
        player.Transform.Position = new Vector3(0f, 0f, 20f);
        fx.Record(64);

        float speedAt(double time)
        {
            var start = (int)(time * Rate);
            var window = Rate / 20;
            return (fx.Recording[start + window] - fx.Recording[start]) / window * (seconds * Rate);
        }

        Assert.Equal(1f, speedAt(0.2), 2);
        Assert.InRange(speedAt(1.0), 0.6f, 0.85f);
        Assert.Equal(0.2f, speedAt(2.3), 2);
        Assert.Equal(1f, speedAt(3.0), 2);

        // Stretched: in 3.5 s of the mix far less than 3.5 s of the tape went by.
        var tapeTime = fx.Recording[^1] * seconds;
        Assert.InRange(tapeTime, 1.5f, 2.5f);
    }

    // Consecutive samples of (about) one level, as (level, count).
    private static List<(float Level, int Count)> Runs(List<float> samples)
    {
        var runs = new List<(float, int)>();
        foreach (var s in samples)
        {
            var level = MathF.Round(s, 3);
            if (runs.Count > 0 && runs[^1].Item1 == level)
            {
                runs[^1] = (level, runs[^1].Item2 + 1);
            }
            else
            {
                runs.Add((level, 1));
            }
        }

        return runs;
    }
}
