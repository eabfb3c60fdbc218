using Gobblewick.Platform.Rendering;

namespace Gobblewick.Platform;

public static class RenderingAccess
{
    extension(Engine engine)
    {
        /// <summary>The cameras, lights and line renderers the renderer draws with.</summary>
        public RenderWorld Rendering => engine.GetModule<RenderWorld>();

        /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
        public Camera? MainCamera => engine.GetModule<RenderWorld>().MainCamera;
    }
}
