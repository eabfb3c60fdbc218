using Gobblewick.Game.Player;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Player.Quandor;

/// <summary>The hero's shield, health and endurance bars, and a full-screen flash on every hit.</summary>
public sealed class HUD : Component
{
    /// <summary>Set by the hero when it is created.</summary>
    [RuntimeState]
    public Hero? hero;

    public Slider? slider_Shield;

    public Slider? slider_Health;

    public Slider? slider_Endurance;

    /// <summary>Opacity 0 is invisible.</summary>
    public CanvasGroup? canvasGroup_DamageFX;

    /// <summary>A full flash fades out in half a second.</summary>
    private const float FadeRate = 2f;

    public void DamageFX() => Flash().Alpha = 1f;

    protected override void OnCreate()
    {
        // A HUD created before its hero keeps the maxima of the scene data.
        if (hero == null)
        {
            return;
        }

        Shield().MaxValue = hero.lifecycle.referenceShield;
        Health().MaxValue = hero.lifecycle.referenceHealth;
        Endurance().MaxValue = hero.movement.referenceEndurance;
    }

    protected override void OnUpdate()
    {
        if (hero != null)
        {
            Shield().Value = hero.lifecycle.GetShieldValue();
            Health().Value = hero.lifecycle.GetHealthValue();
            Endurance().Value = hero.movement.GetEnduranceValue();
        }

        var flash = Flash();
        flash.Alpha = MathX.MoveTowards(flash.Alpha, 0f, FadeRate * Time.DeltaTime);
    }

    private Slider Shield() => SceneDataError.Require(slider_Shield, nameof(slider_Shield), "no shield bar");

    private Slider Health() => SceneDataError.Require(slider_Health, nameof(slider_Health), "no health bar");

    private Slider Endurance() => SceneDataError.Require(slider_Endurance, nameof(slider_Endurance), "no endurance bar");

    private CanvasGroup Flash() => SceneDataError.Require(canvasGroup_DamageFX, nameof(canvasGroup_DamageFX), "no damage overlay");
}
