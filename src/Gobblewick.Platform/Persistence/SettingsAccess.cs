using Gobblewick.Platform.Persistence;

namespace Gobblewick.Platform;

public static class SettingsAccess
{
    extension(Engine engine)
    {
        /// <summary>The persistent integer settings, kept in the data directory.</summary>
        public Settings Settings => engine.GetModule<SettingsModule>().Settings;
    }
}
