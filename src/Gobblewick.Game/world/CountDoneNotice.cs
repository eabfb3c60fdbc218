using Gobblewick.Game.Player;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// Shows an object (in place of another) once a collection counter has counted everything, so the wait before the
/// counter moves the chapter on says that the job is done.
/// </summary>
public sealed class CountDoneNotice : Component
{
    public CollectionCounter? counter;

    public SceneObject? notice;

    /// <summary>What the notice replaces, if anything (the intro in its place).</summary>
    public SceneObject? replaces;

    [RuntimeState]
    public bool shown;

    protected override void OnUpdate()
    {
        if (shown || counter == null || !counter.IsComplete)
        {
            return;
        }

        shown = true;
        if (replaces != null)
        {
            replaces.SetActive(false);
        }

        SceneDataError.Require(notice, nameof(notice), "the object to show when all are counted").SetActive(true);
    }
}
