using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

/// <summary>
/// The UI of the running scenes: keeps every canvas's rectangles in step with the screen, routes
/// touches and the mouse to the topmost element that catches hits (before the frame's updates),
/// builds the draw list after late update, and holds the immediate-mode GUI pass.
/// </summary>
public sealed partial class UiModule : EngineModule
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sorted = [];
    private bool sortDirty;

    internal UiModule(Engine engine)
        : base(engine)
    {
        Gui = new ImmediateGui(engine.Screen);
    }

    /// <summary>This frame's UI drawing, back to front (valid after late update).</summary>
    public UiDrawList DrawList { get; } = new();

    public ImmediateGui Gui { get; }

    /// <summary>The enabled canvases, first drawn first (lowest sorting order; ties in the order they came).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return sorted;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            sortDirty = true;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvases.Remove(canvas))
        {
            sortDirty = true;
        }
    }

    protected internal override void BeginFrame()
    {
        Layout();
        RoutePointers();
    }

    protected internal override void AfterLateUpdate()
    {
        Layout();
        BuildDrawList();
    }

    protected internal override void BeforeGui() => Gui.Clear();

    protected internal override void SceneUnloading() => ForgetPointers();

    /// <summary>Places every element of every root canvas for the current screen.</summary>
    internal void Layout()
    {
        SortCanvases();
        for (var i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            if (c.IsRoot)
            {
                c.ApplyScreen();
                SyncTree(c.Transform);
            }
        }
    }

    private static void SyncTree(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf)
            {
                continue;
            }

            child.SceneObject.GetComponent<RectTransform>()?.Sync();
            SyncTree(child);
        }
    }

    private void SortCanvases()
    {
        if (!sortDirty)
        {
            // Sorting orders can change at any time; re-check cheaply.
            for (var i = 1; i < sorted.Count; i++)
            {
                if (sorted[i - 1].SortingOrder > sorted[i].SortingOrder)
                {
                    sortDirty = true;
                    break;
                }
            }

            if (!sortDirty)
            {
                return;
            }
        }

        sortDirty = false;
        sorted.Clear();
        sorted.AddRange(canvases);

        // Insertion sort: stable, no allocation, and the list is short.
        for (var i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].SortingOrder > c.SortingOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = c;
        }
    }

    /// <summary>Visits a root canvas's tree in draw order: parents before children, children in order.</summary>
    private static void Walk<TState>(Transform t, ref TState state, WalkVisitor<TState> visit, bool blocked)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf)
        {
            return;
        }

        for (var i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is CanvasGroup g && g.IsActiveAndEnabled)
            {
                blocked = g.IgnoreParentGroups ? !g.BlocksRaycasts : blocked || !g.BlocksRaycasts;
            }
        }

        visit(o, ref state, blocked);
        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), ref state, visit, blocked);
        }
    }

    private delegate void WalkVisitor<TState>(SceneObject o, ref TState state, bool blocked);

    private static Matrix4x4 ScreenToGui(float height) => new(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1, 0, 0, height, 0, 1);
}
