using System.Globalization;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.World;

/// <summary>
/// Shows how many of a list of objects are done, as "found/total", and moves the chapter on when
/// all are. An object is done when its own active flag is off: hidden by a pickup or by anything
/// else. The list is looked at afresh every frame; nothing remembers that the move has begun.
/// </summary>
public abstract class CollectionCounter : Component
{
    /// <summary>Shows the count; the own object's label when empty.</summary>
    public TextLabel? textLabel;

    /// <summary>The objects to collect; its length is the total.</summary>
    public List<SceneObject>? objectsList;

    [SceneName]
    public string sceneToLoad = "";

    private int shownDone = -1;
    private int shownTotal = -1;
    private string? shownText;

    /// <summary>Everything listed was done at the last count.</summary>
    public bool IsComplete => shownTotal >= 0 && shownDone == shownTotal;

    protected override void OnStart()
    {
        if (textLabel == null)
        {
            textLabel = GetComponent<TextLabel>();
        }

        if (textLabel != null)
        {
            textLabel.Text = "0/0";
        }
        else
        {
            Log.Error($"{GetType().Name} on '{SceneObject.Name}' found no text label: put it on an object with a text label, or assign one.");
        }

        if (objectsList is null)
        {
            Log.Error("List of game objects is not assigned. Please assign it in the inspector.");
        }
    }

    protected override void OnUpdate() => UpdateText();

    /// <summary>What happens in every frame in which all listed objects are done.</summary>
    protected abstract void MoveOn();

    private void UpdateText()
    {
        var label = textLabel;
        if (label == null || objectsList is null)
        {
            return;
        }

        var done = 0;
        foreach (var o in objectsList)
        {
            // Collected things are only hidden; an entry that is empty or gone counts as done rather than stopping the count.
            if (o == null || !o.ActiveSelf)
            {
                done++;
            }
        }

        var total = objectsList.Count;
        if (done != shownDone || total != shownTotal || shownText is null)
        {
            // Built only when the figures change, so a steady count makes no garbage.
            shownDone = done;
            shownTotal = total;
            shownText = done.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        }

        // Written every frame all the same: the counter owns its label.
        if (!ReferenceEquals(label.Text, shownText))
        {
            label.Text = shownText;
        }

        if (done == total)
        {
            MoveOn();
        }
    }
}
