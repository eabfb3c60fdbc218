namespace Gobblewick.Platform.Scenes;

/// <summary>Makes a non-public field a configuration field that scene data may set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ConfigAttribute : Attribute
{
}
