namespace Gobblewick.Platform.Scenes;

/// <summary>The string field names a scene; scene data must name one of the build list.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneNameAttribute : Attribute
{
}
