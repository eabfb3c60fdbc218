using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Rendering;

/// <summary>
/// The cameras, lights and line renderers that are enabled on active objects, in the order they
/// were enabled (scene order for a freshly loaded scene). The renderer reads these sets.
/// </summary>
public sealed class RenderWorld : EngineModule
{
    private readonly EnabledSet<Camera> cameras = new();
    private readonly EnabledSet<Light> lights = new();
    private readonly EnabledSet<LineRenderer> lines = new();

    internal RenderWorld(Engine engine)
        : base(engine)
    {
    }

    public EnabledSet<Camera> Cameras => cameras;

    public EnabledSet<Light> Lights => lights;

    public EnabledSet<LineRenderer> LineRenderers => lines;

    /// <summary>The first enabled camera whose object is tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
            {
                if (c.SceneObject.Tag == Camera.MainCameraTag)
                {
                    return c;
                }
            }

            return null;
        }
    }

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Light l) => lights.Add(l);

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(LineRenderer l) => lines.Add(l);

    internal void Remove(LineRenderer l) => lines.Remove(l);
}
