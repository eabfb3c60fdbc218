using System.Globalization;
using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>
/// While the pointer button is held, drops a puddle where the pointer's ray meets something, one
/// every frame, on the z = 0 plane of the side view.
/// </summary>
public sealed class Milky : Component
{
    public SceneObject? milkPuddle;

    [RuntimeState]
    public Ray ray;

    [RuntimeState]
    public RaycastHit hit;

    protected override void OnUpdate()
    {
        var view = SceneDataError.Require(Camera.Main(Engine), "main camera", "no enabled camera tagged \"MainCamera\" for the pointer ray");
        ray = view.ScreenPointToRay(Input.MousePosition);
        var struck = Engine.Physics.Raycast(ray, out hit);
        if (!struck || !Input.GetMouseButton(MouseButton.Left))
        {
            return;
        }

        var puddle = SceneDataError.Require(milkPuddle, nameof(milkPuddle), "the puddle template");
        Instantiate(puddle, new Vector3(hit.Point.X, hit.Point.Y, 0f), Quaternion.Identity);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"({hit.Point.X:F2}, {hit.Point.Y:F2}, {hit.Point.Z:F2})"));
    }
}
