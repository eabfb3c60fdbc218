using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Monetization;

// The treasure box: shown only off working hours, outside the blocked cities, on the channels
// whose stores allow it.
public sealed partial class AdManager
{
    /// <summary>Starts a box run on a fresh copy of the box panel when the policy allows; <paramref name="callback"/> runs after its video.</summary>
    public void ShowADBox(Action? callback)
    {
        if (_useWhitePackage || !IsNative_2() || blackFwhiteT || ChannName is not ("Vivo" or "Oppo" or "XiaoMi"))
        {
            return;
        }

        if (boxPanel == null)
        {
            Log.Error("The ad manager has no box panel to copy; no treasure box.");
            return;
        }

        // Each request copies the last copy, and every copy stays for the run.
        boxPanel = Engine.Instantiate(boxPanel);
        Engine.KeepAcrossLoads(boxPanel);
        if (boxPanel.GetComponent<BoxManager>() is { } box)
        {
            box.ShowADBox(callback);
        }
        else
        {
            Log.Error($"The box panel '{boxPanel.Name}' has no {nameof(BoxManager)}; no treasure box.");
        }
    }
}
