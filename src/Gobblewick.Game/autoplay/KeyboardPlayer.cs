using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// A pretend player at the keyboard with the pointer captured: W/A/S/D walk, mouse motion turns the
/// view. It learns how far a pixel of mouse motion turns the view by watching the view turn, keeps
/// clear of things that walk about, and judges its own speed by what it sees move. Every method is a
/// script fragment: one item per frame.
/// </summary>
public sealed class KeyboardPlayer : PretendPlayer
{
    private const float MaxPixelsPerFrame = 160f;
    private const float StartPixels = 20f;
    private const float ArriveRadius = 0.35f;
    private const float FacingToWalk = 35f;
    private const int WalkAttempts = 10;
    private const float StepBack = 2.5f;
    private const float TrailStep = 0.1f;
    private const int TrailLength = 40;
    private const float BackOff = 1.5f;

    // This long against someone standing in the way without getting on means going round them.
    private const double BlockedSeconds = 0.4;

    private static readonly Vector2 Centre = new(640, 360);
    private static readonly Vector2[] ViewpointSteps = [Vector2.Zero, new(ArriveRadius, 0), new(-ArriveRadius, 0), new(0, ArriveRadius), new(0, -ArriveRadius)];

    private readonly HeadlessHost host;
    private readonly SceneObject body;
    private readonly float clearance;
    private readonly List<(Transform Walker, float Radius)> walkers = [];
    private readonly HashSet<Key> held = [];

    // Where the feet have been lately, a point every tenth of a metre: the way back is known to be walkable.
    private readonly List<Vector2> trail = [];
    private float degreesPerPixel;
    private Vector2 lastPixels;
    private float lastYaw = float.NaN;
    private bool blocked;

    public KeyboardPlayer(HeadlessHost host, SceneObject body, float clearance)
        : base(host, body, FloorGrid.Build(host.Engine, body, clearance))
    {
        this.host = host;
        this.body = body;
        this.clearance = clearance;
    }

    /// <summary>The floor sounded out afresh, for when doors have moved.</summary>
    public FloorGrid Rebuilt() => FloorGrid.Build(Engine, body, clearance);

    /// <summary>Walks with Left Shift held: a run, while the endurance lasts.</summary>
    public bool Running { get; set; }

    /// <summary>Something that walks about (a creature): the walk steps aside for it, and goes round it when it stands in the way.</summary>
    public void KeepClearOf(Transform walker) =>
        walkers.Add((walker, walker.SceneObject.GetComponent<CapsuleCollider>()?.Radius ?? 0.35f));

    /// <summary>Is the target in reach of the eyes and seen in a straight line from them?</summary>
    public bool CanSee(SceneObject target, float reach, Vector3? eye = null)
    {
        var from = eye ?? Eyes.Position;
        var aim = AimPoint(target);
        if (Vector3.Distance(from, aim) >= reach)
        {
            return false;
        }

        var notBody = LayerMask.DefaultRaycastLayers & ~(1 << body.Layer);
        return Engine.Physics.Raycast(from, aim - from, out var hit, 100f, notBody) && hit.SceneObject == target;
    }

    /// <summary>Walks to a spot from which the target is in reach and in plain view, as a player steps up to things.</summary>
    public IEnumerable<object?> GoToSee(SceneObject target, float reach)
    {
        foreach (var frame in WalkTo(() => CanSee(target, reach), p => IsViewpoint(p, target, reach), () => $"no reachable place has '{target.Name}' in view"))
        {
            yield return frame;
        }

        foreach (var frame in Settle())
        {
            yield return frame;
        }

        if (!CanSee(target, reach))
        {
            throw new PlaythroughFailure(FormattableString.Invariant(
                $"'{target.Name}' at {target.Transform.Position} is still out of view; the body stands at {body.Transform.Position}"));
        }
    }

    /// <summary>Walks to a point on the floor.</summary>
    public IEnumerable<object?> GoTo(Vector2 point) =>
        WalkTo(() => Vector2.Distance(Feet, point) <= ArriveRadius * 2, p => Vector2.Distance(p, point) < FloorGrid.Cell, () => FormattableString.Invariant($"no way to walk to {point}"));

    /// <summary>
    /// Walks the shortest way to a cell <paramref name="accept"/> takes until <paramref name="there"/>.
    /// Someone standing in the way is walked round; when they block the only way, it waits for them to move.
    /// </summary>
    private IEnumerable<object?> WalkTo(Func<bool> there, Func<Vector2, bool> accept, Func<string> noWay)
    {
        Grid.ClearTaken();
        for (var attempt = 0; attempt < WalkAttempts && !there(); attempt++)
        {
            var path = Grid.PathTo(Feet, accept);
            if (path is null && Grid.AnyTaken)
            {
                // They stand in the only way (a creature that stops close to the player does not
                // move aside): step back so that they come away from it, then try again.
                var back = Grid.PathTo(Feet, p => !NearWalker(p, StepBack));
                Grid.ClearTaken();
                if (back is not null)
                {
                    foreach (var frame in Follow(back))
                    {
                        yield return frame;
                    }
                }

                foreach (var frame in Wait(1))
                {
                    yield return frame;
                }

                continue;
            }

            foreach (var frame in Follow(path ?? throw new PlaythroughFailure(noWay())))
            {
                yield return frame;
            }

            if (blocked)
            {
                // Where they stand now; where they stood before no longer matters.
                Grid.ClearTaken();
                foreach (var (w, radius) in walkers)
                {
                    if (EngineObject.IsAlive(w.SceneObject))
                    {
                        Grid.Take(Flat(w.Position), radius + clearance);
                    }
                }

                // Pressed against them, maybe between them and a wall: back off the way it came
                // before looking for a way round.
                if (WayBack() is { } back)
                {
                    foreach (var frame in Follow(back))
                    {
                        yield return frame;
                    }
                }
            }
        }

        Grid.ClearTaken();
    }

