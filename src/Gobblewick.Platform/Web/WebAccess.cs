using Gobblewick.Platform.Web;

namespace Gobblewick.Platform;

public static class WebAccess
{
    extension(Engine engine)
    {
        /// <summary>Starts background web requests that timed sequences can wait for.</summary>
        public WebClient Web => engine.GetModule<WebModule>().Client;
    }
}
