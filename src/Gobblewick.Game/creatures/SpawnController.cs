using Gobblewick.Game.Player;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>
/// Fires a copy of its template at the spawn point on the first frame and every interval after,
/// at most one per frame. An interval of 0 means one every frame, without end.
/// </summary>
public sealed class SpawnController : Component
{
    public SceneObject? objectToSpawn;

    public Transform? spawnPoint;

    public float spawnInterval = 2f;

    [RuntimeState]
    public float spawnTimer;

    public void SpawnObject()
    {
        var at = SceneDataError.Require(spawnPoint, nameof(spawnPoint), "where the copies appear");
        Instantiate(SceneDataError.Require(objectToSpawn, nameof(objectToSpawn), "the template to copy"), at.Position, at.Rotation);
    }

    protected override void OnUpdate()
    {
        spawnTimer -= Time.DeltaTime;
        if (spawnTimer <= 0f)
        {
            SpawnObject();
            spawnTimer = spawnInterval;
        }
    }
}
