/*
 * Takes a snapshot of how much a running engine holds, so that a soak can compare its start, end
 * and peak. Of walks the scene tree from the engine's roots and reads the other two counts from
 * the engine.
 */
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Stress.Soak;

/// <summary>What a running engine holds: objects, components, timed sequences and delayed calls.</summary>
internal readonly record struct SceneCensus(int Objects, int Components, int Sequences, int DelayedCalls)
{
    /// <summary>
    /// An unweighted sum, by which SoakRun picks the peak census.
    /// </summary>
    public int Total => Objects + Components + Sequences + DelayedCalls;

    public static SceneCensus Of(Engine engine)
    {
        var objects = 0;
        var components = 0;
        // An explicit stack keeps a very deep hierarchy from using up the call stack. Objects are
        // counted whether or not they are active.
        var stack = new Stack<SceneObject>(engine.AllRoots());
        while (stack.TryPop(out var o))
        {
            objects++;
            components += o.ComponentCount;
            for (var i = 0; i < o.Transform.ChildCount; i++)
            {
                stack.Push(o.Transform.GetChild(i).SceneObject);
            }
        }

        return new SceneCensus(objects, components, engine.Sequences.RunningCount, engine.DelayedCalls.PendingCount);
    }

    public override string ToString() => $"{Objects} objects, {Components} components, {Sequences} sequences, {DelayedCalls} delayed calls";
}
