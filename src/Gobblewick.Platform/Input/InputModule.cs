namespace Gobblewick.Platform.Input;

/// <summary>Per-frame input work that needs the clocks and the screen: easing axes, the pointer lock.</summary>
public sealed class InputModule : EngineModule
{
    internal InputModule(Engine engine)
        : base(engine)
    {
        engine.Input.Log = engine.Log;
    }

    protected internal override void BeginFrame()
    {
        var input = Engine.Input;
        input.ApplyCursorLock(Engine.Screen.Width, Engine.Screen.Height);
        input.UpdateAxes(Engine.Time.UnscaledDeltaTime);
    }
}
