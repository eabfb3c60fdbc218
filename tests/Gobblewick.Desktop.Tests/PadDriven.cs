using System.Numerics;
using Gobblewick.Desktop.Input;
using Gobblewick.Game;
using Gobblewick.Game.Autoplay;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;

namespace Gobblewick.Desktop.Tests;

/// <summary>
/// A scene played by an injected gamepad the whole way in, as the shell feeds it: pad, button
/// picker, keys, pointer motion, touch stand-in, engine frame.
/// </summary>
internal sealed class PadDriven : IDisposable
{
    private readonly TouchStandIn standIn = new();
    private readonly TouchPadProbe probe = new();

    public PadDriven(string scene)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 1 }, GameAssembly.Assembly);
        Host.Engine.HostBridge.Host = new ScriptedHost(Host.Engine.HostBridge);
        Assert.True(Host.Engine.Scenes.LoadSceneImmediately(0));
        Assert.True(Host.Engine.Scenes.LoadSceneImmediately(scene));
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public GamepadMapping Mapping { get; } = new();

    public ScreenButtonPicker Picker { get; } = new();

    public void Hold(GamepadState state, double seconds)
    {
        for (var t = 0.0; t < seconds; t += Host.FrameTime)
        {
            Frame(state);
        }
    }

    /// <summary>Holds <paramref name="state"/> (given where the kid or the scene stands) until <paramref name="done"/>, a frame at a time.</summary>
    public bool HoldUntil(Func<GamepadState> state, Func<bool> done, double seconds)
    {
        for (var t = 0.0; t < seconds; t += Host.FrameTime)
        {
            if (done())
            {
                return true;
            }

            Frame(state());
        }

        return done();
    }

    /// <summary>A short press of <paramref name="button"/>, then a short rest.</summary>
    public void Tap(PadButtons button)
    {
        Hold(new GamepadState(default, default, button), 0.05);
        Hold(default, 0.05);
    }

    public void Dispose() => Host.Dispose();

    private void Frame(GamepadState state)
    {
        var input = Engine.Input;
        var layout = probe.Update(Engine);
        Mapping.Update(state, (float)Host.FrameTime, probe.HasPauseMenu, Key.Escape, probe.HasSwipePad);
        Picker.Update(Engine, Mapping, probe.Pad);
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            input.SetKey(k, Mapping.Holds(k));
        }

        // In a touch scene the left button is a finger, not a mouse button.
        input.SetMouseButton(MouseButton.Left, layout is null && Mapping.Holds(MouseButton.Left));
        input.SetMouseButton(MouseButton.Right, Mapping.Holds(MouseButton.Right));
        var keys = new StandInKeys { SwipeHome = new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f) };
        Mapping.ApplyTo(input, new Vector2(640, 360), Vector2.Zero, ref keys);
        input.SetTouches([.. standIn.Update(keys, layout)]);
        Engine.RunFrame(Host.FrameTime);
    }
}
