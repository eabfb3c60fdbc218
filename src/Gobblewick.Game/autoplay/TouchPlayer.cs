using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// A pretend player with two thumbs on the touch pad: one on the stick, one dragging across the
/// look area. It walks where it wants to go and turns until the crosshair is where it wants it,
/// judging both by what it sees move, as a person learns how far a swipe turns the view.
/// Every method is a script fragment: one item per frame.
/// </summary>
public sealed class TouchPlayer : PretendPlayer
{
    public const int StickFinger = 21;
    public const int LookFinger = 22;
    public const int ButtonFinger = 23;

    private const float LookLeash = 200f;
    private const float MaxSwipePerFrame = 120f;
    private const float CalibrationSwipe = 20f;
    private const float ArriveRadius = 0.3f;

    private static readonly Vector2[] ViewpointSteps = [Vector2.Zero, new(ArriveRadius, 0), new(-ArriveRadius, 0), new(0, ArriveRadius), new(0, -ArriveRadius)];

    private readonly HeadlessHost host;
    private readonly PadControls pad;
    private readonly SceneObject body;
    private Vector2 lookAt;
    private bool lookDown;
    private bool stickDown;
    private float degreesPerPixel;
    private float calibratingFromYaw = float.NaN;

    public TouchPlayer(HeadlessHost host, PadControls pad, SceneObject body, FloorGrid grid)
        : base(host, body, grid)
    {
        this.host = host;
        this.pad = pad;
        this.body = body;
    }

    /// <summary>Is the target in reach of the body and seen through the middle of the screen from here, or from an eye at <paramref name="eye"/>?</summary>
    public bool CanSee(SceneObject target, float reach, Vector3? eye = null, Vector3? bodyAt = null)
    {
        var from = eye ?? Eyes.Position;
        var at = bodyAt ?? body.Transform.Position;
        if (Vector3.Distance(at, target.Transform.Position) >= reach)
        {
            return false;
        }

        var aim = AimPoint(target);
        var notBody = LayerMask.DefaultRaycastLayers & ~(1 << body.Layer);
        return Engine.Physics.Raycast(from, aim - from, out var hit, 100f, notBody) && hit.SceneObject == target;
    }

    /// <summary>
    /// Walks to a place from which the target is within reach and in plain view, no further than
    /// <paramref name="approach"/> from it when there is such a place, as a player steps up to things.
    /// </summary>
    public IEnumerable<object?> GoToSee(SceneObject target, float reach, float approach)
    {
        for (var attempt = 0; attempt < 5 && !(CanSee(target, reach) && Near(target, approach)); attempt++)
        {
            var path = Grid.PathTo(Feet, p => IsViewpoint(p, target, reach, approach))
                ?? Grid.PathTo(Feet, p => IsViewpoint(p, target, reach, reach))
                ?? throw new PlaythroughFailure($"no reachable place has '{target.Name}' in view");
            if (path.Count == 1 && CanSee(target, reach))
            {
                // Already as close as the floor allows.
                break;
            }

            foreach (var frame in Follow(path, target))
            {
                yield return frame;
            }
        }

        foreach (var frame in Settle())
        {
            yield return frame;
        }

        if (!CanSee(target, reach))
        {
            throw new PlaythroughFailure(FormattableString.Invariant(
                $"'{target.Name}' at {target.Transform.Position} is still out of view after five tries; the body stands at {body.Transform.Position}"));
        }
    }

    /// <summary>Walks to a point on the floor, looking at <paramref name="lookTarget"/> on the way; stops early when <paramref name="stop"/> says so.</summary>
    public IEnumerable<object?> GoTo(Vector2 point, SceneObject lookTarget, Func<bool>? stop = null)
    {
        for (var attempt = 0; attempt < 5 && Vector2.Distance(Feet, point) > ArriveRadius * 2 && stop?.Invoke() != true; attempt++)
        {
            var path = Grid.PathTo(Feet, p => Vector2.Distance(p, point) < FloorGrid.Cell)
                ?? throw new PlaythroughFailure(FormattableString.Invariant($"no way to walk to {point}"));
            foreach (var frame in Follow(path, lookTarget, stop))
            {
                yield return frame;
            }
        }
    }

