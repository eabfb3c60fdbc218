/*
 * Checks how the creatures' brains turn, walk and bring up their jumpscare. Six StraightChaser
 * kinds share the Chaser helper and mostly the same tests; Dobbo, which turns gradually and acts
 * only within its radii, has its own. The helpers return a brain without a player, so a test
 * places the player and assigns it, or leaves it out to see what happens. Results are read after
 * stepping the host, where a frame is 0.02 s.
 */
using System.Numerics;
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Tests.World;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Creatures;

public sealed class BrainTests : IDisposable
{
    private readonly TriggerStage s = new();

    /// <summary>
    /// These names must match the cases in the Chaser helper, which throws on others.
    /// </summary>
    public static TheoryData<string> Chasers => ["Zivev", "Redoze", "Gluten", "Vivuded", "Sweety", "Duubo"];

    public void Dispose() => s.Dispose();

    [Theory]
    [MemberData(nameof(Chasers))]
    public void A_chaser_faces_the_player_at_once_without_tilting_and_walks_at_its_speed(string kind)
    {
        var (brain, scare) = Chaser(kind, speed: 2f);
        // Starts turned and tilted, and the player stands 6 units higher, so both the old tilt and
        // the height must drop out of the new facing.
        brain.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(2f, 0.4f, 0f);
        var player = s.Thing("Player");
        player.Transform.Position = new Vector3(30, 6, 0);
        brain.player = player.Transform;
        s.Host.Step();
        Assert.Equal(1f, brain.Transform.Forward.X, 4);
        Assert.Equal(0f, brain.Transform.Forward.Y, 4);
        // One frame at speed 2 is 2 x 0.02 = 0.04; the 50 frames below add 2 more.
        Assert.Equal(0.04f, brain.Transform.Position.X, 4);

        s.Host.StepSeconds(1);
        Assert.Equal(2.04f, brain.Transform.Position.X, 3);
        Assert.Equal(0f, brain.Transform.Position.Y, 4);
        Assert.False(scare.ActiveSelf);
        Assert.Empty(s.Host.Errors);
    }

