/*
 * Moves the agent along the corners that SetDestination found. Step measures the path left with
 * Remaining, picks a speed, walks the corners from nextCorner on, then writes the transform and
 * lets Turn face the move. Distances are taken between ground positions, so baseOffset goes back
 * on only when the transform is written. Arrive empties the path, and Step then does nothing but
 * hold speed at zero until a new path is set.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.Navigation;

public sealed partial class NavAgent
{
    // Closer than this to the end counts as there, whatever the stopping distance.
    private const float ArriveEpsilon = 1e-4f;

    /// <summary>One frame of movement along the path.</summary>
    internal void Step(float dt)
    {
        if (!HasPath)
        {
            currentSpeed = 0f;
            Velocity = Vector3.Zero;
            return;
        }

        var from = GroundPosition;
        var remaining = Remaining(from);
        if (Arrived(remaining))
        {
            Arrive(remaining);
            return;
        }

        var target = IsStopped ? 0f : MathF.Max(0f, speed);
        if (autoBraking && acceleration > 0f)
        {
            // The highest speed that can still brake to zero at the stopping distance, from v² =
            // 2ad: acceleration 8 with 1 unit left allows 4.
            target = MathF.Min(target, MathF.Sqrt(2f * acceleration * MathF.Max(0f, remaining - stoppingDistance)));
        }

        currentSpeed = acceleration > 0f ? MathX.MoveTowards(currentSpeed, target, acceleration * dt) : target;

        // Walk the polyline so the agent never leaves its path, however long the frame.
        var budget = MathF.Min(currentSpeed * dt, MathF.Max(0f, remaining - stoppingDistance));
        var position = from;
        while (budget > 0f && nextCorner < corners.Count)
        {
            var toCorner = corners[nextCorner] - position;
            var length = toCorner.Length();
            // A budget of 3 with the corner 1 away takes the corner and leaves 2 for the next leg.
            // A corner at distance 0 also lands here, which keeps the division below from dividing
            // by zero.
            if (budget >= length)
            {
                position = corners[nextCorner++];
                budget -= length;
            }
            else
            {
                position += toCorner * (budget / length);
                budget = 0f;
            }
        }

        // The straight line from start to end of the frame, so rounding a corner gives a Velocity
        // below currentSpeed.
        var moved = position - from;
        Velocity = dt > 0f ? moved / dt : Vector3.Zero;
        Transform.Position = position + new Vector3(0f, baseOffset, 0f);
        Turn(moved, dt);

        remaining = Remaining(position);
        RemainingDistance = remaining;
        if (Arrived(remaining))
        {
            Arrive(remaining);
        }
    }

    private bool Arrived(float remaining) =>
        nextCorner >= corners.Count || remaining <= MathF.Max(stoppingDistance, ArriveEpsilon);

    /// <summary>
    /// Unlike ResetPath, this keeps PathStatus and the distance left, so both can still be read
    /// after arrival.
    /// </summary>
    private void Arrive(float remaining)
    {
        corners.Clear();
        HasPath = false;
        nextCorner = 0;
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
        RemainingDistance = MathF.Max(0f, remaining);
    }

    private float Remaining(Vector3 position)
    {
        if (nextCorner >= corners.Count)
        {
            return corners.Count > 0 ? Vector3.Distance(position, corners[^1]) : 0f;
        }

        var sum = Vector3.Distance(position, corners[nextCorner]);
        for (var i = nextCorner + 1; i < corners.Count; i++)
        {
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return sum;
    }

    private void Turn(Vector3 moved, float dt)
    {
        // A move with almost no horizontal part gives no heading, so the rotation stays as it is.
        if (!updateRotation || (moved.X * moved.X) + (moved.Z * moved.Z) < 1e-12f)
        {
            return;
        }

        var facing = MathX.LookRotation(new Vector3(moved.X, 0f, moved.Z));
        Transform.Rotation = angularSpeed > 0f
            ? MathX.RotateTowards(Transform.Rotation, facing, angularSpeed * dt)
            : facing;
    }
}