    /// <summary>
    /// Walks straight at <paramref name="target"/>, whatever is in the way (a thing to bump, a hole to
    /// step into), looking at it, until <paramref name="done"/> holds; fails after <paramref name="seconds"/>.
    /// </summary>
    public IEnumerable<object?> WalkInto(SceneObject target, Func<bool> done, double seconds = 8)
    {
        if (!stickDown)
        {
            host.TouchDown(StickFinger, pad.Stick);
            stickDown = true;
            yield return null;
        }

        var until = Engine.Time.RealTimeAsDouble + seconds;
        while (!done())
        {
            if (Engine.Time.RealTimeAsDouble > until)
            {
                throw new PlaythroughFailure($"walking into '{target.Name}' did nothing");
            }

            Observe();
            var towards = Flat(target.Transform.Position) - Feet;
            Steer(towards.LengthSquared() > 1e-4f ? Vector2.Normalize(towards) : Vector2.Zero);
            TurnTowards(AimPoint(target));
            yield return null;
        }

        foreach (var frame in LetGo())
        {
            yield return frame;
        }
    }

    /// <summary>Turns until the crosshair rests on the target and <paramref name="done"/> agrees.</summary>
    public IEnumerable<object?> Aim(SceneObject target, Func<bool> done, int maxFrames = 600)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            Observe();
            if (IsAimedAt(target) && done())
            {
                yield break;
            }

