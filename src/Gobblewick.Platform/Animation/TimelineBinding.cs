using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Animation;

/// <summary>Which scene object a timeline track drives, as set on the player in scene data.</summary>
public sealed class TimelineBinding
{
    public string track = "";
    public SceneObject? target;
}
