using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform;

public sealed partial class Engine
{
    private readonly List<EngineObject> pendingDestroys = [];
    // Soonest first, ties in the order asked, so the frame looks only at what is due.
    private readonly PriorityQueue<EngineObject, (double Due, long Order)> delayedDestroys = new();
    private long delayedDestroyCount;
    private const int MaxPhysicsStepsPerFrame = 500;
    private bool inFrame;
    private bool warnedAboutSteps;

    public bool InFrame => inFrame;

    /// <summary>One whole frame: <see cref="Update"/> then <see cref="EndFrame"/>.</summary>
    public void RunFrame(double realDelta)
    {
        Update(realDelta);
        EndFrame();
    }

    /// <summary>Everything of a frame up to drawing: input, time, physics, start, update, sequences, late update, GUI.</summary>
    public void Update(double realDelta)
    {
        inFrame = true;
        Input.BeginFrame();
        Time.BeginFrame(realDelta);
        foreach (var m in modules)
        {
            m.BeginFrame();
        }

        // Start runs before any fixed step too, so no component sees a physics step before its start.
        Lifecycle.RunPendingStarts();
        RunPhysicsSteps();
        Lifecycle.RunPendingStarts();

        DispatchUpdate();
        Sequences.Resume();
        DelayedCalls.Run();
        foreach (var m in modules)
        {
            m.AfterUpdate();
        }

        DispatchLateUpdate();
        foreach (var m in modules)
        {
            m.AfterLateUpdate();
        }

        DispatchGui();
    }

    /// <summary>End of frame: pending destructions, then a requested scene switch.</summary>
    public void EndFrame()
    {
        while (delayedDestroys.TryPeek(out var target, out var when) && Time.Reached(when.Due))
        {
            delayedDestroys.Dequeue();
            pendingDestroys.Add(target);
        }

        FlushDestroys();
        Scenes.ApplyPendingLoad();
        foreach (var m in modules)
        {
            m.EndFrame();
        }

        inFrame = false;
    }

    internal void FlushDestroys()
    {
        // OnDestroyed callbacks may destroy more; keep going until nothing is left.
        for (var i = 0; i < pendingDestroys.Count; i++)
        {
            switch (pendingDestroys[i])
            {
                case SceneObject o:
                    Lifecycle.DestroyObjectNow(o);
                    break;
                case Component c:
                    Lifecycle.DestroyComponentNow(c);
                    break;
            }
        }

        pendingDestroys.Clear();
    }

    private void RunPhysicsSteps()
    {
        var step = Time.FixedDeltaTime;
        if (step <= 0)
        {
            return;
        }

        // A hair of tolerance so a frame of exactly one step does not drift into zero or two.
        var steps = 0;
        while (Time.FixedAccumulator >= step - 1e-7)
        {
            if (++steps > MaxPhysicsStepsPerFrame)
            {
                // A step far too small for the frame (from data or code) would stall it for good.
                Time.FixedAccumulator = 0;
                if (!warnedAboutSteps)
                {
                    warnedAboutSteps = true;
                    Log.Warning($"A physics step of {step} s needs more than {MaxPhysicsStepsPerFrame} steps a frame; the rest of the frame's physics time is dropped.");
                }

                break;
            }

            Time.FixedAccumulator -= step;
            Time.EnterFixedStep();
            try
            {
                DispatchFixedUpdate();
                foreach (var m in modules)
                {
                    m.FixedStep(step);
                }
            }
            finally
            {
                Time.ExitFixedStep();
            }
        }
    }
}
