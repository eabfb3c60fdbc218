/*
 * Follows one integer setting from the component that writes it, PizzaCutterChecker, to the one
 * that reads it, PizzaCutterOtherScene. The first tests run the writer and the reader apart, and
 * the last one takes the flag through a scene load and then through a restart of the fixture.
 * Checker brings the writer to life with its target already set, and Wall looks up the object
 * whose active state shows what the reader decided.
 */
using Gobblewick.Game.World;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.World;

/// <summary>Whether the cutter was carried, recorded in one chapter and read in the next, across a restart too.</summary>
public sealed class CarriedFlagTests : IDisposable
{
    private const string Key = "ObjectWasActive";

    /// <summary>
    /// The wall object is saved inactive, so finding it active proves that the reader switched it
    /// on.
    /// </summary>
    private const string Party = """
        { "objects": [
            { "id": "wall", "name": "Cutter On Wall", "active": false },
            { "id": "reader", "name": "Reader", "components": [ { "$type": "PizzaCutterOtherScene", "objectToEnable": "wall" } ] } ] }
        """;

    private readonly CarryFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void The_checker_records_whether_its_object_is_active_in_the_hierarchy(bool self, bool parent, int recorded)
    {
        var holder = f.Engine.CreateObject("Hand");
        holder.SetActive(parent);
        var cutter = f.Engine.CreateObject("Pizza Cutter", holder.Transform);
        cutter.SetActive(self);
        Checker(cutter);
        // The default of -1 keeps a missing record apart from a recorded 0. In the second row the
        // cutter is active itself but its parent is not, which records 0.
        Assert.Equal(recorded, f.Engine.Settings.GetInt(Key, -1));
        Assert.Equal(PizzaCutterChecker.ObjectStateKey, PizzaCutterOtherScene.ObjectStateKey);
    }

    [Fact]
    public void A_checker_with_nothing_to_check_writes_nothing()
    {
        Checker(null);
        Assert.False(f.Engine.Settings.HasKey(Key));
        Assert.Empty(f.Host.Errors);
    }

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(7, true, false)]
    public void The_next_chapter_shows_the_object_only_for_a_recorded_one_and_leaves_it_be_without_a_record(int? stored, bool inData, bool shown)
    {
        if (stored is { } value)
        {
            f.Engine.Settings.SetInt(Key, value);
        }

        var wall = f.Engine.CreateObject("Cutter On Wall");
        wall.SetActive(inData);
        f.Engine.CreateObject("Reader").AddComponent<PizzaCutterOtherScene>().objectToEnable = wall;
        f.Host.Step();
        // Only a stored 1 shows the object; 0 and 7 both hide it, even when the scene data has it
        // active. Without a record it keeps the state it had.
        Assert.Equal(shown, wall.ActiveSelf);
        // Reading neither creates a record nor removes one, so a later load finds the same value.
        Assert.Equal(stored is not null, f.Engine.Settings.HasKey(Key));
    }

    [Fact]
    public void A_record_with_nothing_to_show_is_a_scene_data_error()
    {
        f.Engine.Settings.SetInt(Key, 1);
        f.Engine.CreateObject("Reader").AddComponent<PizzaCutterOtherScene>();
        f.Host.Step();
        Assert.Contains(f.Host.Errors, e => e.Contains("'objectToEnable'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_flag_goes_from_one_chapter_to_the_next_and_survives_a_restart(bool carried)
    {
        f.Write("scenes/Chapter 3.scene.json", Party);
        var cutter = f.Engine.CreateObject("Pizza Cutter");
        cutter.SetActive(carried);
        Checker(cutter);

        f.Engine.Scenes.LoadScene("Chapter 3");
        // The requested scene becomes active during a step, and its reader needs to start before
        // the wall is checked.
        f.Host.Step(2);
        Assert.Equal("Chapter 3", f.Scene);
        Assert.Equal(carried, Wall().ActiveSelf);

        // The wall found after this can only get its state from the stored setting, as the cutter
        // that was checked is not part of the "Chapter 3" scene.
        f.Restart();
        Assert.True(f.Engine.Scenes.LoadSceneImmediately("Chapter 3"));
        f.Host.Step();
        Assert.Equal(carried, Wall().ActiveSelf);
        Assert.Empty(f.Host.Errors);
    }

    /// <summary>
    /// Searched afresh on each call, because a scene load replaces the object. The roots include
    /// inactive objects, which the case of a cutter not carried relies on.
    /// </summary>
    private SceneObject Wall() => f.Engine.AllRoots().Single(r => r.Name == "Cutter On Wall");

    /// <summary>A checker that comes alive after the scene began, as one switched on at the end of a chapter does.</summary>
    private void Checker(SceneObject? target)
    {
        f.Host.Step();
        var o = f.Engine.CreateObject("Checker");
        // Kept inactive while the target is assigned, so the component cannot start with an empty
        // targetObject.
        o.SetActive(false);
        o.AddComponent<PizzaCutterChecker>().targetObject = target;
        o.SetActive(true);
        f.Host.Step();
    }
}
