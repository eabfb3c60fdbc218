/*
 * Builds a main menu or a setting row with missing or wrong scene data, then checks that the
 * host's errors carry the exact complaint and that the logged exceptions are SceneDataError.
 */
using Gobblewick.Game.Flow;
using Gobblewick.Game.Player;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Flow;

/// <summary>Menu parts set up wrongly by scene data say what is missing instead of failing inside.</summary>
public sealed class MenuDataErrorTests
{
    [Theory]
    [InlineData("main menu without buttons", "'playButton' is missing")]
    [InlineData("setting row naming no setting", "names no setting: 'Menu'")]
    public void A_menu_part_with_bad_data_reports_a_scene_data_error(string what, string message)
    {
        using var f = new FlowFixture();
        var caught = new List<Exception>();
        f.Engine.Log.ExceptionCaught += caught.Add;
        if (what.StartsWith("main", StringComparison.Ordinal))
        {
            f.Add<MainMenu>("Menu");
        }
        else
        {
            var label = f.Add<TextLabel>("Label");
            // The label and the button are supplied, so the key "Menu" is what the row has to
            // complain about.
            f.Add<SettingRow>("Row", r => (r.settingKey, r.label) = ("Menu", label)).SceneObject.AddComponent<Button>();
        }

        f.Host.Step(2);

        Assert.Contains(f.Host.Errors, e => e.Contains(message, StringComparison.Ordinal));
        // Assert.All passes on an empty list, so this makes sure that something was caught.
        Assert.NotEmpty(caught);
        Assert.All(caught, e => Assert.IsType<SceneDataError>(e));
    }
}
