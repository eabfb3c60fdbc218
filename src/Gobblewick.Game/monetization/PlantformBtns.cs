/*
 * Connects four scene buttons to the ad manager. Clicks are wired only while the component is
 * enabled, and each handler looks the manager up at the click and forwards to it. On start the
 * buttons' objects are handed to the manager before it is called about showing them.
 */
using Gobblewick.Game.Player;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Monetization;

/// <summary>
/// The four buttons the app stores require (privacy, more games, account deletion, customer
/// service): registered with the ad manager, which shows the ones the channel wants.
/// </summary>
public sealed class PlantformBtns : Component
{
    public Button? yinsiBtn;

    public Button? moreGameBtn;

    public Button? zhuxiaoBtn;

    public Button? KeFuBtn;

    protected override void OnEnabled()
    {
        // An unassigned button is skipped here, but OnStart requires all four.
        yinsiBtn?.OnClick.AddListener(YinSiBtn);
        moreGameBtn?.OnClick.AddListener(MoreGameBtn);
        zhuxiaoBtn?.OnClick.AddListener(ZhuXiaoBtn);
        KeFuBtn?.OnClick.AddListener(KeFuBtnClick);
    }

    protected override void OnDisabled()
    {
        // Removes just the handlers OnEnabled added, so switching off and on again does not stack
        // them and make one click call twice.
        yinsiBtn?.OnClick.RemoveListener(YinSiBtn);
        moreGameBtn?.OnClick.RemoveListener(MoreGameBtn);
        zhuxiaoBtn?.OnClick.RemoveListener(ZhuXiaoBtn);
        KeFuBtn?.OnClick.RemoveListener(KeFuBtnClick);
    }

    protected override void OnStart()
    {
        var ads = AdManager.Live(this);
        // All four arguments are scene objects, so a swapped pair would still compile.
        ads.SetBtn(
            SceneDataError.Require(yinsiBtn, nameof(yinsiBtn), "the privacy-policy button").SceneObject,
            SceneDataError.Require(moreGameBtn, nameof(moreGameBtn), "the more-games button").SceneObject,
            SceneDataError.Require(zhuxiaoBtn, nameof(zhuxiaoBtn), "the account-deletion button").SceneObject,
            SceneDataError.Require(KeFuBtn, nameof(KeFuBtn), "the customer-service button").SceneObject);
        ads.CallAndroidControlPalformShow();
    }

    public void YinSiBtn() => AdManager.Live(this).YinSi();

    public void MoreGameBtn() => AdManager.Live(this).More();

    public void ZhuXiaoBtn() => AdManager.Live(this).ZhuXiao_Button();

    public void KeFuBtnClick() => AdManager.Live(this).KeFu();
}
