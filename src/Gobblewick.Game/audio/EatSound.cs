using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Audio;

/// <summary>
/// On something edible: when it is eaten (its object destroyed), the scene's sound player plays
/// one of its eating sounds. Without a sound player it is eaten in silence.
/// </summary>
public sealed class EatSound : Component
{
    protected override void OnDestroyed()
    {
        var sounds = SoundManager.Instance;

        // While a scene is torn down the player may already be half gone: only a live, active one plays.
        if (sounds != null && ReferenceEquals(sounds.SceneObject.Engine, SceneObject.Engine) && sounds.SceneObject.ActiveInHierarchy)
        {
            sounds.PlayConsume();
        }
    }
}
