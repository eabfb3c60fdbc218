using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Monetization;

/// <summary>
/// The one way the game talks to the host app about ads and store pages, and the host back to the
/// game. Lives from the first scene to the end of the run and holds the state of the ad policy.
/// It runs its start ahead of every other component so the no-ad flag is known before anyone
/// asks for an ad.
/// </summary>
[ExecutionOrder(-1000)]
public sealed partial class AdManager : Component
{
    /// <summary>The live ad manager.</summary>
    public static AdManager? instance;

    /// <summary>When true the reward chest never asks for a video.</summary>
    public bool ShieldAddress = true;

    /// <summary>The no-ad build, from the build configuration.</summary>
    [RuntimeState]
    public bool _useWhitePackage;

    /// <summary>The app-store channel; the host reports it through <see cref="SetPalform"/>.</summary>
    public string? ChannName = string.Empty;

    [RuntimeState]
    public Action? actionCallBack;

    [RuntimeState]
    public Action? FailbackactionCallBack;

    [RuntimeState]
    public SceneObject? yinsi_Btn;

    [RuntimeState]
    public SceneObject? moregame_Btn;

    [RuntimeState]
    public SceneObject? zhuxiao_Btn;

    [RuntimeState]
    public SceneObject? kefu_Btn;

    /// <summary>The treasure-box panel to copy; replaced by its copy on use.</summary>
    public SceneObject? boxPanel;

    /// <summary>The game title as the host reports it.</summary>
    public string? GameName = string.Empty;

    /// <summary>The running ad manager, for callers that cannot go on without one.</summary>
    internal static AdManager Live(Component caller) =>
        instance != null && ReferenceEquals(instance.SceneObject.Engine, caller.SceneObject.Engine)
            ? instance
            : throw new Player.SceneDataError("there is no ad manager: the first scene holds it and keeps it across loads.");

    protected override void OnCreate()
    {
        // A manager left by an engine that has since gone (tests build many) does not count.
        if (instance == null || !ReferenceEquals(instance.SceneObject.Engine, Engine))
        {
            instance = this;
        }
        else
        {
            Destroy(SceneObject);
        }

        Engine.KeepAcrossLoads(SceneObject);
    }

    protected override void OnStart()
    {
        if (instance != this)
        {
            // A duplicate on its way out must not overwrite the build flag in the log.
            return;
        }

        var config = Engine.Assets.LoadResource<AutoBuildConfig>(AutoBuildConfig.Path);
        if (config is null)
        {
            Log.Warning($"No build configuration at \"{AutoBuildConfig.Path}\"; running as the ad build.");
        }

        _useWhitePackage = config?.useNoAdPackage ?? false;
        Log.Info("判断是否为白包 " + (_useWhitePackage ? "True" : "False"));
    }

    /// <summary>Registers the platform-button panel of the current scene.</summary>
    public void SetBtn(SceneObject? _yinsiBtn, SceneObject? _moreBtn, SceneObject? _zhuxiaoBtn, SceneObject? _keFuBtn)
    {
        yinsi_Btn = _yinsiBtn;
        moregame_Btn = _moreBtn;
        zhuxiao_Btn = _zhuxiaoBtn;
        kefu_Btn = _keFuBtn;
    }

    public void ShowBanner() => Log.Info("展示banner");

    /// <summary>Empty on purpose: on a phone the system closes the app, not the game.</summary>
    public void QuitGame()
    {
    }
}
