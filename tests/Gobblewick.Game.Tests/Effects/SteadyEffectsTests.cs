/*
 * Puts the per-frame effects into one scene, lets them run for 60 frames to get past their
 * start-up work, and then requires 30 more frames to allocate nothing. The settings are chosen so
 * that the effects are busy, not idle, while they are measured.
 */
using System.Numerics;
using Gobblewick.Game.Audio;
using Gobblewick.Game.Effects;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Game.Tests.Effects;

public sealed class SteadyEffectsTests : IDisposable
{
    private readonly EffectsFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Jitter_flicker_spin_billboard_pulse_tape_zone_and_playlist_allocate_nothing_per_frame()
    {
        var camera = fx.Object("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(3f, 2f, -4f);
        camera.AddComponent<Camera>();

        var glitch = fx.Label("Shaky text", active: false).SceneObject.AddComponent<GlitchyText>();
        // A rate of 0 leaves no pause between passes, and it is set while the label is inactive so
        // that it holds from the first one.
        glitch.updateRate = 0f;
        glitch.SceneObject.SetActive(true);

        var lamp = fx.Object("Lamp").AddComponent<Light>();
        var flicker = lamp.SceneObject.AddComponent<LightFlicker>();
        flicker.pulseDuration = 0.1f;
        // Pulses of 6 frames with gaps of 3 put several starts and ends inside the 30 measured
        // frames.
        flicker.minPulseInterval = flicker.maxPulseInterval = 0.05f;

        fx.Object("Alarm").AddComponent<SpinningAlarm>().targetObject = fx.Object("Beacon").Transform;
        fx.Object("Sign").AddComponent<ObjectBillboard>();
        fx.Object("Pulse").AddComponent<BPM>();

        var zone = fx.Object("Tape zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var tape = zone.AddComponent<AudioSource>();
        tape.Clip = EffectsFixture.Level(0.1f, 30f);
        tape.Play();
        zone.AddComponent<CassetteStop>();
        // Player and tape zone both keep their default position, so they overlap and the zone is
        // triggered.
        fx.Object("Player").AddComponent<CharacterController>();

        var songs = fx.Object("Songs").AddComponent<SongList>();
        songs.audioSource = fx.Object("Radio").AddComponent<AudioSource>();
        songs.audioClips = [EffectsFixture.Level(0.1f, 30f)];
        fx.Object("Fade").AddComponent<MusicVolume>().audioSource = songs.audioSource;

        fx.Host.Step(60);

        Allocations.AssertNone(() => fx.Host.Step(30));
        // Proves that the zone had begun to slow the tape; otherwise the allocation check would
        // have measured an idle component.
        Assert.True(tape.Pitch < 1f);
        Assert.Empty(fx.Host.Errors);
    }
}
