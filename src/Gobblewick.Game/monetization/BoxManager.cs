/*
 * Runs a tapping round whose state is isShowBox, filledValue and the stored callback. ShowADBox
 * arms the round; OnClick, registered in OnStart, raises filledValue, while OnUpdate drains it and
 * redraws the gauge. Once the level reaches Full, OnUpdate ends the round through HideBox and
 * passes the callback on to the ad manager's ShowVideo.
 */
using Gobblewick.Game.Player;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Monetization;

/// <summary>
/// The treasure-box panel: tap the box to fill its gauge against a drain (in game time); nearly
/// full, the box hides and a rewarded video is asked for, after which the caller's callback runs.
/// </summary>
public sealed class BoxManager : Component
{
    /// <summary>
    /// Lost per second, so taps must add more than this to gain: at a clickAddValue of 0.1, four
    /// taps a second gain 0.1 net.
    /// </summary>
    public const float Drain = 0.3f;
    public const float Full = 0.95f;

    [RuntimeState]
    public float filledValue;

    public Animator? boxAnimator;

    public SceneObject? boxObj;

    public Texture[] sprites = [];

    public Image? boxImg;

    public float clickAddValue;

    public Image? fillImg;

    public Button? btn;

    public bool isShowBox;

    [RuntimeState]
    public Action? callback;

    protected override void OnCreate() => Engine.KeepAcrossLoads(SceneObject);

    protected override void OnStart()
    {
        if (sprites.Length > 0)
        {
            SceneDataError.Require(boxImg, nameof(boxImg), "the picture of the box").Sprite = sprites[Random.Range(0, sprites.Length)];
        }

        SceneDataError.Require(fillImg, nameof(fillImg), "the box's fill gauge").FillAmount = 0f;
        SceneDataError.Require(btn, nameof(btn), "the box's tap button").OnClick.AddListener(OnClick);
    }

    public void ShowADBox(Action? callback)
    {
        Log.Info("调用宝箱");
        isShowBox = true;
        this.callback = callback;
        if (boxObj != null)
        {
            boxObj.SetActive(true);
        }
    }

    public void OnClick()
    {
        filledValue = MathF.Min(filledValue + clickAddValue, 1f);
        if (boxAnimator != null)
        {
            boxAnimator.SetTrigger("Click");
        }
    }

    protected override void OnUpdate()
    {
        if (!isShowBox)
        {
            return;
        }

        filledValue = MathF.Max(filledValue - (Drain * Time.DeltaTime), 0f);
        // Tested after the drain: a gauge tapped up to 1 still passes after a 0.1 s frame, at
        // 0.97.
        if (filledValue >= Full)
        {
            // Taken first because HideBox clears the field. Hiding before the request also clears
            // isShowBox, so the next frame cannot ask for a second video.
            var then = callback;
            HideBox();
            AdManager.Live(this).ShowVideo(() => then?.Invoke(), null);
        }

        if (fillImg != null)
        {
            fillImg.FillAmount = filledValue;
        }
    }

    public void HideBox()
    {
        isShowBox = false;
        callback = null;
        if (boxObj != null)
        {
            boxObj.SetActive(false);
        }
    }
}
