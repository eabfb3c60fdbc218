namespace Gobblewick.Platform.Rendering;

/// <summary>
/// The cameras, lights and line renderers that are enabled on active objects, in the order they
/// were enabled (scene order for a freshly loaded scene). The renderer reads these lists.
/// </summary>
[AutoModule(700)]
public sealed class RenderWorld : EngineModule
{
    private readonly List<Camera> cameras = [];
    private readonly List<Light> lights = [];
    private readonly List<LineRenderer> lines = [];

    public RenderWorld(Engine engine)
        : base(engine)
    {
    }

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<LineRenderer> LineRenderers => lines;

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