            TurnTowards(AimPoint(target));
            yield return null;
        }

        throw new PlaythroughFailure($"could not aim at '{target.Name}'");
    }

    /// <summary>A short tap on a screen point with a finger of its own.</summary>
    public IEnumerable<object?> Tap(Vector2 screenPoint)
    {
        host.TouchDown(ButtonFinger, screenPoint);
        yield return null;
        host.TouchUp(ButtonFinger);
        yield return null;
    }

    /// <summary>Walks up to the target, aims at it, lets go of the pad and presses a key for a frame, as on a desktop keyboard.</summary>
    public IEnumerable<object?> UseWithKey(SceneObject target, float reach, float approach, Key key)
    {
        foreach (var frame in GoToSee(target, reach, approach))
        {
            yield return frame;
        }

        foreach (var frame in Aim(target, () => true))
        {
            yield return frame;
        }

        foreach (var frame in LetGo())
        {
            yield return frame;
        }

        host.TapKey(key);
        yield return null;
        yield return null;
    }

    /// <summary>Lifts both thumbs.</summary>
    public IEnumerable<object?> LetGo()
    {
        if (stickDown)
        {
            host.TouchUp(StickFinger);
        }

        if (lookDown)
        {
            host.TouchUp(LookFinger);
        }

        stickDown = lookDown = false;
        yield return null;
    }

    /// <summary>Which of <paramref name="things"/> the shortest walk leads to a view of; none when no walk does.</summary>
    public SceneObject? NearestInView(List<SceneObject> things, float reach)
    {
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var t in things)
        {
            // Each search leaves its walking distances in the grid.
            var path = Grid.PathTo(Feet, p => IsViewpoint(p, t, reach, reach));
            var length = path is null ? float.PositiveInfinity : Grid.DistanceTo(path[^1]);
            if (length < bestDistance)
            {
                best = t;
                bestDistance = length;
            }
        }

        return best;
    }

    private bool Near(SceneObject target, float distance) =>
        Vector2.Distance(Feet, Flat(target.Transform.Position)) <= distance + ArriveRadius;

    /// <summary>Is the crosshair on the target right now?</summary>
    public bool IsAimedAt(SceneObject target)
    {
        var eyes = Eyes;
        return Engine.Physics.Raycast(eyes.Position, eyes.Forward, out var hit, 100f) && hit.SceneObject == target;
    }

    /// <summary>Would the target be in reach and in view from a body standing on this spot, no further than <paramref name="within"/> from it?</summary>
    public bool IsViewpoint(Vector2 cell, SceneObject target, float reach, float within)
    {
        var horizontal = Vector2.Distance(cell, Flat(target.Transform.Position));
        if (horizontal > within || horizontal < 0.7f)
        {
            return false;
        }

        // The walk stops near the spot rather than on it: the view must hold a step either way too.
        foreach (var step in ViewpointSteps)
        {
            var eye = new Vector3(cell.X + step.X, Grid.FloorY + EyeHeight, cell.Y + step.Y);
            var at = new Vector3(cell.X + step.X, Grid.FloorY + BodyHeight, cell.Y + step.Y);
            if (!CanSee(target, reach - 0.5f, eye, at))
            {
                return false;
            }
        }

        return true;
    }

    private IEnumerable<object?> Follow(List<Vector2> path, SceneObject lookTarget, Func<bool>? stop = null)
    {
        if (!stickDown)
        {
            host.TouchDown(StickFinger, pad.Stick);
            stickDown = true;
            yield return null;
        }

        var next = 0;
        var goal = path[^1];
        var stuckFrames = 0;
        while (true)
        {
            Observe();
            var feet = Feet;
            var left = Vector2.Distance(feet, goal);
            if (left < ArriveRadius || stop?.Invoke() == true)
            {
                break;
            }

            // Head for the furthest point of the path that can be walked to in a straight line.
            for (var i = path.Count - 1; i > next; i--)
            {
                if (Grid.LineIsClear(feet, path[i]))
                {
                    next = i;
                    break;
                }
            }

            var waypoint = path[next];
            var last = next == path.Count - 1;
            var allowed = last ? MathF.Max(0.7f, 1.6f * left) : float.PositiveInfinity;
            var push = Speed < allowed;

            // Pushing and going nowhere: something the grid did not see; the caller looks for another way.
            stuckFrames = push && Speed < 0.15f ? stuckFrames + 1 : 0;
            if (stuckFrames > 90)
            {
                break;
            }

            Steer(push ? Vector2.Normalize(waypoint - feet) : Vector2.Zero);
            TurnTowards(AimPoint(lookTarget));
            yield return null;
        }

        foreach (var frame in Settle())
        {
            yield return frame;
        }
    }

    /// <summary>Lets the stick go back to the middle and waits for the body to come to rest.</summary>
    private IEnumerable<object?> Settle()
    {
        if (stickDown)
        {
            Steer(Vector2.Zero);
        }

        Observe();
        for (var frame = 0; frame < 180 && Speed > 0.03f; frame++)
        {
            yield return null;
            Observe();
        }
    }

    /// <summary>Pushes the stick so the body goes along a direction on the ground (zero to stop).</summary>
    private void Steer(Vector2 worldDirection)
    {
        if (worldDirection == Vector2.Zero)
        {
            host.TouchMove(StickFinger, pad.Stick);
            return;
        }

        // The stick's axes are the view's, so a direction on the ground is read in the view's frame.
        var eyes = Eyes;
        var forward = MathX.NormalizeSafe(Flat(eyes.Forward));
        var right = MathX.NormalizeSafe(Flat(eyes.Right));
        var stick = new Vector2(Vector2.Dot(worldDirection, right), Vector2.Dot(worldDirection, forward));
        host.TouchMove(StickFinger, pad.Stick + (MathX.NormalizeSafe(stick) * pad.StickReach * 0.9f));
    }

    private void TurnTowards(Vector3 point)
    {
        if (!lookDown)
        {
            Land();
            return;
        }

        var (yaw, pitch) = Angles(Eyes.Forward);
        if (degreesPerPixel == 0f)
        {
            Calibrate(yaw);
            return;
        }

        var (wantYaw, wantPitch) = Angles(point - Eyes.Position);
        var swipe = new Vector2(MathX.DeltaAngle(yaw, wantYaw), -(wantPitch - pitch)) / degreesPerPixel;
        if (swipe.Length() > MaxSwipePerFrame)
        {
            swipe = Vector2.Normalize(swipe) * MaxSwipePerFrame;
        }

        Swipe(swipe);
    }

    private void Calibrate(float yaw)
    {
        if (float.IsNaN(calibratingFromYaw))
        {
            calibratingFromYaw = yaw;
            Swipe(new Vector2(CalibrationSwipe, 0));
            return;
        }

        var turned = MathX.DeltaAngle(calibratingFromYaw, yaw);
        calibratingFromYaw = float.NaN;
        if (MathF.Abs(turned) > 1e-3f)
        {
            degreesPerPixel = turned / CalibrationSwipe;
        }
    }

    private void Swipe(Vector2 pixels)
    {
        var to = lookAt + pixels;
        if (Vector2.Distance(to, pad.Look) > LookLeash)
        {
            // Out of room: lift the thumb; it lands in the middle again next frame.
            host.TouchUp(LookFinger);
            lookDown = false;
            calibratingFromYaw = float.NaN;
            return;
        }

        host.TouchMove(LookFinger, to);
        lookAt = to;
    }

    private void Land()
    {
        host.TouchDown(LookFinger, pad.Look);
        lookAt = pad.Look;
        lookDown = true;
    }
}