    /// <summary>Turns until the crosshair rests on the target and <paramref name="done"/> agrees.</summary>
    public IEnumerable<object?> Aim(SceneObject target, Func<bool> done, int maxFrames = 900)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            Observe();
            if (IsAimedAt(target) && done())
            {
                Turn(Vector2.Zero);
                yield break;
            }

            TurnTowards(AimPoint(target));
            yield return null;
        }

        throw new PlaythroughFailure($"could not aim at '{target.Name}'");
    }

    /// <summary>A key pressed for one frame.</summary>
    public IEnumerable<object?> Press(Key key)
    {
        Turn(Vector2.Zero);
        host.TapKey(key);
        yield return null;
        yield return null;
    }

    /// <summary>Turns towards a point and keeps looking at it for a while.</summary>
    public IEnumerable<object?> LookAt(Func<Vector3> point, double seconds)
    {
        var until = Engine.Time.RealTimeAsDouble + seconds;
        while (Engine.Time.RealTimeAsDouble < until)
        {
            Observe();
            TurnTowards(point());
            yield return null;
        }

        Turn(Vector2.Zero);
    }

    /// <summary>Frames doing nothing but look ahead.</summary>
    public IEnumerable<object?> Wait(double seconds)
    {
        var until = Engine.Time.RealTimeAsDouble + seconds;
        while (Engine.Time.RealTimeAsDouble < until)
        {
            Observe();
            Turn(Vector2.Zero);
            yield return null;
        }
    }

    /// <summary>Is the crosshair on the target right now?</summary>
    public bool IsAimedAt(SceneObject target)
    {
        var eyes = Eyes;
        var notBody = LayerMask.DefaultRaycastLayers & ~(1 << body.Layer);
        return Engine.Physics.Raycast(eyes.Position, eyes.Forward, out var hit, 100f, notBody) && hit.SceneObject == target;
    }

    /// <summary>Would the target be in reach and in view from eyes above this spot, a step either way included?</summary>
    public bool IsViewpoint(Vector2 cell, SceneObject target, float reach)
    {
        var horizontal = Vector2.Distance(cell, Flat(AimPoint(target)));
        if (horizontal > reach || horizontal < 0.8f)
        {
            return false;
        }

        foreach (var step in ViewpointSteps)
        {
            var eye = new Vector3(cell.X + step.X, Grid.FloorY + EyeHeight, cell.Y + step.Y);
            if (!CanSee(target, reach - 0.4f, eye))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Lets go of every key.</summary>
    public void LetGo()
    {
        foreach (var k in held)
        {
            host.ReleaseKey(k);
        }

        held.Clear();
    }

    private IEnumerable<object?> Follow(List<Vector2> path)
    {
        var next = 0;
        var goal = path[^1];
        var stuckFrames = 0;
        var frames = 0;
        blocked = false;
        var (markedAt, markedNext, markedLeft) = (Engine.Time.RealTimeAsDouble, -1, float.PositiveInfinity);
        while (true)
        {
            Observe();
            var feet = Feet;
            var left = Vector2.Distance(feet, goal);
            if (left < ArriveRadius || frames++ > 60 * 60)
            {
                break;
            }

            for (var i = path.Count - 1; i > next; i--)
            {
                if (Grid.LineIsClear(feet, path[i]))
                {
                    next = i;
                    break;
                }
            }

            // Off the sounded-out floor (close by a wall) no line is clear: go on point by point.
            while (next < path.Count - 1 && Vector2.Distance(feet, path[next]) < ArriveRadius)
            {
                next++;
            }

            var waypoint = path[next];
            var last = next == path.Count - 1;
            var wanted = Vector2.Normalize(waypoint - feet);
            var (yaw, _) = Angles(Eyes.Forward);
            var wantYaw = MathF.Atan2(wanted.X, wanted.Y) * Euler.Rad2Deg;
            var facing = MathF.Abs(MathX.DeltaAngle(yaw, wantYaw)) < FacingToWalk;

            // Near the end it walks slower, by letting go now and then, so it stops on the spot.
            var push = facing && (!last || Speed < MathF.Max(0.8f, 2.2f * left));
            stuckFrames = push && Speed < 0.2f ? stuckFrames + 1 : 0;

            // Jostling against someone moves the body about without getting it on: judge by the
            // distance still to go, not by speed.
            var toGo = Vector2.Distance(feet, waypoint);
            var now = Engine.Time.RealTimeAsDouble;
            if (!AgainstWalker(feet) || next > markedNext || toGo < markedLeft - 0.1f)
            {
                (markedAt, markedNext, markedLeft) = (now, next, toGo);
            }

            blocked = now - markedAt > BlockedSeconds;
            if (stuckFrames > 100 || blocked)
            {
                blocked = AgainstWalker(feet);
                break;
            }

            Hold(Key.W, push);
            Hold(Key.LeftShift, push && Running && (!last || left > 3f));
            var aside = Aside(feet, wanted);
            Hold(Key.A, push && aside < 0);
            Hold(Key.D, push && aside > 0);
            TurnTowards(Eyes.Position + new Vector3(wanted.X, 0, wanted.Y));
            yield return null;
        }

        foreach (var frame in Settle())
        {
            yield return frame;
        }
    }

    /// <summary>The last stretch of the trail walked backwards; none when it has not come that far.</summary>
    private List<Vector2>? WayBack()
    {
        var back = new List<Vector2>();
        var length = 0f;
        for (var i = trail.Count - 1; i > 0 && length < BackOff; i--)
        {
            length += Vector2.Distance(trail[i], trail[i - 1]);
            back.Add(trail[i - 1]);
        }

        return back.Count > 0 ? back : null;
    }

    /// <summary>Is something that walks about close enough to touch?</summary>
    private bool AgainstWalker(Vector2 feet) => NearWalker(feet, clearance + 0.15f);

    /// <summary>Is something that walks about within <paramref name="distance"/> of its body's edge from the spot?</summary>
    private bool NearWalker(Vector2 spot, float distance)
    {
        foreach (var (w, radius) in walkers)
        {
            if (EngineObject.IsAlive(w.SceneObject) && Vector2.Distance(Flat(w.Position), spot) < radius + distance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>-1 to step left, 1 to step right, 0 when nothing that walks about is just ahead.</summary>
    private int Aside(Vector2 feet, Vector2 heading)
    {
        foreach (var (w, _) in walkers)
        {
            if (!EngineObject.IsAlive(w.SceneObject))
            {
                continue;
            }

            var to = Flat(w.Position) - feet;
            var ahead = Vector2.Dot(to, heading);
            var across = (heading.X * to.Y) - (heading.Y * to.X);
            if (ahead > 0f && ahead < 2.2f && MathF.Abs(across) < 1f)
            {
                // Seen from above with x right and z ahead, a positive cross product puts it on the left.
                return across > 0f ? 1 : -1;
            }
        }

        return 0;
    }

    private IEnumerable<object?> Settle()
    {
        Hold(Key.W, false);
        Hold(Key.LeftShift, false);
        Hold(Key.A, false);
        Hold(Key.D, false);
        Turn(Vector2.Zero);
        Observe();
        for (var frame = 0; frame < 180 && Speed > 0.05f; frame++)
        {
            yield return null;
            Observe();
        }
    }

    private void Hold(Key key, bool down)
    {
        if (down && held.Add(key))
        {
            host.HoldKey(key);
        }
        else if (!down && held.Remove(key))
        {
            host.ReleaseKey(key);
        }
    }

    private void TurnTowards(Vector3 point)
    {
        var (yaw, pitch) = Angles(Eyes.Forward);
        Learn(yaw);
        if (degreesPerPixel == 0f)
        {
            Turn(new Vector2(StartPixels, 0));
            return;
        }

        // Mouse up looks up; the view's pitch is positive looking down.
        var (wantYaw, wantPitch) = Angles(point - Eyes.Position);
        var pixels = new Vector2(MathX.DeltaAngle(yaw, wantYaw), pitch - wantPitch) / degreesPerPixel;
        if (pixels.Length() > MaxPixelsPerFrame)
        {
            pixels = Vector2.Normalize(pixels) * MaxPixelsPerFrame;
        }

        Turn(pixels);
    }

    /// <summary>What the last frame's motion turned the view by tells how far a pixel turns it.</summary>
    private void Learn(float yaw)
    {
        if (!float.IsNaN(lastYaw) && MathF.Abs(lastPixels.X) >= 4f)
        {
            var seen = MathX.DeltaAngle(lastYaw, yaw) / lastPixels.X;
            if (seen > 1e-5f)
            {
                degreesPerPixel = degreesPerPixel == 0f ? seen : MathX.Lerp(degreesPerPixel, seen, 0.3f);
            }
        }

        lastYaw = yaw;
    }

    private void Turn(Vector2 pixels)
    {
        if (pixels != Vector2.Zero)
        {
            host.MoveMouse(Centre, pixels);
        }

        lastPixels = pixels;
        lastYaw = Angles(Eyes.Forward).Yaw;
    }

    /// <summary>Also keeps the trail.</summary>
    protected override void Observe()
    {
        base.Observe();
        if (trail.Count == 0 || Vector2.Distance(trail[^1], Feet) >= TrailStep)
        {
            if (trail.Count == TrailLength)
            {
                trail.RemoveAt(0);
            }

            trail.Add(Feet);
        }
    }
}
