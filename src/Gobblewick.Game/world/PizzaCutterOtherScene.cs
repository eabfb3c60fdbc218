using Gobblewick.Game.Player;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>Shows or hides an object at its start by what the previous chapter recorded; with no record the scene's own state stands.</summary>
public sealed class PizzaCutterOtherScene : Component
{
    public const string ObjectStateKey = "ObjectWasActive";

    public SceneObject? objectToEnable;

    protected override void OnStart()
    {
        var settings = Engine.Settings;
        if (!settings.HasKey(ObjectStateKey))
        {
            return;
        }

        SceneDataError.Require(objectToEnable, nameof(objectToEnable), "the object the record shows or hides")
            .SetActive(settings.GetInt(ObjectStateKey) == 1);
    }
}
