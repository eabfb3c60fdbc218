using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>A countdown in game time that loads a scene once when it runs out; it counts on below zero.</summary>
public sealed class AnimationTimer : Component
{
    public float time;

    /// <summary>Seconds left.</summary>
    [RuntimeState]
    public float t;

    [SceneName]
    public string TargetScene = "";

    /// <summary>The load has been asked for.</summary>
    [RuntimeState]
    public bool alrst;

    protected override void OnCreate() => t = time;

    protected override void OnUpdate()
    {
        t -= Time.DeltaTime;
        if (t <= 0f && !alrst)
        {
            Scenes.LoadScene(TargetScene);
            alrst = true;
        }
    }
}
