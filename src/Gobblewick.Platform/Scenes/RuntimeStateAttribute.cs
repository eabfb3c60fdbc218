namespace Gobblewick.Platform.Scenes;

/// <summary>Marks a public field as runtime state: scene data may not set it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute
{
}
