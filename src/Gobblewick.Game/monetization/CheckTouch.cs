using System.Collections;
using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Monetization;

/// <summary>
/// The tap-to-fill reward chest: a full-screen panel that pauses the game while the player taps
/// its gauge up against a drain (in real time, so it drains while paused too); past the
/// threshold the button turns into the claim, and a real second after the claim the panel closes
/// and runs the caller's action. One panel is made on first use and kept for the whole run.
/// </summary>
public sealed class CheckTouch : Component
{
    public const string TemplatePath = "Prefab/UIPrefab/ChestTouch";
    public const float Threshold = 0.6f;

    /// <summary>The one live chest panel.</summary>
    public static CheckTouch? Instance { get; set; }

    public Slider? slider;

    [RuntimeState]
    public Action? action;

    public Button? button;

    public Image? btnImage;

    public Texture? click;

    public Texture? show;

    [RuntimeState]
    public bool isGet;

    [RuntimeState]
    public bool isAd;

    /// <summary>Opens the chest in the game the ad manager runs in; see <see cref="Show(Engine, Action?)"/>.</summary>
    public static void Show(Action? action)
    {
        var engine = LiveIn(null)?.SceneObject.Engine ?? (AdManager.instance != null ? AdManager.instance.SceneObject.Engine : null);
        if (engine is not null)
        {
            Show(engine, action);
        }
    }

    /// <summary>Opens the chest; <paramref name="action"/> runs when it closes. Ignored while it is open.</summary>
    public static void Show(Engine engine, Action? action)
    {
        var chest = LiveIn(engine);
        if (chest is null)
        {
            var template = engine.Assets.LoadResource<SceneObject>(TemplatePath);
            if (template is null)
            {
                engine.Log.Error($"The reward chest \"{TemplatePath}\" is not in the resources; no chest opens.");
                return;
            }

            chest = engine.Instantiate(template).GetComponent<CheckTouch>();
            if (chest is null)
            {
                engine.Log.Error($"The reward chest \"{TemplatePath}\" has no {nameof(CheckTouch)} at its root; no chest opens.");
                return;
            }

            Instance = chest;
        }
        else if (chest.SceneObject.ActiveSelf)
        {
            return;
        }

        chest.action = action;
        var gauge = SceneDataError.Require(chest.slider, nameof(slider), "the chest's fill gauge");
        var tap = SceneDataError.Require(chest.button, nameof(button), "the chest's tap button");
        gauge.Value = 0f;
        chest.isGet = false;
        chest.isAd = false;
        if (chest.btnImage != null)
        {
            chest.btnImage.Sprite = chest.click;
        }

        tap.OnClick.RemoveAllListeners();
        tap.OnClick.AddListener(chest.TouchCheck);
        chest.SceneObject.SetActive(true);
        engine.Time.TimeScale = 0f;
    }

    protected override void OnStart()
    {
        Instance = this;
        Engine.KeepAcrossLoads(SceneObject);
    }

    protected override void OnUpdate()
    {
        if (slider != null)
        {
            slider.Value += -0.25f * Time.UnscaledDeltaTime;
        }
    }

    public void TouchCheck()
    {
        if (slider != null)
        {
            slider.Value += 0.1f;
        }
    }

    /// <summary>Bound to every change of the gauge: opens the claim once the gauge reaches the threshold.</summary>
    public void CheckValue()
    {
        if (slider == null || slider.Value < Threshold || isGet)
        {
            return;
        }

        isGet = true;
        if (btnImage != null)
        {
            btnImage.Sprite = show;
        }

        if (button != null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(Claim);
        }
    }

    public void Claim()
    {
        if (isAd)
        {
            return;
        }

        try
        {
            var ads = AdManager.Live(this);
            if (!ads.ShieldAddress && !AdManager.InTimeRange())
            {
                ads.ShowVideo(static () => { }, null);
            }
        }
        finally
        {
            // A broken host must not leave the game paused behind a chest that never closes.
            StartSequence(nameof(Closing));
            isAd = true;
        }
    }

    private IEnumerator Closing()
    {
        yield return Wait.RealSeconds(1f);
        Time.TimeScale = 1f;
        try
        {
            action?.Invoke();
        }
        finally
        {
            SceneObject.SetActive(false);
        }
    }

    // The panel of this game, if one is alive (a panel left by an engine since gone does not count).
    private static CheckTouch? LiveIn(Engine? engine) =>
        Instance != null && (engine is null || ReferenceEquals(Instance.SceneObject.Engine, engine)) ? Instance : null;
}
