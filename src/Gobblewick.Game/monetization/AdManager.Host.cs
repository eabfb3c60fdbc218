using Gobblewick.Platform;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Monetization;

// Calls to the host app and the host's calls back. A failed host call is not caught: its
// caller decides what a missing ad means.
public sealed partial class AdManager
{
    private const string HuaWei = "HuaWei";

    public void CallAndroidControlPalformShow()
    {
        if (!_useWhitePackage)
        {
            CallHost("CallAndroidControlPalformShow");
        }
    }

    /// <summary>A rewarded video; <paramref name="callback"/> runs when the host reports it watched.</summary>
    public void ShowVideo(Action? callback, Action? Failback)
    {
        Log.Info("弹出了视频广告!!");
        if (_useWhitePackage)
        {
            return;
        }

        actionCallBack = callback;
        FailbackactionCallBack = Failback;
        CallHost("GameVideo");
    }

    /// <summary>The start-of-game video; shown in the no-ad build too, and it keeps the failure callback.</summary>
    public void StartVideo(Action? callback)
    {
        Log.Info("弹出了视频广告!!");
        actionCallBack = callback;
        CallHost("GameStartVideo");
    }

    public void KeFu() => OpenPage("联系客服", "KeFu");

    public void More() => OpenPage("更多精彩", "More");

    public void YinSi() => OpenPage("隐私政策", "YinSi");

    public void ZhuXiao_Button() => OpenPage("注销账户", "ZhuXiao");

    /// <summary>
    /// An interstitial. <paramref name="isshielding"/> is the pause menu's variant, which no policy
    /// holds back; otherwise the policy and the cool-down decide, except on the one channel whose
    /// store sets its own rules.
    /// </summary>
    public void ShowYuanSheng(bool isshielding)
    {
        Log.Info("播放插屏广告");
        if (_useWhitePackage)
        {
            return;
        }

        if (isshielding)
        {
            CallHost("OnPanelCha");
            return;
        }

        if (ChannName == HuaWei)
        {
            CallHost("ChaPing");
            return;
        }

        // "On cooldown" there reads true once the cool-down is over.
        if (!IsNative_2() || blackFwhiteT || !IsSwitchInterstitialOnCooldown())
        {
            return;
        }

        // Stamped before the call, so a failed call still starts the cool-down.
        lastSwitchInterstitialTime = Time.RealTime;
        CallHost("ChaPing");
    }

    /// <summary>The automatic native pop-up; only its own cool-down holds it back, in every build.</summary>
    public void ShowNativeAutoPopup()
    {
        if (IsNativeAutoOnCooldown())
        {
            Log.Info("[AdManager] 原生自弹冷却中");
            return;
        }

        lastNativeAutoTime = Time.RealTime;
        Log.Info("[AdManager] 展示原生自弹");
        CallHost("ChaPing");
    }

    public void GetGameName() => GameName = Engine.HostBridge.CallHostString("GetGameName");

    /// <summary>The host reports its store channel; the store decides which buttons must show.</summary>
    [HostCallable]
    public void SetPalform(string? name)
    {
        ChannName = name;
        Log.Info("获取渠道        " + LogText.Clean(name));
        switch (name)
        {
            case "Vivo":
                SetButtons(yinsi: true, kefu: true, moregame: false, zhuxiao: false);
                break;
            case "Oppo":
                SetButtons(yinsi: true, kefu: true, moregame: true, zhuxiao: false);
                break;
            case HuaWei:
                Log.Info("获取渠道     HuaWei   ");
                SetButtons(yinsi: true, kefu: false, moregame: false, zhuxiao: true);
                break;
            case "XiaoMi":
                SetButtons(yinsi: true, kefu: false, moregame: false, zhuxiao: false);
                break;
            default:
                SetButtons(yinsi: true, kefu: null, moregame: false, zhuxiao: false);
                break;
        }
    }

    /// <summary>The host reports a watched video. The callback stays, so a repeated report runs it again.</summary>
    [HostCallable]
    public void GameVideoCallBack() => actionCallBack?.Invoke();

    [HostCallable]
    public void FailVideoCallBack() => FailbackactionCallBack?.Invoke();

    private void OpenPage(string logLine, string hostMethod)
    {
        Log.Info(logLine);
        if (!_useWhitePackage)
        {
            CallHost(hostMethod);
        }
    }

    private void CallHost(string method) => Engine.HostBridge.CallHost(method);

    // Null leaves a button as it is. Buttons of a panel that has gone are skipped.
    private void SetButtons(bool yinsi, bool? kefu, bool moregame, bool zhuxiao)
    {
        SetShown(yinsi_Btn, yinsi);
        SetShown(kefu_Btn, kefu);
        SetShown(moregame_Btn, moregame);
        SetShown(zhuxiao_Btn, zhuxiao);
    }

    private static void SetShown(SceneObject? button, bool? shown)
    {
        if (button != null && shown is { } value)
        {
            button.SetActive(value);
        }
    }
}
