using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Stress.Soak;

/// <summary>
/// Where on screen the running scene can be pressed: the middles of the active UI elements that
/// take pointer events (buttons, sliders, pads, press triggers), found through the engine's own
/// types so new scenes and components need nothing here.
/// </summary>
internal sealed class PressTargets
{
    private readonly List<Vector2> points = [];

    public IReadOnlyList<Vector2> Points => points;

    public void Refresh(Engine engine)
    {
        points.Clear();
        foreach (var root in engine.AllRoots())
        {
            Collect(root);
        }
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is IPointerPressedHandler or IPointerClickedHandler or IPointerDraggedHandler &&
                o.GetComponent<RectTransform>() is { } rect)
            {
                Span<Vector3> corners = stackalloc Vector3[4];
                rect.GetWorldCorners(corners);
                var middle = new Vector2(corners[0].X + corners[2].X, corners[0].Y + corners[2].Y) / 2f;
                if (float.IsFinite(middle.X) && float.IsFinite(middle.Y))
                {
                    points.Add(middle);
                }

                break;
            }
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            Collect(o.Transform.GetChild(i).SceneObject);
        }
    }
}
