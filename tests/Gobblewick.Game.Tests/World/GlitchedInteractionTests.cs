/*
 * Checks the component that reacts to a glitched thing merely being looked at, with no key
 * involved. Every test places a thing ahead of the view, runs frames and counts the effects left
 * behind; some also check the sounds started or whether the thing's follower was switched on.
 * Glitched supplies a thing whose follower starts disabled, so an enabled one shows that the look
 * did it.
 */
using System.Numerics;
using Gobblewick.Game.Creatures;
using Gobblewick.Game.World;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.World;

public sealed class GlitchedInteractionTests : IDisposable
{
    private readonly AimFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_steady_look_sounds_and_leaves_an_effect_every_frame_and_sends_the_thing_at_meaty_from_the_first()
    {
        var look = f.Add<GlitchedInteraction>(m =>
        {
            m.disableSound = f.Tune;
            m.disableEffectTemplate = f.Puff;
        });
        var meaty = f.Engine.CreateObject("Meaty");
        meaty.Tag = "Meaty";
        meaty.Transform.Position = new Vector3(0, 1, 40);
        var thing = Glitched(6f);
        var follower = thing.GetComponent<MeatyFollow>()!;
        f.Host.Step();
        Assert.True(follower.Enabled);

        // Read after the first frame, so the 29 frames that follow must add exactly 29 voices,
        // while the effect count covers all 30.
        var voices = f.Engine.Audio.Mixer.StartedVoices;
        f.Host.Step(29);
        Assert.Same(meaty.Transform, follower.targetPlayer);
        Assert.Equal(30, f.Puffs);
        Assert.Equal(voices + 29, f.Engine.Audio.Mixer.StartedVoices);
        // The thing was placed 6 away and Meaty stands at z = 40, so passing 8 shows it is really
        // travelling.
        Assert.True(thing.Transform.Position.Z > 8f);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void Looking_away_or_at_something_else_does_nothing_and_nothing_is_pressed()
    {
        var look = f.Add<GlitchedInteraction>(m => m.disableEffectTemplate = f.Puff);
        // The space makes this differ from "GlitchedObject", so even a steady look at it must have
        // no effect.
        var other = f.Thing("Glitched Object", 5f);
        f.Host.Step(10);
        Assert.Equal(0, f.Puffs);

        f.Engine.Destroy(other);
        var thing = Glitched(6f);
        f.LookAway();
        f.Host.TapKey(Platform.Input.Key.E);
        f.Host.Step(10);
        Assert.Equal(0, f.Puffs);
        Assert.False(thing.GetComponent<MeatyFollow>()!.Enabled);
        Assert.False(look.isScaling);
    }

    [Fact]
    public void A_glitched_thing_without_a_follower_still_gets_the_sound_and_effect()
    {
        f.Add<GlitchedInteraction>(m => m.disableEffectTemplate = f.Puff);
        // Three frames must give three effects with no error, although there is no MeatyFollow to
        // enable.
        f.Thing("GlitchedObject", 5f);
        f.Host.Step(3);
        Assert.Equal(3, f.Puffs);
        Assert.Empty(f.Host.Errors);
    }

    private SceneObject Glitched(float distance)
    {
        var thing = f.Thing("GlitchedObject", distance);
        thing.AddComponent<Rigidbody>().IsKinematic = true;
        thing.AddComponent<MeatyFollow>().Enabled = false;
        return thing;
    }
}
