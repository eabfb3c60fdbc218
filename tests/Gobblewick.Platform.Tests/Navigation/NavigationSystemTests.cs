using System.Numerics;
using Gobblewick.Platform.Navigation;

namespace Gobblewick.Platform.Tests.Navigation;

public sealed class NavigationSystemTests : IDisposable
{
    private readonly NavScene scene = new();

    public NavigationSystemTests()
    {
        // A 4 x 4 m patch of area 1 on the floor around (6, 6), and a pillar at (-6, -6).
        scene.Box("Grass", new Vector3(6f, -0.45f, 6f), new Vector3(4f, 1f, 4f), area: 1);
        scene.Box("Pillar", new Vector3(-6f, 1f, -6f), new Vector3(2f, 2f, 2f), walkable: false);
    }

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(6f, 1f, 6f, 10f, NavAreas.AllAreas, true, 6f, 6f)] // on the patch, from above
    [InlineData(6f, 1f, 6f, 10f, 1, true, 8f, 6f)] // area 0 only: the floor beside the patch
    [InlineData(6f, 1f, 6f, 1.5f, 1, false, 0f, 0f)] // ... which is out of reach
    [InlineData(6f, 0f, 6f, 1f, 2, true, 6f, 6f)] // area 1 only
    [InlineData(0f, 0f, 0f, 5f, 2, false, 0f, 0f)] // no area 1 within 5 m of the centre
    [InlineData(-6f, 0f, -6f, 1.4f, NavAreas.AllAreas, false, 0f, 0f)] // inside the pillar, its clearance wider than the reach
    [InlineData(-6f, 0f, -6f, 3f, NavAreas.AllAreas, true, -4.5f, -6f)] // the nearest side of the carved pillar
    [InlineData(15f, 0f, 0f, 4f, NavAreas.AllAreas, false, 0f, 0f)] // beyond the floor's edge
    public void SamplePosition_respects_mask_and_distance_with_a_found_flag(
        float x, float y, float z, float reach, int mask, bool found, float hx, float hz)
    {
        var ok = scene.Engine.Navigation.SamplePosition(new Vector3(x, y, z), reach, mask, out var hit);

        Assert.Equal(found, ok);
        Assert.Equal(found, hit.Hit);
        if (found)
        {
            Assert.Equal(hx, hit.Position.X, 2);
            Assert.Equal(hz, hit.Position.Z, 2);
            Assert.True(hit.Distance <= reach);
        }
        else
        {
            Assert.True(float.IsPositiveInfinity(hit.Position.X));
        }
    }

    [Fact]
    public void A_marker_enabled_after_a_query_is_in_the_next_one()
    {
        Assert.True(scene.Engine.Navigation.SamplePosition(new Vector3(0f, 0f, 8f), 0.1f, NavAreas.AllAreas, out _));

        scene.Box("Crate", new Vector3(0f, 0.5f, 8f), new Vector3(2f, 1f, 2f), walkable: false);

        Assert.False(scene.Engine.Navigation.SamplePosition(new Vector3(0f, 0f, 8f), 0.1f, NavAreas.AllAreas, out _));
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(45f, 0f, true)] // turned about y: the footprint turns with the object
    [InlineData(45f, 30f, false)] // tilted too: bounded by an upright box
    public void A_marker_takes_the_turn_of_its_object(float yaw, float roll, bool cornerFree)
    {
        // A 6 x 0.5 m plank at (0, 1, -6); its long axis is the object's x, which a yaw of 45°
        // turns towards -z.
        var plank = scene.Box("Plank", new Vector3(0f, 1f, -6f), new Vector3(6f, 2f, 0.5f), walkable: false);
        plank.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, roll * MathF.PI / 180f);
        var nav = scene.Engine.Navigation;

        Assert.False(nav.SamplePosition(new Vector3(0f, 0f, -6f), 0.1f, NavAreas.AllAreas, out _));
        Assert.Equal(cornerFree, nav.SamplePosition(new Vector3(2f, 0f, -5.5f), 0.1f, NavAreas.AllAreas, out _));
        if (yaw != 0f && roll == 0f)
        {
            Assert.False(nav.SamplePosition(new Vector3(1.5f, 0f, -7.5f), 0.1f, NavAreas.AllAreas, out _));
            Assert.True(nav.SamplePosition(new Vector3(1.5f, 0f, -4.5f), 0.1f, NavAreas.AllAreas, out _));
        }
    }

    [Fact]
    public void CalculatePath_puts_both_ends_on_the_ground()
    {
        var corners = new List<Vector3>();

        var status = scene.Engine.Navigation.CalculatePath(new Vector3(-8f, 1f, -8f), new Vector3(-8f, 1.5f, 8f), NavAreas.AllAreas, corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(new Vector3(-8f, 0f, -8f), corners[0]);
        Assert.Equal(new Vector3(-8f, 0f, 8f), corners[^1]);
        Assert.Equal(NavPathStatus.Invalid, scene.Engine.Navigation.CalculatePath(new Vector3(-8f, 9f, -8f), Vector3.Zero, NavAreas.AllAreas, corners));
        Assert.Empty(corners);
    }

    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(0.5f, -3f)]
    [InlineData(0.001f, 20f)] // 400 million cells
    public void Unusable_surface_settings_are_logged_and_leave_no_ground(float cell, float sizeZ)
    {
        scene.Surface.CellSize = cell;
        scene.Surface.Size = new Vector3(20f, 10f, sizeZ);

        Assert.False(scene.Engine.Navigation.SamplePosition(Vector3.Zero, 1f, NavAreas.AllAreas, out _));
        Assert.Contains("'Navigation'", Assert.Single(scene.Host.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_marker_with_an_area_out_of_range_is_logged_and_ignored()
    {
        scene.Box("Odd", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), area: 40);

        Assert.True(scene.Engine.Navigation.SamplePosition(Vector3.Zero, 0.1f, NavAreas.AllAreas, out var hit));
        Assert.Equal(0f, hit.Position.Y);
        Assert.Contains("'Odd'", Assert.Single(scene.Host.Errors), StringComparison.Ordinal);
    }
}
