using System.Numerics;

namespace Gobblewick.Platform.Scenes;

public abstract partial class Component
{
    /// <summary>Destroys an object (with its children) or a component at the end of this frame, or after a delay.</summary>
    protected void Destroy(EngineObject? target, float delay = 0f) => Engine.Destroy(target, delay);

    protected SceneObject Instantiate(SceneObject original) => Engine.Instantiate(original);

    protected SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        Engine.Instantiate(original, position, rotation);

    protected SceneObject Instantiate(SceneObject original, Transform parent) => Engine.Instantiate(original, parent);

    protected T? FindFirst<T>()
        where T : Component => Engine.FindFirst<T>();
}
