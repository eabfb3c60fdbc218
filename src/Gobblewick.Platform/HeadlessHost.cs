using System.Numerics;
using System.Reflection;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Platform;

/// <summary>
/// Drives an engine without a window: fixed frame time, scripted keys, mouse and touches, and a
/// log that tests can read. The desktop shell's headless mode uses it too.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<Touch> touches = [];
    private readonly HashSet<Key> tapped = [];

    public HeadlessHost(EngineOptions? options = null, params Assembly[] componentAssemblies)
    {
        options ??= new EngineOptions();
        foreach (var a in componentAssemblies)
        {
            options.ComponentAssemblies.Add(a);
        }

        options.DataDirectory ??= Path.Combine(Path.GetTempPath(), "gobblewick-test-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(options);
        Log = new CapturingLogSink();
        Engine.Log.AddSink(Log);
    }

    public Engine Engine { get; }

    public CapturingLogSink Log { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    /// <summary>Called before each frame, after the scripted input is written: a place for a script.</summary>
    public Action<HeadlessHost>? BeforeFrame { get; set; }

    public IEnumerable<string> Errors => Log.Lines(LogLevel.Error);

    /// <summary>Runs frames; stops early once the engine was asked to quit.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            BeforeFrame?.Invoke(this);
            Engine.Input.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(touches));
            Engine.RunFrame(FrameTime);
            AfterFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Runs the frames that cover <paramref name="seconds"/>; 0.14 s at 0.02 s a frame is 7, not 8 from rounding.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling((seconds / FrameTime) - 1e-9));

    public void HoldKey(Key key) => Engine.Input.SetKey(key, true);

    public void ReleaseKey(Key key) => Engine.Input.SetKey(key, false);

    /// <summary>Presses a key for exactly the next frame.</summary>
    public void TapKey(Key key)
    {
        Engine.Input.SetKey(key, true);
        tapped.Add(key);
    }

    public void MoveMouse(Vector2 position, Vector2 delta = default) => Engine.Input.SetMouse(position, delta);

    public void SetMouseButton(MouseButton button, bool down) => Engine.Input.SetMouseButton(button, down);

    /// <summary>A finger lands (phase began) in the next frame; it then stays stationary until moved or lifted.</summary>
    public void TouchDown(int fingerId, Vector2 position)
    {
        touches.RemoveAll(t => t.FingerId == fingerId);
        touches.Add(new Touch(fingerId, TouchPhase.Began, position));
    }

    /// <summary>The finger moves (phase moved) in the next frame.</summary>
    public void TouchMove(int fingerId, Vector2 position)
    {
        var i = touches.FindIndex(t => t.FingerId == fingerId);
        if (i < 0)
        {
            TouchDown(fingerId, position);
            return;
        }

        var old = touches[i];
        touches[i] = new Touch(fingerId, TouchPhase.Moved, position, position - old.Position);
    }

    /// <summary>The finger lifts (phase ended) in the next frame, then is gone.</summary>
    public void TouchUp(int fingerId)
    {
        var i = touches.FindIndex(t => t.FingerId == fingerId);
        if (i >= 0)
        {
            touches[i] = touches[i] with { Phase = TouchPhase.Ended, DeltaPosition = Vector2.Zero };
        }
    }

    public void Dispose() => Engine.Dispose();

    private void AfterFrame()
    {
        foreach (var key in tapped)
        {
            Engine.Input.SetKey(key, false);
        }

        tapped.Clear();
        for (var i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                touches.RemoveAt(i);
            }
            else if (t.Phase is TouchPhase.Began or TouchPhase.Moved)
            {
                touches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
            }
        }
    }
}
