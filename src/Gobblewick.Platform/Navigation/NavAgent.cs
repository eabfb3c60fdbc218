using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Navigation;

/// <summary>
/// Moves its object along paths on the walkable ground. A destination is put on the ground
/// (within the surface's snap distance) and a path found at once, so a path is never pending.
/// The navigation module moves every enabled agent once a frame after the per-frame callbacks:
/// the components that steer it may come and go, the agent keeps going to its last destination.
/// On arrival (within the stopping distance) it stops and has no path any more.
/// </summary>
public sealed partial class NavAgent : Component
{
    [Config]
    private float speed = 3.5f;

    /// <summary>Degrees per second the object turns towards where it walks.</summary>
    [Config]
    private float angularSpeed = 120f;

    /// <summary>Units per second squared to gain or lose speed; 0 or less changes speed at once.</summary>
    [Config]
    private float acceleration = 8f;

    [Config]
    private float stoppingDistance;

    /// <summary>Slow down in time to stop at the end of the path instead of stopping dead.</summary>
    [Config]
    private bool autoBraking = true;

    /// <summary>Height of the object's position above the ground it walks on.</summary>
    [Config]
    private float baseOffset;

    [Config]
    private bool updateRotation = true;

    [Config]
    private int areaMask = NavAreas.AllAreas;

    private readonly List<Vector3> corners = [];
    private NavigationSystem? system;
    private int nextCorner;
    private float currentSpeed;
    private bool warnedOffGround;

    public float Speed { get => speed; set => speed = value; }

    public float AngularSpeed { get => angularSpeed; set => angularSpeed = value; }

    public float Acceleration { get => acceleration; set => acceleration = value; }

    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = value; }

    public bool AutoBraking { get => autoBraking; set => autoBraking = value; }

    public float BaseOffset { get => baseOffset; set => baseOffset = value; }

    public bool UpdateRotation { get => updateRotation; set => updateRotation = value; }

    public int AreaMask { get => areaMask; set => areaMask = value; }

    /// <summary>The last destination set, put on the ground.</summary>
    public Vector3 Destination { get; private set; }

    public bool HasPath { get; private set; }

    /// <summary>Paths are found at once; never true.</summary>
    public bool PathPending => false;

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>Distance left along the path; 0 without a path, what was left when it arrived.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>While set the agent brakes to a halt and keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>World velocity of the last frame's move; zero once it has stopped.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The corners of the current path, starting where it was found.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Where the agent stands on the ground (its position less the base offset).</summary>
    public Vector3 GroundPosition => Transform.Position - new Vector3(0f, baseOffset, 0f);

    /// <summary>
    /// Finds a path to the ground nearest <paramref name="target"/>. False, with no path, when the
    /// agent or the target is not near walkable ground of its mask; the agent then stands still.
    /// A target it cannot reach gives a path to the nearest reachable point.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        var nav = System;
        var from = GroundPosition;
        if (!nav.SamplePosition(from, nav.SnapDistanceFor(from), areaMask, out var start, out var g))
        {
            if (!warnedOffGround)
            {
                warnedOffGround = true;
                Log.Warning($"Navigation agent '{Name}' at {from} is not on walkable ground; it cannot go to {target}.");
            }

            ResetPath();
            return false;
        }

        warnedOffGround = false;
        if (!g!.SamplePosition(target, nav.SnapDistanceFor(target), areaMask, out var end))
        {
            ResetPath();
            return false;
        }

        var status = g.FindPath(start.Position, end.Position, areaMask, corners);
        if (status == NavPathStatus.Invalid)
        {
            ResetPath();
            return false;
        }

        Destination = end.Position;
        PathStatus = status;
        HasPath = true;
        nextCorner = 1;
        RemainingDistance = Remaining(from);
        return true;
    }

    /// <summary>Puts the agent on the ground nearest <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        var nav = System;
        if (!nav.SamplePosition(position, nav.SnapDistanceFor(position), areaMask, out var hit, out _))
        {
            Log.Warning($"Navigation agent '{Name}' cannot be placed at {position}: no walkable ground near it.");
            return false;
        }

        Transform.Position = hit.Position + new Vector3(0f, baseOffset, 0f);
        ResetPath();
        currentSpeed = 0f;
        return true;
    }

    public void ResetPath()
    {
        corners.Clear();
        HasPath = false;
        PathStatus = NavPathStatus.Invalid;
        RemainingDistance = 0f;
        Velocity = Vector3.Zero;
        nextCorner = 0;
    }

    protected override void OnEnabled() => System.Register(this);

    protected override void OnDisabled()
    {
        System.Unregister(this);
        Velocity = Vector3.Zero;
    }

    private NavigationSystem System => system ??= Engine.Navigation;
}
