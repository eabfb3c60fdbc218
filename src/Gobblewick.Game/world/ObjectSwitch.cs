using System.Collections;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.World;

/// <summary>
/// A slide show: each object of the list in turn is shown for a while, then hidden, round and
/// round for as long as this object is active. Only the one whose turn it is gets switched.
/// </summary>
public sealed class ObjectSwitch : Component
{
    public List<SceneObject?> objects = [];

    public float delayTime = 1f;

    /// <summary>The entry shown now.</summary>
    [RuntimeState]
    public int currentIndex;

    protected override void OnStart()
    {
        if (objects.Count > 0)
        {
            StartSequence(EnableDisableObjects());
        }
    }

    private IEnumerator EnableDisableObjects()
    {
        while (objects.Count > 0)
        {
            // An index set past the end, or a list that shrank, wraps instead of ending the show.
            currentIndex = ((currentIndex % objects.Count) + objects.Count) % objects.Count;
            var shown = objects[currentIndex];
            Switch(shown, true);
            yield return Wait.Seconds(delayTime);
            Switch(shown, false);
            if (objects.Count == 0)
            {
                yield break;
            }

            currentIndex = (currentIndex + 1) % objects.Count;
        }
    }

    private static void Switch(SceneObject? o, bool active)
    {
        if (o != null)
        {
            o.SetActive(active);
        }
    }
}
