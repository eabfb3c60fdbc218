/*
 * Plays through whole game scenes (sewer, kitchen, classroom, hallway) on a headless engine and
 * checks what the creatures, triggers and cut scenes in them do. Each test loads its scene first,
 * looks its objects up in the loaded scene, then drives time by stepping the shared host, either
 * with a held key or by placing and pushing the player's body directly. Assertions read object
 * state, animator states and positions, and many tests end by requiring an empty error list. Walk,
 * Named and Child at the bottom do the pushing and the lookups.
 */
using System.Numerics;
using Gobblewick.Game.Audio;
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Player;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Creatures;

/// <summary>The shipped sewer and kitchen, loaded as the game loads them.</summary>
public sealed class CreatureSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so a test gets its own engine and
    /// no scene or log carries over. The fixed seed keeps seeded random choices the same from run
    /// to run.
    /// </summary>
    private readonly HeadlessHost host = new(new EngineOptions { Seed = 5 }, GameAssembly.Assembly);

    public void Dispose() => host.Dispose();

    private Engine Engine => host.Engine;

    [Fact]
    public void The_sewer_chaser_has_ground_the_whole_upper_tunnel_long_and_none_below()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Sewer"));
        host.Step(2);
        var nav = Engine.Navigation;
        // Takes 31 samples one unit apart, from z = -6 to z = 24. The 0.3 search radius is well
        // under that spacing, so a gap in the ground cannot be covered by a neighbouring sample's
        // patch.
        for (var z = -6f; z <= 24f; z += 1f)
        {
            Assert.True(nav.SamplePosition(new Vector3(-0.6f, 0, z), 0.3f, NavAreas.AllAreas, out _), $"no ground at z = {z}");
        }

        // The lower level gets a wider search of one unit, which makes finding nothing there a
        // stronger result.
        Assert.False(nav.SamplePosition(new Vector3(-0.6f, -5, 32), 1f, NavAreas.AllAreas, out _));
    }

    [Fact]
    public void Standing_still_in_the_sewer_the_chaser_catches_up_and_the_scene_starts_over()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Sewer"));
        // Kept so the restart can be proved: the scene that comes back has the same name, and only
        // a different scene object shows that it was loaded anew.
        var first = Engine.Scenes.ActiveScene;
        var jumpscare = Named("Jumpscare");
        var frames = 0;
        // Counts frames until the jumpscare is switched on, and gives up after 1000 so that a
        // chaser that never arrives fails the range check below instead of hanging the run.
        for (; frames < 50 * 20 && !jumpscare.ActiveSelf; frames++)
        {
            host.Step();
        }

        // Six metres behind at three quarters of a metre a second.
        Assert.InRange(frames / 50f, 6f, 10f);
        var face = jumpscare.GetComponentInChildren<Animator>()!;
        // Every path the face's animation drives must lead to an object below the animator, or the
        // track would move nothing. An empty path needs no lookup, as there is no child to name.
        Assert.All(face.Controller!.TrackPaths, p => Assert.True(p.Length == 0 || Child(face.Transform, p) is not null, p));
        host.StepSeconds(4);
        Assert.NotSame(first, Engine.Scenes.ActiveScene);
        Assert.Equal("Sewer", Engine.Scenes.ActiveSceneName);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void In_the_tape_stretch_the_cassette_slows_and_after_it_spins_back_up()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Sewer"));
        var tape = Engine.FindFirst<CassetteStop>()!;
        var body = Engine.FindWithTag("Player")!;
        host.HoldKey(Key.W);
        // Starts at normal pitch and keeps the minimum over the walk. The dip may be over by the
        // time the player passes z = 18, so one reading at the end could miss it.
        var lowest = 1f;
        while (body.Transform.Position.Z < 18f)
        {
            host.Step();
            lowest = MathF.Min(lowest, tape.audioSource!.Pitch);
        }

        Assert.True(lowest < 0.5f, $"lowest pitch {lowest}");
        // W is still held here, so the player goes on walking out of the stretch while the pitch
        // recovers to 1, checked to three decimals.
        host.StepSeconds(1.5);
        Assert.Equal(1f, tape.audioSource!.Pitch, 3);
    }

    [Fact]
    public void Over_the_rotten_grate_the_cut_scene_drops_the_player_below_stops_the_chase_and_says_the_way_out_is_ahead()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Sewer"));
        var body = Engine.FindWithTag("Player")!;
        var chase = Engine.FindFirst<Chompah>()!;
        // Looked up before the fall, while the band is still to be shown; Named finds objects
        // whether they are on or off.
        var lower = Named("LowerBand");
        host.HoldKey(Key.W);
        // Walks on until the body has dropped past y = -4, or for at most 2000 frames. If the fall
        // never comes, the height check below reports it.
        for (var frame = 0; frame < 50 * 40 && body.Transform.Position.Y > -4f; frame++)
        {
            host.Step();
        }

        // Leaves time for the landing and the rest of the cut scene, so the height is read at rest
        // and not in mid-fall.
        host.StepSeconds(2);
        Assert.Equal(-4.1f, body.Transform.Position.Y, 1);
        Assert.InRange(body.Transform.Position.Z, 27f, 31f);
        Assert.False(chase.Enabled);
        Assert.True(lower.ActiveInHierarchy);
        Assert.False(Named("RottenGrate").ActiveSelf);
        // A cut-scene track with nothing bound to it is logged as a warning and not as an error,
        // so the empty error list alone would not catch it.
        Assert.DoesNotContain(host.Log.Lines(Platform.Logging.LogLevel.Warning), l => l.Contains("has no object to drive", StringComparison.Ordinal));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Lurching_down_the_sewer_allocates_nothing_per_frame()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Sewer"));
        host.HoldKey(Key.W);
        // Three seconds of walking come first, so that work done once at the start of the scene
        // stays out of the measured frames.
        host.StepSeconds(3);
        Allocations.AssertNone(() => host.Step(60));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Bumping_meaty_plays_its_hit_and_then_idle_and_the_fridge_bursts_open_at_the_first_bump()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Kitchen"));
        host.Step(5);
        var body = Engine.FindWithTag("Player")!;
        var meaty = Engine.FindFirst<MeatyHit>()!.GetComponent<Animator>()!;
        var fridge = Engine.FindFirst<MeatyHitted>()!;
        // Walk returns three frames after it has taken the body away again, and the hit is still
        // playing then. A second later the animator has to be back in Idle by itself.
        Walk(body, new Vector3(4.6f, 0.9f, 6.4f), Vector3.UnitZ);
        Assert.Equal("Hit", meaty.GetCurrentStateInfo(0).Name);
        host.StepSeconds(1);
        Assert.Equal("Idle", meaty.GetCurrentStateInfo(0).Name);

        // The bump into Meaty must not have counted for the fridge, so the next walk is the first
        // one that can set this flag.
        Assert.False(fridge.hasHit);
        Walk(body, new Vector3(-5.9f, 0.9f, 8.2f), Vector3.UnitZ);
        Assert.True(fridge.hasHit);
        host.StepSeconds(1);
        Assert.Equal("Open", fridge.targetAnimator!.GetCurrentStateInfo(0).Name);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_little_meatball_touched_by_the_player_goes_back_to_rocking_and_waits_while_touched()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Kitchen"));
        var kid = Engine.FindFirst<Children>()!;
        // Waits long enough for the meatball to have left its first animation. The touch can only
        // be seen to revert something if the other state is playing beforehand.
        host.StepSeconds(7.5);
        Assert.Equal("NewAnimation", kid.animator!.GetCurrentStateInfo(0).Name);
        var body = Engine.FindWithTag("Player")!;
        // With movement left on, the player's own script would overwrite the velocity set in the
        // loop.
        body.GetComponent<FirstPersonMovement>()!.Enabled = false;
        body.Transform.Position = kid.Transform.Position + new Vector3(0, 0.9f, -1.2f);
        // Starts 1.2 units short of the meatball and pushes along +z. The velocity is set again on
        // each frame because contact can slow the body, and the loop ends on the frame the touch
        // is noticed.
        for (var frame = 0; frame < 50 && !kid.isCollided; frame++)
        {
            body.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 3);
            host.Step();
        }

        Assert.True(kid.isCollided);
        Assert.Equal("OriginalAnimation", kid.animator.GetCurrentStateInfo(0).Name);
        Assert.Contains("Player collided, reverting to original animation", host.Log.Lines(Platform.Logging.LogLevel.Info));
    }

    [Fact]
    public void The_pot_fires_a_meatball_every_two_and_a_half_seconds_and_each_vanishes_on_the_player()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Kitchen"));
        // Remembers each meatball ever seen, so one that lives for many frames is counted once.
        // The live list holds the same objects only until they are destroyed.
        var counted = new HashSet<SceneObject>();
        var gone = 0;
        var live = new List<SceneObject>();
        for (var frame = 0; frame < 60 * 11; frame++)
        {
            host.Step();
            foreach (var root in Engine.AllRoots())
            {
                if (root.GetComponent<BulletFollow>() is not null && counted.Add(root))
                {
                    live.Add(root);
                }
            }

            // RemoveAll returns how many it dropped, so each destroyed meatball adds one to the
            // total and is not looked at again.
            gone += live.RemoveAll(m => !EngineObject.IsAlive(m));
        }

        // At 0, 2.5, 5, 7.5 and 10 s; each needs some four seconds to reach the player.
        Assert.Equal(5, counted.Count);
        // With a flight of about four seconds, those fired at 0, 2.5 and 5 s arrive near 4, 6.5
        // and 9 s. Three is therefore the least to expect; later ones may still be in the air.
        Assert.True(gone >= 3, $"{gone} of the meatballs reached the player");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_honk_button_squeezes_the_horn_and_sounds_it_and_the_heads_turn_to_the_player()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Kitchen"));
        host.Step(10);
        var horn = Engine.FindFirst<Honk>()!;
        // The kitchen may already have started sounds of its own, so the click is judged by the
        // rise over this count and not by the count itself.
        var voices = Engine.Audio.Mixer.StartedVoices;
        horn.honkButton!.Click();
        host.Step();
        Assert.Equal("Honk", horn.targetAnimator!.GetCurrentStateInfo(0).Name);
        Assert.True(Engine.Audio.Mixer.StartedVoices > voices);

        var body = Engine.FindWithTag("Player")!;
        host.StepSeconds(3);
        foreach (var root in Engine.AllRoots())
        {
            if (root.GetComponent<Follow>() is { } head)
            {
                var towards = Vector3.Normalize(body.Transform.Position - head.Transform.Position);
                // A dot product above 0.99 means the head points within about 8 degrees of the
                // player. The three seconds before it are there because the heads turn gradually.
                Assert.True(Vector3.Dot(head.Transform.Forward, towards) > 0.99f, $"{root.Name} looks away");
            }
        }
    }

    [Fact]
    public void Once_the_steak_is_eaten_the_stalkers_are_gone_and_the_line_says_where_next()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Kitchen"));
        host.Step(5);
        var meat = Engine.FindFirst<Meat>()!;
        // The objects are held on to before the timeline runs, so they can still be examined once
        // it has switched them off.
        var stalkers = new[] { Engine.FindFirst<RedozeBrain>()!.SceneObject, Engine.FindFirst<GlutenBrain>()!.SceneObject };
        // Switches the timeline on directly, which tests what follows the meal without playing
        // through the eating itself.
        meat.timelinePlayer!.Enabled = true;
        host.Step(2);
        Assert.All(stalkers, o => Assert.False(o.ActiveSelf));
        Assert.True(Named("SteakBand").ActiveSelf);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Standing_in_the_kitchen_with_the_meatballs_coming_allocates_nothing_per_frame()
    {
        // Once the intro has typed itself in, and before the tomato gets here.
        Assert.True(Engine.Scenes.LoadSceneImmediately("Kitchen"));
        host.StepSeconds(5);
        Allocations.AssertNone(() => host.Step(20), windows: 6);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void In_the_classroom_the_clock_swaps_the_board_the_slides_take_turns_and_the_odd_desk_flips_on_space()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Classroom"));
        var board = Named("BoardText");
        var hurry = Named("BoardHurry");
        var slides = Engine.FindFirst<ObjectSwitch>()!.objects;
        var shown = new List<int>();
        // Moves the sampling to the middle of a slide. The readings then fall at 1.25, 3.75, 6.25
        // and 8.75 s, each 1.25 s away from a change, so a frame more or less cannot alter the
        // result.
        host.StepSeconds(1.25);
        for (var turn = 0; turn < 4; turn++)
        {
            shown.Add(slides.FindIndex(o => o!.ActiveSelf));
            host.StepSeconds(2.5);
        }

        // Each slide for 2.5 s in turn; then, at 12 s, the clock's sweep is through.
        Assert.Equal([0, 1, 2, 0], shown);
        // The loop ends at 1.25 + 4 x 2.5 = 11.25 s, just before the clock is through; the next
        // 1.5 s lead to 12.75 s, just after it. The two checks thus bracket the swap at 12 s.
        Assert.True(board.ActiveSelf);
        host.StepSeconds(1.5);
        Assert.False(board.ActiveSelf);
        Assert.True(hurry.ActiveSelf);

        var desk = Engine.FindFirst<Table>()!;
        var body = Engine.FindWithTag("Player")!;
        // Puts the player within reach of the desk. The three frames after it let the contact be
        // noticed, since the desk must allow its second animation before Space is pressed.
        body.Transform.Position = desk.Transform.Position + new Vector3(0, 0.9f, -1.0f);
        host.Step(3);
        Assert.True(desk.canPlaySecondAnimation);
        host.TapKey(Key.Space);
        host.Step();
        Assert.Equal("SecondAnimation", desk.animator!.GetCurrentStateInfo(0).Name);
        host.StepSeconds(1.6);
        Assert.Equal("DefaultAnimation", desk.animator.GetCurrentStateInfo(0).Name);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Down_the_hallway_a_scrawl_shows_up_ahead_and_the_light_behind_goes_out()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Hallway"));
        host.Step(2);
        var scrawl = Named("Scrawl");
        var lamp = Engine.FindFirst<Disable>()!.objectDisable!;
        var body = Engine.FindWithTag("Player")!;
        // Both start states are checked first, so the final checks prove a change and not merely
        // how the scene was built.
        Assert.False(scrawl.ActiveSelf);
        Assert.True(lamp.ActiveSelf);
        // The body is set down at two points along the hallway instead of walking there, with
        // three frames at each so that whatever it overlaps can react.
        foreach (var z in new[] { -8f, -5f })
        {
            body.Transform.Position = new Vector3(0, 0.8f, z);
            host.Step(3);
        }

        Assert.True(scrawl.ActiveSelf);
        Assert.False(lamp.ActiveSelf);
    }

    // Puts the body just short of a spot and pushes it along a direction until it has touched what
    // is there; the legs, which would hold it still with no stick, are off meanwhile.
    private void Walk(SceneObject body, Vector3 from, Vector3 direction)
    {
        var legs = body.GetComponent<FirstPersonMovement>()!;
        legs.Enabled = false;
        body.Transform.Position = from;
        var rb = body.GetComponent<Rigidbody>()!;
        // Runs all 40 frames, even if the touch comes early, and renews the velocity on each
        // because a collision would otherwise stop the push.
        for (var frame = 0; frame < 40; frame++)
        {
            rb.Velocity = direction * 3f;
            host.Step();
        }

        // Stops the body and takes it to a spot away from what it touched, so the contact ends and
        // the next walk begins with a new one. The last three frames let this register before the
        // caller checks anything.
        rb.Velocity = Vector3.Zero;
        body.Transform.Position = new Vector3(0, 0.9f, -7.5f);
        legs.Enabled = true;
        host.Step(3);
    }

    /// <summary>
    /// Searches each root and its children depth first, a parent before its children, and returns
    /// the first match. Objects that are switched off are found too, which the tests need for
    /// things that appear later. A name found nowhere makes First throw, so the test fails at the
    /// lookup.
    /// </summary>
    private SceneObject Named(string name)
    {
        static SceneObject? find(SceneObject o, string name)
        {
            if (o.Name == name)
            {
                return o;
            }

            for (var i = 0; i < o.Transform.ChildCount; i++)
            {
                if (find(o.Transform.GetChild(i).SceneObject, name) is { } found)
                {
                    return found;
                }
            }

            return null;
        }

        return Engine.AllRoots().Select(r => find(r, name)).First(o => o != null)!;
    }

    /// <summary>
    /// Follows a slash-separated path one name at a time: "A/B" looks for A under the start, then
    /// for B under A. Once a name is missing the result stays null through the remaining parts.
    /// </summary>
    private static Transform? Child(Transform from, string path)
    {
        var t = from;
        foreach (var part in path.Split('/'))
        {
            t = t?.Find(part);
        }

        return t;
    }
}
