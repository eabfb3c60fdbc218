using Gobblewick.Platform.Host;

namespace Gobblewick.Platform;

public static class HostAccess
{
    extension(Engine engine)
    {
        /// <summary>Calls to and from the host app.</summary>
        public HostBridge HostBridge => engine.GetModule<HostModule>().Bridge;
    }
}
