using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Animation;

/// <summary>Advances the enabled animators once a frame, after the per-frame callbacks and timed sequences.</summary>
public sealed class AnimationSystem : EngineModule
{
    private readonly EnabledSet<Animator> animators = new();

    internal AnimationSystem(Engine engine)
        : base(engine)
    {
    }

    internal void Add(Animator a) => animators.Add(a);

    internal void Remove(Animator a) => animators.Remove(a);

    protected internal override void AfterUpdate()
    {
        // Events may enable or disable animators; one enabled during the pass runs from the next frame.
        foreach (var a in animators)
        {
            if (a.IsActiveAndEnabled)
            {
                Engine.SafeCall(a, "animation", static c => ((Animator)c).Advance());
            }
        }
    }
}
