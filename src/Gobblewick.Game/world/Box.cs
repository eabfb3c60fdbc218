using Gobblewick.Game.Player;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.World;

/// <summary>
/// The hidden-box hunt: point at a box and press B to take it; when as many are taken as there were
/// "cardboardBox" objects at the start, the secret scene loads. Anything with a capsule collider
/// counts as a box; the tag only sets the total.
/// </summary>
public sealed class Box : Component
{
    /// <summary>Drawn at the middle of the screen while the pointer is on a box.</summary>
    public Texture? crosshairTexture;

    public float interactDistance = 3f;

    [RuntimeState]
    public bool isCrosshairVisible = true;

    /// <summary>The box under the pointer, or none.</summary>
    [RuntimeState]
    public SceneObject? currentInteractableObject;

    [RuntimeState]
    public int numPizzasFound;

    /// <summary>Boxes to take, counted before the first frame.</summary>
    [RuntimeState]
    public int numTotalPizzas;

    private readonly List<SceneObject> tagged = [];

    protected override void OnStart()
    {
        Input.CursorVisible = false;
        Engine.FindAllWithTag("cardboardBox", tagged);
        numTotalPizzas = tagged.Count;
        tagged.Clear();
    }

    protected override void OnUpdate()
    {
        var view = SceneDataError.Require(Camera.Main(Engine), "main camera", "no enabled camera tagged \"MainCamera\" to point through");

        // The ray follows the pointer while the crosshair stays drawn at the middle of the screen.
        if (!Engine.Physics.Raycast(view.ScreenPointToRay(Input.MousePosition), out var hit, interactDistance)
            || hit.SceneObject.GetComponent<CapsuleCollider>() == null)
        {
            currentInteractableObject = null;
            isCrosshairVisible = false;
            return;
        }

        currentInteractableObject = hit.SceneObject;
        isCrosshairVisible = true;
        if (!Input.GetKeyDown(Key.B))
        {
            return;
        }

        Destroy(currentInteractableObject);
        numPizzasFound++;
        if (numPizzasFound >= numTotalPizzas)
        {
            Log.Info("You found all boxes!");
            Scenes.LoadScene("secret2");
        }
    }

    protected override void OnGui()
    {
        if (!isCrosshairVisible)
        {
            return;
        }

        var picture = crosshairTexture ?? throw new SceneDataError("'crosshairTexture' is missing: no crosshair picture to draw.");
        var gui = Engine.Ui.Gui;
        gui.DrawTexture((gui.ScreenWidth / 2) - (picture.Width / 2), (gui.ScreenHeight / 2) - (picture.Height / 2), picture);
    }
}
