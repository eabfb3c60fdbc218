/*
 * Checks two endings: a creature that dies on contact with anything tagged "Death", and remains
 * that burst apart, both of which load a scene after a delay. The contact tests build their
 * objects with Zivev and then call Touch, which brings the two together and returns once the
 * reaction has shown. The explosion tests build theirs with Remains and call ShowAndExplode
 * themselves. Both kinds step the fixture's host and read the current scene's name, which is
 * "Here" until a load happens. Waits are chosen to end just before and just after the expected
 * moment of loading.
 */
using System.Numerics;
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Tests.World;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Creatures;

/// <summary>Zivev's death on anything tagged "Death", and the remains that show themselves, burst and load their scene.</summary>
public sealed class DefeatAndVictoryTests : IDisposable
{
    /// <summary>
    /// Used to take one physics step of falling back out of a measured velocity.
    /// </summary>
    private const float Gravity = -9.81f;

    private readonly CarryFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Selects which side moves and which side is a trigger volume. Zivev builds the objects to
    /// suit and Touch moves the matching one, so both must be given the same value.
    /// </summary>
    public enum Contact
    {
        /// <summary>A "Death" body walks into Zivev's own volume.</summary>
        DeathEntersZivev,

        /// <summary>Zivev walks into a "Death" volume.</summary>
        ZivevEntersDeath,

        /// <summary>Zivev, a body, runs into something solid tagged "Death".</summary>
        ZivevHitsDeath,
    }

