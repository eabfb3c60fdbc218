using System.Collections;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.World;

/// <summary>
/// A collection counter that loads the next scene 8.15 s after everything is found. Each full frame
/// starts one more wait; the first to end loads, so the load comes 8.15 s after the first full frame
/// even if something turns up again meanwhile.
/// </summary>
public sealed class CounterCHAPTER5 : CollectionCounter
{
    protected override void MoveOn() => StartSequence(LoadSceneAfterDelay(8.15f));

    private IEnumerator LoadSceneAfterDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        Scenes.LoadScene(sceneToLoad);
    }
}
