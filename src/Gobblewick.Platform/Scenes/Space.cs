/*
 * Chooses between an object's own coordinate frame and the world's.
 */
namespace Gobblewick.Platform.Scenes;

public enum Space
{
    Self,
    World,
}
