/*
 * Turns a click on targetButton into a browser page: OnStart registers OpenURL as the click
 * listener, and OpenURL checks url on each call, so the address may still change after the start.
 */
using Gobblewick.Platform.OS;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Flow;

/// <summary>A button that opens a page in the browser; only an http or https address is opened.</summary>
public sealed class SocialLinks : Component
{
    public string url = "";

    public Button? targetButton;

    private Action? listener;

    public void OpenURL()
    {
        Log.Info("OpenURL method called. Opening URL: " + url);
        // CheckUrl returns null for an address it refuses, which ends here just like an empty one.
        if (string.IsNullOrEmpty(url) || OsRules.CheckUrl(url, out _) is null)
        {
            Log.Error("URL is not set or is empty.");
            return;
        }

        Engine.Os.OpenUrl(url);
    }

    protected override void OnStart()
    {
        if (targetButton == null)
        {
            Log.Error("Target button is not assigned.");
            return;
        }

        listener ??= OpenURL;
        targetButton.OnClick.AddListener(listener);
    }
}
