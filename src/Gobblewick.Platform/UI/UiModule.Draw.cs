using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

public sealed partial class UiModule
{
    private void BuildDrawList()
    {
        DrawList.Clear();
        var state = new DrawState(DrawList, ScreenToGui(Engine.Screen.Height));
        SortCanvases();
        for (var i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            if (c.IsRoot && c.IsActiveAndEnabled)
            {
                state.World = c.RenderMode == CanvasRenderMode.WorldSpace;
                Walk(c.Transform, ref state, DrawObject, false);
            }
        }
    }

    private static void DrawObject(SceneObject o, ref DrawState state, bool blocked)
    {
        // Tints first, so a button's own image already shows the button's state.
        for (var i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is Selectable s && s.IsActiveAndEnabled)
            {
                s.ApplyTint();
            }
        }

        for (var i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is not Graphic g || !g.IsActiveAndEnabled)
            {
                continue;
            }

            var color = g.DrawColor;
            var m = g.Transform.LocalToWorldMatrix;
            state.List.Begin(g, state.World ? m : m * state.ScreenToGui, state.World);
            g.AddGeometry(state.List, color);
        }
    }

    private struct DrawState(UiDrawList list, System.Numerics.Matrix4x4 screenToGui)
    {
        public readonly UiDrawList List = list;
        public readonly System.Numerics.Matrix4x4 ScreenToGui = screenToGui;
        public bool World;
    }
}
