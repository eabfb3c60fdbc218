using Gobblewick.Platform.OS;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>Opens a page in the browser as the ending starts; only an http or https address is opened.</summary>
public sealed class TrueEnding : Component
{
    public string url = "https://example.com/gobblewick/true-ending";

    protected override void OnStart()
    {
        if (OsRules.CheckUrl(url, out var refused) is null)
        {
            Log.Warning($"The ending's page is not opened: {refused}");
            return;
        }

        Engine.Os.OpenUrl(url);
    }
}