    // Walk first, test after: the position reached this frame counts, strictly under 2.
    [Theory]
    [InlineData("Redoze", 2.0f, 0f, 0f, false)]
    [InlineData("Redoze", 1.99f, 0f, 0f, true)]
    [InlineData("Redoze", 3.5f, 0f, 100f, true)]
    [InlineData("Gluten", 1.5f, 1.5f, 0f, false)]
    [InlineData("Duubo", 1f, 1f, 0f, true)]
    [InlineData("Sweety", 1.5f, 5f, 0f, true)]
    [InlineData("Sweety", 2f, -3f, 0f, false)]
    [InlineData("Vivuded", 1.5f, 5f, 0f, false)]
    [InlineData("Zivev", 1.2f, -1.2f, 0f, true)]
    public void Reaching_the_player_shows_the_jumpscare_and_removes_the_creature(string kind, float ahead, float above, float speed, bool reached)
    {
        var (brain, scare) = Chaser(kind, speed);
        var player = s.Thing("Player");
        // Height counts for most kinds: Gluten at 1.5 ahead and 1.5 above is 2.12 away and misses,
        // Duubo at 1 and 1 is 1.41 away and reaches. Sweety measures on the ground only, so 5
        // above does not matter at 1.5 ahead. At speed 100, Redoze walks 2 of its 3.5 first and is
        // then 1.5 away.
        player.Transform.Position = new Vector3(0, above, ahead);
        brain.player = player.Transform;
        s.Host.Step(2);
        Assert.Equal(reached, scare.ActiveSelf);
        Assert.Equal(reached, !EngineObject.IsAlive(brain.SceneObject));
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void A_chaser_that_overshoots_by_more_than_the_reach_turns_round_on_the_next_frame()
    {
        var (brain, scare) = Chaser("Gluten", speed: 250f);
        var player = s.Thing("Player");
        player.Transform.Position = new Vector3(0, 0, 1);
        brain.player = player.Transform;
        s.Host.Step();
        // 250 x 0.02 = 5 in one frame, past the player at 1. The distance is then 4, so the pass
        // itself does not count as reaching.
        Assert.Equal(5f, brain.Transform.Position.Z, 3);
        Assert.False(scare.ActiveSelf);
        s.Host.Step();
        Assert.Equal(-1f, brain.Transform.Forward.Z, 4);
    }

    [Fact]
    public void Sweety_without_a_jumpscare_walks_on_and_the_others_report_it_missing()
    {
        var player = s.Thing("Player");
        var sweety = s.Engine.CreateObject("Sweety").AddComponent<SweetyBrain>();
        sweety.player = player.Transform;
        sweety.speed = 1f;
        // Two seconds without a jumpscare must neither raise an error nor remove Sweety.
        s.Host.Step(100);
        Assert.True(EngineObject.IsAlive(sweety.SceneObject));
        Assert.Empty(s.Host.Errors);

        // Only the jumpscare is left out here, so the error can name that field.
        var redoze = s.Engine.CreateObject("Redoze").AddComponent<RedozeBrain>();
        redoze.player = player.Transform;
        s.Host.Step();
        Assert.Contains(s.Host.Errors, e => e.Contains("'jumpscarey' is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chaser_without_a_player_is_an_error_every_frame_and_stays_put()
    {
        var (brain, _) = Chaser("Zivev", 3f);
        s.Host.Step(3);
        // One error for each of the three frames: the brain is not switched off after the first.
        Assert.Equal(3, s.Host.Errors.Count(e => e.Contains("'player' is missing", StringComparison.Ordinal)));
        Assert.Equal(Vector3.Zero, brain.Transform.Position);
    }

    [Theory]
    [InlineData(12f, 0f, false)]
    [InlineData(10f, 0f, false)]
    [InlineData(9.99f, 0f, true)]
    public void Dobbo_moves_only_while_the_player_is_inside_its_radius(float distance, float height, bool moves)
    {
        var (dobbo, scare) = Dobbo();
        var player = s.Thing("Player");
        player.Transform.Position = new Vector3(distance, height, 0);
        dobbo.player = player.Transform;
        // Ten frames, enough to get past 0.5 while still turning. The radius itself is outside: at
        // 10 Dobbo stays, at 9.99 it moves.
        s.Host.StepSeconds(0.2);
        Assert.Equal(moves, dobbo.Transform.Position.X > 0.5f);
        Assert.False(scare.ActiveSelf);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void Dobbo_turns_a_share_of_the_way_each_frame_and_a_height_difference_slows_it()
    {
        var (dobbo, _) = Dobbo();
        var player = s.Thing("Player");
        // 500 away along (0.6, 0.8, 0), so far that the direction hardly changes as Dobbo walks.
        // The radius below is raised to take that in.
        player.Transform.Position = new Vector3(300, 400, 0);
        dobbo.player = player.Transform;
        dobbo.fleeRadius = 1000f;
        s.Host.Step();

        // 5 x 0.02 of the quarter turn from +z to +x.
        Assert.Equal(9f, Platform.Maths.MathX.Angle(Vector3.UnitZ, dobbo.Transform.Forward), 1);
        s.Host.StepSeconds(1);

        // 0.6 of its speed: the direction is normalised before the height is dropped.
        Assert.Equal(3f, dobbo.Transform.Position.X, 0);
        Assert.Equal(0f, dobbo.Transform.Position.Y, 4);
        // A tenth of the remaining angle goes each frame, so after 51 frames about 0.4 of the 90
        // degrees is left.
        Assert.True(Platform.Maths.MathX.Angle(Vector3.UnitX, dobbo.Transform.Forward) < 1f);
    }

    [Fact]
    public void In_attack_range_dobbo_holds_its_jumpscare_on_every_frame_and_stays()
    {
        var (dobbo, scare) = Dobbo();
        var player = s.Thing("Player");
        dobbo.player = player.Transform;

        // Exactly at the radius: no attack.
        player.Transform.Position = new Vector3(0, 0, 1);
        // Standing still, so the distance stays at exactly 1 through the step.
        dobbo.speed = 0f;
        s.Host.Step();
        Assert.False(scare.ActiveSelf);

        player.Transform.Position = new Vector3(0, 0, 0.9f);
        var facing = dobbo.Transform.Rotation;
        for (var frame = 0; frame < 5; frame++)
        {
            s.Host.Step();
            Assert.True(scare.ActiveSelf);
            // Switched off by hand after each frame, so finding it on again proves that Dobbo sets
            // it every frame and not just on entering the range.
            scare.SetActive(false);
        }

        s.Host.Step();
        Assert.True(scare.ActiveSelf);
        Assert.True(EngineObject.IsAlive(dobbo.SceneObject));
        Assert.Equal(facing, dobbo.Transform.Rotation);
    }

    [Fact]
    public void Dobbo_without_a_player_idles_without_a_word()
    {
        var (dobbo, _) = Dobbo();
        // Unlike the chasers, Dobbo takes a missing player as nothing to do and reports no error.
        s.Host.Step(10);
        Assert.Equal(Vector3.Zero, dobbo.Transform.Position);
        Assert.Empty(s.Host.Errors);
    }

    private (StraightChaser Brain, SceneObject Scare) Chaser(string kind, float speed)
    {
        var scare = s.Thing("Jumpscare", active: false);
        var o = s.Engine.CreateObject(kind);
        // The jumpscare field belongs to the single kinds and differs in name, so each case sets
        // its own; speed is shared and set once below.
        StraightChaser brain = kind switch
        {
            "Zivev" => o.AddComponent<ZivevBrain>().With(b => b.jumpscarey = scare),
            "Redoze" => o.AddComponent<RedozeBrain>().With(b => b.jumpscarey = scare),
            "Gluten" => o.AddComponent<GlutenBrain>().With(b => b.jumpscarey = scare),
            "Vivuded" => o.AddComponent<VivudedBrain>().With(b => b.jumpscare = scare),
            "Sweety" => o.AddComponent<SweetyBrain>().With(b => b.jumpscarey = scare),
            "Duubo" => o.AddComponent<DuuboBrain>().With(b => b.jumpscarie = scare),
            _ => throw new ArgumentException(kind),
        };
        brain.speed = speed;
        return (brain, scare);
    }

    private (DobboBrain Brain, SceneObject Scare) Dobbo()
    {
        var scare = s.Thing("Jumpscare", active: false);
        var o = s.Engine.CreateObject("Dobbo");
        o.AddComponent<SphereCollider>().Radius = 0.4f;
        var body = o.AddComponent<Rigidbody>();
        // Kinematic, so gravity and contacts do not move it and the positions in the tests come
        // from the brain alone.
        body.IsKinematic = true;
        var brain = o.AddComponent<DobboBrain>();
        brain.jumpscare = scare;
        return (brain, scare);
    }
}

internal static class ComponentSetup
{
    /// <summary>
    /// Returns the component it was given, with its own type, so that a field can be set inside an
    /// expression such as an arm of the switch in Chaser.
    /// </summary>
    public static T With<T>(this T component, Action<T> set)
    {
        set(component);
        return component;
    }
}
