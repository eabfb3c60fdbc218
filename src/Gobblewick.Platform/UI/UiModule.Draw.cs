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
            state.List.Begin(g, state.World ? m : Flat(m * state.ScreenToGui), state.World);
            g.AddGeometry(state.List, color);
        }
    }

    /// <summary>
    /// Drops depth from an overlay element's placement. Under a turned parent (a player's HUD) the
    /// canvas picks up rounding in depth, and a 2D pass clips whatever lands in front of its near
    /// plane: a crosshair would come and go as the body turns.
    /// </summary>
    private static System.Numerics.Matrix4x4 Flat(System.Numerics.Matrix4x4 m)
    {
        m.M13 = 0f;
        m.M23 = 0f;
        m.M33 = 0f;
        m.M43 = 0f;
        return m;
    }

    private struct DrawState(UiDrawList list, System.Numerics.Matrix4x4 screenToGui)
    {
        public readonly UiDrawList List = list;
        public readonly System.Numerics.Matrix4x4 ScreenToGui = screenToGui;
        public bool World;
    }
}
