using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>The switch both void volumes make: hide first, then show, so an object in both lists ends shown.</summary>
internal static class VoidSwitch
{
    public static void Apply(SceneObject?[] hide, SceneObject?[] show)
    {
        foreach (var o in hide)
        {
            if (o != null)
            {
                o.SetActive(false);
            }
        }

        foreach (var o in show)
        {
            if (o != null)
            {
                o.SetActive(true);
            }
        }
    }
}
