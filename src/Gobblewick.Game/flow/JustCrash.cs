using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>The fake crash, a while after the scene starts.</summary>
public sealed class JustCrash : Component
{
    public float delayBeforeCrash = 3f;

    public void CrashGame()
    {
        Log.Info("Crashing now...");
        Engine.Os.ShowNotResponding();
    }

    protected override void OnStart() => CallAfter(nameof(CrashGame), delayBeforeCrash);
}
