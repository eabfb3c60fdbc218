using Gobblewick.Platform.OS;

namespace Gobblewick.Platform;

public static class OsAccess
{
    extension(Engine engine)
    {
        /// <summary>Files, the shell's open action, the browser, message boxes and quitting.</summary>
        public IOsServices Os => engine.GetModule<OsModule>().Services;
    }
}
