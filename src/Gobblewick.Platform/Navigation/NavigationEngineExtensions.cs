/*
 * Exposes the navigation module as engine.Navigation, asking the engine for it on each read.
 */
namespace Gobblewick.Platform.Navigation;

public static class NavigationEngineExtensions
{
    extension(Engine engine)
    {
        /// <summary>The engine's navigation module.</summary>
        public NavigationSystem Navigation => engine.GetModule<NavigationSystem>();
    }
}
