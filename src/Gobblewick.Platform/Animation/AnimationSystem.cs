namespace Gobblewick.Platform.Animation;

/// <summary>Advances the enabled animators once a frame, after the per-frame callbacks and timed sequences.</summary>
[AutoModule(300)]
public sealed class AnimationSystem : EngineModule
{
    private readonly List<Animator> animators = [];
    private readonly List<Animator> running = [];

    public AnimationSystem(Engine engine)
        : base(engine)
    {
    }

    internal void Add(Animator a) => animators.Add(a);

    internal void Remove(Animator a) => animators.Remove(a);

    protected internal override void AfterUpdate()
    {
        // Events may enable or disable animators; this frame runs the ones enabled when it began.
        running.Clear();
        running.AddRange(animators);
        foreach (var a in running)
        {
            if (a.IsActiveAndEnabled)
            {
                Engine.SafeCall(a, "animation", static c => ((Animator)c).Advance());
            }
        }
    }
}
