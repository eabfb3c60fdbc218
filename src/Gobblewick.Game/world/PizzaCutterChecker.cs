using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>Records at its start, for the next chapter, whether an object is active in the hierarchy.</summary>
public sealed class PizzaCutterChecker : Component
{
    public const string ObjectStateKey = "ObjectWasActive";

    /// <summary>Whose state is recorded; when empty nothing is written.</summary>
    public SceneObject? targetObject;

    protected override void OnStart()
    {
        if (targetObject == null)
        {
            return;
        }

        var settings = Engine.Settings;
        settings.SetInt(ObjectStateKey, targetObject.ActiveInHierarchy ? 1 : 0);
        settings.Save();
    }
}
