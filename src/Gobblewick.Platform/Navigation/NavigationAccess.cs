using Gobblewick.Platform.Navigation;

namespace Gobblewick.Platform;

public static class NavigationAccess
{
    extension(Engine engine)
    {
        /// <summary>Walkable surfaces, nearest-point and path queries, and the agents.</summary>
        public NavigationSystem Navigation => engine.GetModule<NavigationSystem>();
    }
}
