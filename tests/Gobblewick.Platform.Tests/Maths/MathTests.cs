/*
 * Checks the numeric helpers in MathX, the Euler conversions and GameRandom against worked
 * results. Many cases sit at a limit: factors outside 0 to 1, a step longer than the remaining
 * distance, limits given the wrong way round, a vector of almost no length.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.Tests.Maths;

public sealed class MathTests
{
    /// <summary>
    /// A step of 3 from 0 reaches 3 on the way to 10, but stops at 2 when the target is 2. The step
    /// is a positive size and follows the sign of the difference, so 0 towards -10 by 4 gives -4.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(0f, -10f, 4f, -4f)]
    public void Move_towards_takes_the_target_when_within_reach(float from, float to, float step, float expected) =>
        Assert.Equal(expected, MathX.MoveTowards(from, to, step));

    // Limits that come from data may be the wrong way round: the low one is tested first.
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-3f, 0f, 10f, 0f)]
    [InlineData(12f, 0f, 10f, 10f)]
    [InlineData(350f, 90f, -90f, -90f)]
    [InlineData(10f, 90f, -90f, 90f)]
    public void Clamp_tests_the_lower_limit_first_and_never_throws(float value, float min, float max, float expected) =>
        Assert.Equal(expected, MathX.Clamp(value, min, max));

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void Interpolation_factors_are_clamped(float t, float expected)
    {
        Assert.Equal(expected, MathX.Lerp(0f, 1f, t));
        // The clamped factor maps to an angle: 0.5 of the 90 degree turn is 45, and 2 counts as 1,
        // so it ends at 90.
        var q = MathX.Slerp(Quaternion.Identity, Euler.ToQuaternion(0, 90, 0), t);
        Assert.Equal(90f * expected, MathX.Angle(Quaternion.Identity, q), 2);
    }

    /// <summary>
    /// The curve is t × t × (3 - 2t): at 0.25 that is 0.0625 × 2.5 = 0.15625, below the straight
    /// line, which it meets at 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void Smooth_step_eases_in_and_out_and_clamps(float t, float expected) => Assert.Equal(expected, MathX.SmoothStep(0f, 1f, t), 5);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(3f, 90f)]
    public void Normalised_lerp_of_rotations_clamps_its_factor_and_stays_unit(float t, float degrees)
    {
        // Mixing components does not advance the angle evenly, but by symmetry the middle factor
        // still gives half the turn, 45 degrees.
        var q = MathX.Lerp(Quaternion.Identity, Euler.ToQuaternion(0, 90, 0), t);
        Assert.Equal(1f, q.Length(), 5);
        Assert.Equal(degrees, MathX.Angle(Quaternion.Identity, q), 1);
        Assert.Equal(degrees, Euler.FromQuaternion(q).Y, 1);
    }

    [Fact]
    public void Normalise_below_the_epsilon_is_zero()
    {
        // The two lengths lie on either side of the cutoff: 0.000005 gives zero and 0.00002 gives
        // a unit vector.
        Assert.Equal(Vector3.Zero, MathX.NormalizeSafe(new Vector3(5e-6f, 0, 0)));
        Assert.Equal(Vector3.UnitX, MathX.NormalizeSafe(new Vector3(2e-5f, 0, 0)));
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_with_world_up()
    {
        var q = MathX.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q)) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q)) < 1e-5f);
        Assert.Equal(90f, Euler.FromQuaternion(q).Y, 3);
    }

    [Fact]
    public void Smooth_damp_is_critically_damped_and_keeps_its_velocity()
    {
        var v = 0f;
        var x = 0f;
        var previous = 0f;
        for (var i = 0; i < 200; i++)
        {
            // The velocity is passed by reference and carried from call to call; the 200 steps
            // cover 4 seconds against a smoothing time of 0.3.
            x = MathX.SmoothDamp(x, 10f, ref v, 0.3f, 0.02f);
            Assert.True(x >= previous && x <= 10f, "never overshoots");
            previous = x;
        }

        Assert.Equal(10f, x, 2);
    }

    /// <summary>
    /// The value repeats every 2 × length: with length 2, an input of 3 is one past the turn and
    /// gives 1, and 4 is back at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    public void Ping_pong_bounces_between_zero_and_length(float t, float length, float expected) =>
        Assert.Equal(expected, MathX.PingPong(t, length), 4);

    [Fact]
    public void Random_integer_draws_exclude_the_top_and_float_draws_include_both_ends()
    {
        var random = new GameRandom(1);
        var ints = Enumerable.Range(0, 2000).Select(_ => random.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(4, random.Range(4, 4));
        var floats = Enumerable.Range(0, 20000).Select(_ => random.Range(0f, 1f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 0f, 1f));
        Assert.All(Enumerable.Range(0, 500).Select(_ => random.InsideUnitSphere), p => Assert.True(p.LengthSquared() <= 1f));
        Assert.Equal(new GameRandom(7).Range(0, 1000), new GameRandom(7).Range(0, 1000));
    }
}
