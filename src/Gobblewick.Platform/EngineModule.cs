namespace Gobblewick.Platform;

/// <summary>
/// A subsystem that takes part in the frame loop (physics, audio, UI, ...). Every engine creates
/// the same modules, in the order named in Engine.Modules.cs; each hook runs module by module in it.
/// </summary>
public abstract class EngineModule
{
    protected EngineModule(Engine engine)
    {
        Engine = engine;
    }

    public Engine Engine { get; }

    /// <summary>After input and time, before the physics steps.</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>One physics step, after the behaviours' fixed-step callbacks.</summary>
    protected internal virtual void FixedStep(float dt)
    {
    }

    /// <summary>After per-frame callbacks, timed sequences and delayed calls; before late update.</summary>
    protected internal virtual void AfterUpdate()
    {
    }

    /// <summary>After late update: the state the frame will be drawn with is final.</summary>
    protected internal virtual void AfterLateUpdate()
    {
    }

    /// <summary>Just before the immediate-mode GUI pass of the frame.</summary>
    protected internal virtual void BeforeGui()
    {
    }

    /// <summary>After destructions and any scene switch of this frame.</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>The running scene is about to be replaced.</summary>
    protected internal virtual void SceneUnloading()
    {
    }

    /// <summary>A new scene has been built and its objects created and enabled.</summary>
    protected internal virtual void SceneLoaded()
    {
    }
}