    [Theory]
    [InlineData(Contact.DeathEntersZivev, 2f, 0.02)]
    [InlineData(Contact.ZivevEntersDeath, 2f, 1.0 / 30.0)]
    [InlineData(Contact.ZivevHitsDeath, 2f, 1.0 / 144.0)]
    [InlineData(Contact.DeathEntersZivev, 0.5f, 1.0 / 60.0)]
    public void A_Death_contact_switches_both_objects_and_loads_the_scene_after_the_delay_in_game_time(Contact contact, float delay, double frameTime)
    {
        // Set before anything is built or stepped, so the whole case runs at this frame length.
        f.Host.FrameTime = frameTime;
        var (death, on, off) = Zivev(contact, delay);
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));

        Touch(contact, death);
        // Touch stops on the frame that switched the objects, so this is the time of contact to
        // within that frame.
        var touchedAt = f.Engine.Time.Time;
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));

        // Ends 0.05 s short of the delay, where the old scene must still be running. The load then
        // has 100 frames in which to arrive.
        f.Host.StepSeconds(delay - 0.05);
        Assert.Equal("Here", f.Scene);
        // For the case of 1/30 s frames and a delay of 2, the accepted span is 1.98 to about 2.087
        // s after the contact.
        Assert.True(f.Host.StepUntil(() => f.Scene == "Chapter 3", 100));
        // Within a frame or two and a physics step: the contact is found inside a step of the frame.
        Assert.InRange(f.Engine.Time.Time - touchedAt, delay - 0.02, delay + (2 * frameTime) + 0.02);
    }

    [Fact]
    public void Two_contacts_a_second_apart_switch_again_but_the_load_comes_two_seconds_after_the_first()
    {
        var (death, on, off) = Zivev(Contact.DeathEntersZivev, 2f);
        Touch(Contact.DeathEntersZivev, death);
        var first = f.Engine.Time.Time;
        // Takes the body back out of reach, so that the next Touch makes a new contact instead of
        // continuing the old one.
        death.Transform.Position = new Vector3(0, 1, 20);
        f.Host.StepSeconds(0.9);
        // Undoes the first switch by hand. Without this a second switch could not be seen, and
        // Touch would return at once because its object is already off.
        on.SetActive(false);
        off.SetActive(true);

        Touch(Contact.DeathEntersZivev, death);
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));
        f.Host.StepUntil(() => f.Scene == "Chapter 3", 200);
        // Measured from the first contact. A delay restarted by the second contact would end near
        // 2.9 s or later, well outside this range.
        Assert.InRange(f.Engine.Time.Time - first, 2.0, 2.06);
    }

    [Fact]
    public void Another_tag_does_nothing_and_time_scale_zero_holds_the_load()
    {
        var (death, on, _) = Zivev(Contact.DeathEntersZivev, 2f);
        death.Tag = "Player";
        // Nothing reacts to this tag, so Touch runs to its time limit. The three seconds after it
        // exceed the delay of 2, so a load set off by mistake would show.
        Touch(Contact.DeathEntersZivev, death);
        f.Host.StepSeconds(3);
        Assert.False(on.ActiveSelf);
        Assert.Equal("Here", f.Scene);

        // The overlap has to end before the tag changes. The frame in between lets the engine
        // notice the parting, so the second touch is a fresh contact.
        death.Transform.Position = new Vector3(0, 1, 20);
        f.Host.Step();
        death.Tag = "Death";
        Touch(Contact.DeathEntersZivev, death);
        // Frozen after the contact, with the load already pending. Ten seconds of stepping must
        // not use up the delay; once time runs again, 2.1 s are enough for what is left of it.
        f.Engine.Time.TimeScale = 0f;
        f.Host.StepSeconds(10);
        Assert.Equal("Here", f.Scene);
        f.Engine.Time.TimeScale = 1f;
        f.Host.StepSeconds(2.1);
        Assert.Equal("Chapter 3", f.Scene);
    }

    [Fact]
    public void With_no_scene_named_it_warns_and_stays_and_missing_objects_are_skipped_quietly()
    {
        var (death, _, _) = Zivev(Contact.DeathEntersZivev, 2f);
        var zivev = f.Engine.FindFirst<ZivevDeath>()!;
        zivev.sceneToLoad = "";
        zivev.objectToEnable = null;
        // With no object to watch, Touch cannot tell when the reaction came and steps through its
        // whole limit.
        zivev.objectToDisable = null;
        Touch(Contact.DeathEntersZivev, death);
        f.Host.StepSeconds(2.5);
        Assert.Equal("Here", f.Scene);
        // Compares the complete list of warnings, so a second warning, such as one about the
        // missing objects, would fail the test too.
        Assert.Equal(["Scene name is empty. Please specify a valid scene name."], f.Host.Log.Lines(LogLevel.Warning));
        Assert.Empty(f.Host.Errors);
    }

    /// <summary>
    /// Pairs each kind of remains with the scene it loads when none is set by the test. Remains
    /// casts the component it adds, so a type listed here must derive from ShowAndExplodeRemains.
    /// </summary>
    public static TheoryData<Type, string> Members => new()
    {
        { typeof(notcreamy), "Chapter 3" },
        { typeof(notpizzy), "YOU WIN 3" },
        { typeof(NotDobbo), "YOU WIN 3" },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void The_remains_show_themselves_fling_each_child_up_and_out_and_load_their_scene_three_seconds_later(Type member, string scene)
    {
        var remains = Remains(member, children: 3, withOwnBody: 1);
        // The first child brings its own body. Checking later that it is the same instance shows
        // that the explosion uses an existing body and adds one only to the children without.
        var kept = remains.Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>();
        f.Host.Step();

        // As an animation event or a bound action would, on an object still switched off.
        remains.ShowAndExplode();
        Assert.True(remains.SceneObject.ActiveSelf);
        Assert.True(remains.hasExploded);
        Assert.Same(kept, remains.Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>());
        f.Host.Step();
        for (var i = 0; i < 3; i++)
        {
            var body = remains.Transform.GetChild(i).SceneObject.GetComponent<Rigidbody>()!;
            // One step of gravity, 9.81 x 0.02 = 0.196, has already pulled the velocity down.
            // Taking it out leaves the impulse alone, whose length must be 5 in whatever direction
            // the child was thrown.
            var impulse = body.Velocity - new Vector3(0, body.UseGravity ? Gravity * 0.02f : 0f, 0);
            Assert.Equal(5f, impulse.Length(), 3);
            Assert.True(impulse.Y >= 0f, $"child {i} thrown down: {impulse}");
        }

        // Together with the single frame above, the two waits end just before and just after three
        // seconds.
        f.Host.StepSeconds(2.9);
        Assert.Equal("Here", f.Scene);
        f.Host.StepSeconds(0.15);
        Assert.Equal(scene, f.Scene);
    }

    [Fact]
    public void A_second_explosion_gives_no_impulse_and_schedules_no_second_load()
    {
        // Without gravity the velocity stays constant after the impulse, so it can be compared
        // exactly before and after the second call.
        var remains = Remains(typeof(notcreamy), children: 1, withOwnBody: 1, gravity: false);
        remains.explosionForce = 2f;
        remains.ShowAndExplode();
        f.Host.Step();
        var body = remains.Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>()!;
        var velocity = body.Velocity;
        Assert.Equal(2f, velocity.Length(), 3);

        remains.ShowAndExplode();
        f.Host.Step();
        Assert.Equal(velocity, body.Velocity);
        // The load waits as a delayed call. One pending call means that the first is still there
        // and the second explosion added none.
        Assert.Equal(1, f.Engine.DelayedCalls.PendingCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_rule_alone_never_sets_it_off(bool parentActive)
    {
        var parent = f.Engine.CreateObject("Parent");
        parent.SetActive(parentActive);
        var remains = Remains(typeof(notcreamy), children: 2, withOwnBody: 0, active: true, parent: parent.Transform);
        // With the parent off, the remains do not start during this second; they start only when
        // the parent is switched on below. The two cases cover both orders.
        f.Host.StepSeconds(1);

        // Switched on later, the parent is on by the time the remains start.
        parent.SetActive(true);
        f.Host.StepSeconds(4);
        Assert.False(remains.hasExploded);
        // No child was given a body here and an explosion adds one to each, so a missing body is
        // further proof that none took place.
        Assert.Null(remains.Transform.GetChild(1).SceneObject.GetComponent<Rigidbody>());
        Assert.Equal("Here", f.Scene);
    }

    [Fact]
    public void Remains_without_children_still_show_themselves_and_load()
    {
        var remains = Remains(typeof(NotDobbo), children: 0, withOwnBody: 0);
        remains.ShowAndExplode();
        Assert.True(remains.SceneObject.ActiveSelf);
        f.Host.StepSeconds(3.05);
        Assert.Equal("YOU WIN 3", f.Scene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_the_remains_within_three_seconds_cancels_the_load_and_time_scale_zero_holds_it(bool destroy)
    {
        var remains = Remains(typeof(notpizzy), children: 1, withOwnBody: 0);
        remains.ShowAndExplode();
        // One of the three seconds passes before the remains are destroyed or time is frozen, so
        // the load is under way and two seconds are left.
        f.Host.StepSeconds(1);
        if (destroy)
        {
            f.Engine.Destroy(remains.SceneObject);
        }
        else
        {
            f.Engine.Time.TimeScale = 0f;
        }

        f.Host.StepSeconds(5);
        Assert.Equal("Here", f.Scene);
        f.Engine.Time.TimeScale = 1f;
        // Covers the two seconds left over. The frozen case now loads, while the destroyed one has
        // nothing left to load.
        f.Host.StepSeconds(2.1);
        Assert.Equal(destroy ? "Here" : "YOU WIN 3", f.Scene);
    }

    [Fact]
    public void Flung_parts_with_colliders_land_and_come_to_rest_before_the_load()
    {
        var floor = f.Engine.CreateObject("Floor");
        floor.AddComponent<GroundPlane>();
        var remains = Remains(typeof(notcreamy), children: 4, withOwnBody: 0);
        for (var i = 0; i < 4; i++)
        {
            var part = remains.Transform.GetChild(i).SceneObject;
            // Parts 0.3 wide stand 0.4 apart, which leaves a gap of 0.1, so they do not overlap
            // before the burst.
            part.Transform.LocalPosition = new Vector3(i * 0.4f, 0.3f, 0);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.1f, 0.3f);
        }

        remains.Transform.Position = new Vector3(0, 0, 5);
        remains.ShowAndExplode();
        // Stops short of three seconds, because the load would replace the scene along with the
        // parts being checked.
        f.Host.StepSeconds(2.9);
        for (var i = 0; i < 4; i++)
        {
            var part = remains.Transform.GetChild(i);
            Assert.True(part.SceneObject.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f, $"part {i} still moving");
            // A part 0.1 thick and 0.3 wide has its centre at 0.05 when lying flat and at 0.15
            // when standing on its side, so both ways of resting pass.
            Assert.InRange(part.Position.Y, 0f, 0.2f);
        }
    }

    /// <summary>Zivev with its death reaction, two objects to switch, and a "Death" thing placed out of reach for <see cref="Touch"/>.</summary>
    private (SceneObject Death, SceneObject On, SceneObject Off) Zivev(Contact contact, float delay)
    {
        var on = f.Engine.CreateObject("Remains");
        on.SetActive(false);
        var off = f.Engine.CreateObject("Zivev Body");
        var zivev = contact == Contact.ZivevHitsDeath ? f.Engine.CreateObject("Zivev") : f.Mover("Zivev", Vector3.Zero, trigger: contact == Contact.DeathEntersZivev);
        zivev.Name = "Zivev";
        if (contact == Contact.ZivevHitsDeath)
        {
            zivev.AddComponent<SphereCollider>().Radius = 0.25f;
            // Without gravity the push from Touch carries it level along z, straight to the solid
            // placed one unit ahead at the same height.
            zivev.AddComponent<Rigidbody>().UseGravity = false;
        }

        var reaction = zivev.AddComponent<ZivevDeath>();
        reaction.objectToEnable = on;
        reaction.objectToDisable = off;
        reaction.sceneToLoad = "Chapter 3";
        reaction.delayBeforeLoading = delay;
        // Two of the things wait 20 units away until Touch closes the distance. The solid one
        // stands nearby, as here Zivev has to travel to it by its own velocity.
        SceneObject death = contact switch
        {
            Contact.DeathEntersZivev => f.Mover("Death", new Vector3(0, 1, 20)),
            Contact.ZivevEntersDeath => f.Solid("Death", new Vector3(0, 1, 20)),
            _ => f.Solid("Death", new Vector3(0, 0, 1)),
        };
        if (contact == Contact.ZivevEntersDeath)
        {
            death.GetComponent<BoxCollider>()!.IsTrigger = true;
        }

        // One frame with everything in place and apart, so the contact made later is a new one.
        f.Host.Step();
        return (death, on, off);
    }

    /// <summary>Brings the two together and steps until the reaction has switched its objects (or a third of a second, when it would not).</summary>
    private void Touch(Contact contact, SceneObject death)
    {
        var reaction = f.Engine.FindFirst<ZivevDeath>()!;
        switch (contact)
        {
            case Contact.ZivevHitsDeath:
                // At 3 units a second Zivev can cover about 1.02 units within the limit below,
                // enough to reach the solid one unit away.
                reaction.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 3);
                break;
            case Contact.ZivevEntersDeath:
                reaction.Transform.Position = death.Transform.Position;
                break;
            default:
                death.Transform.Position = reaction.Transform.Position;
                break;
        }

        var until = f.Engine.Time.Time + 0.34;
        var off = reaction.objectToDisable;
        // The object that gets switched off serves as the signal. If it is already off on entry,
        // no frame is stepped.
        while (f.Engine.Time.Time < until && (off == null || off.ActiveSelf))
        {
            f.Host.Step();
        }
    }

    /// <summary>Remains of the given kind, switched off, with children of which the first few already have a body of their own.</summary>
    private ShowAndExplodeRemains Remains(Type member, int children, int withOwnBody, bool gravity = true, bool active = false, Transform? parent = null)
    {
        var o = f.Engine.CreateObject("Remains", parent);
        // Switched off before the children and the component are added, so nothing starts half
        // built. The requested state is applied only at the end.
        o.SetActive(false);
        for (var i = 0; i < children; i++)
        {
            var part = f.Engine.CreateObject("Part " + i, o.Transform);
            if (i < withOwnBody)
            {
                part.AddComponent<Rigidbody>().UseGravity = gravity;
            }
        }

        var remains = (ShowAndExplodeRemains)o.AddComponent(member);
        o.SetActive(active);
        return remains;
    }
}
