using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>Quits the game after a while of game time; asks again every frame until it has ended.</summary>
public sealed class QuitDelay : Component
{
    public float timeBeforeExit = 10f;

    [RuntimeState]
    public float timer;

    protected override void OnStart() => timer = timeBeforeExit;

    protected override void OnUpdate()
    {
        timer -= Time.DeltaTime;
        if (timer <= 0f)
        {
            ExitApplication();
        }
    }

    private void ExitApplication()
    {
        Log.Info("Exiting application...");
        Engine.Os.Quit();
    }
}
