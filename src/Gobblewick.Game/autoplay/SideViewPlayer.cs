using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// Plays the side view with the keys: W, A, S and D walk the kid on the plane of the view, a
/// finger drag slides the view. Judges only by where the kid is seen to be.
/// </summary>
public sealed class SideViewPlayer(HeadlessHost host, SceneObject kid)
{
    public const int SwipeFinger = 25;

    private const float Near = 0.08f;

    public Vector2 Feet => new(kid.Transform.Position.X, kid.Transform.Position.Y);

    /// <summary>Walks to a point of the plane, along the keys' eight directions, as a player would.</summary>
    public IEnumerable<object?> WalkTo(Vector2 point, double timeLimit = 20)
    {
        var until = host.Engine.Time.RealTimeAsDouble + timeLimit;
        while (Vector2.Distance(Feet, point) > Near)
        {
            if (host.Engine.Time.RealTimeAsDouble > until)
            {
                ReleaseAll();
                throw new PlaythroughFailure($"the kid did not get to ({point.X:0.0}, {point.Y:0.0}); it stands at ({Feet.X:0.00}, {Feet.Y:0.00})");
            }

            var d = point - Feet;
            Hold(Key.D, d.X > Near * 0.5f);
            Hold(Key.A, d.X < -Near * 0.5f);
            Hold(Key.W, d.Y > Near * 0.5f);
            Hold(Key.S, d.Y < -Near * 0.5f);
            yield return null;
        }

        ReleaseAll();
        yield return null;
    }

    /// <summary>Drags a finger sideways across the middle of the screen until <paramref name="done"/> holds.</summary>
    public IEnumerable<object?> Drag(float pixelsPerFrame, Func<bool> done, int maxFrames = 400)
    {
        var at = new Vector2(host.Engine.Screen.Width * 0.5f, host.Engine.Screen.Height * 0.4f);
        host.TouchDown(SwipeFinger, at);
        yield return null;
        for (var frame = 0; frame < maxFrames && !done(); frame++)
        {
            at.X += pixelsPerFrame;
            if (at.X < 40f || at.X > host.Engine.Screen.Width - 40f)
            {
                // Out of room: lift the finger and put it down again on the other side.
                host.TouchUp(SwipeFinger);
                yield return null;
                at.X = pixelsPerFrame > 0 ? 60f : host.Engine.Screen.Width - 60f;
                host.TouchDown(SwipeFinger, at);
                yield return null;
                continue;
            }

            host.TouchMove(SwipeFinger, at);
            yield return null;
        }

        host.TouchUp(SwipeFinger);
        yield return null;
        if (!done())
        {
            throw new PlaythroughFailure("dragging the view did not bring what was wanted under the crosshair");
        }
    }

    public IEnumerable<object?> Wait(double seconds)
    {
        var until = host.Engine.Time.RealTimeAsDouble + seconds;
        while (host.Engine.Time.RealTimeAsDouble < until)
        {
            yield return null;
        }
    }

    public void ReleaseAll()
    {
        foreach (var k in (ReadOnlySpan<Key>)[Key.W, Key.A, Key.S, Key.D])
        {
            host.ReleaseKey(k);
        }
    }

    private void Hold(Key key, bool down)
    {
        if (down)
        {
            host.HoldKey(key);
        }
        else
        {
            host.ReleaseKey(key);
        }
    }
}
