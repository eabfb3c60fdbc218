using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.World;

/// <summary>
/// A crosshair that grows while a weapon is inside its trigger volume and snaps back when it leaves;
/// a click on it takes the weapon last entered away (its "Pizza Cutter" shown first, then gone with it).
/// </summary>
public sealed class WeaponPickup : Component
{
    /// <summary>Crosshair scale, per axis, while near a weapon.</summary>
    public float maxCrosshairSize = 3f;

    public float crosshairSpeed = 5f;

    /// <summary>Not used; kept so the scene data can carry it.</summary>
    public Image? crosshairImage;

    /// <summary>The own object's rectangle, fetched before the first frame.</summary>
    [RuntimeState]
    public RectTransform? crosshairTransform;

    /// <summary>Rest scale, per axis: the crosshair's x scale before the first frame.</summary>
    [RuntimeState]
    public float initialCrosshairSize;

    [RuntimeState]
    public bool isHovering;

    /// <summary>The weapon last entered.</summary>
    [RuntimeState]
    public SceneObject? currentWeaponObject;

    protected override void OnStart()
    {
        crosshairTransform = GetComponent<RectTransform>();
        initialCrosshairSize = Crosshair().LocalScale.X;
    }

    protected override void OnUpdate()
    {
        if (isHovering)
        {
            AimInteraction.EaseScale(Crosshair(), new Vector3(maxCrosshairSize), crosshairSpeed, Time.DeltaTime);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Weapon"))
        {
            isHovering = true;
            currentWeaponObject = other.SceneObject;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Weapon"))
        {
            isHovering = false;
            Crosshair().LocalScale = new Vector3(initialCrosshairSize);
        }
    }

    protected override void OnClicked()
    {
        if (currentWeaponObject == null)
        {
            return;
        }

        // Shown and then destroyed with its parent: whatever the cutter does when it appears happens once.
        var cutter = currentWeaponObject.Transform.Find("Pizza Cutter");
        if (cutter != null)
        {
            cutter.SceneObject.SetActive(true);
        }

        Destroy(currentWeaponObject);
        currentWeaponObject = null;
    }

    private Transform Crosshair() =>
        SceneDataError.Require(crosshairTransform, nameof(crosshairTransform), "no rectangle on this object to scale as the crosshair").Transform;
}
