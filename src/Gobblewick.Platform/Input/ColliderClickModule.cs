using System.Numerics;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Input;

/// <summary>
/// Turns a pointer press that lands on no UI element into a click on the collider under it, seen
/// from the main camera (trigger volumes included): the hit object's components get OnClicked.
/// Runs after the UI has taken its presses.
/// </summary>
public sealed class ColliderClickModule(Engine engine) : EngineModule(engine)
{
    protected internal override void BeginFrame()
    {
        var input = Engine.Input;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            Press(input.MousePosition);
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                Press(touch.Position);
            }
        }
    }

    private void Press(Vector2 screenPoint)
    {
        if (Engine.Ui.IsPointerOverUi(screenPoint))
        {
            return;
        }

        var camera = Engine.Rendering.MainCamera;
        if (camera is null)
        {
            return;
        }

        Engine.Physics.Click(camera.ScreenPointToRay(screenPoint));
    }
}
