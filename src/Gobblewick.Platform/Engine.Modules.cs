using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.OS;
using Gobblewick.Platform.Persistence;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.UI;
using Gobblewick.Platform.Web;

namespace Gobblewick.Platform;

/// <summary>
/// The engine's modules, the one place that names them and their order. Each hook of a frame runs
/// module by module in this order, so within a phase:
/// <list type="bullet">
/// <item>BeginFrame: input eases axes and the pointer lock, the host's calls arrive, physics takes hand-moved transforms, the UI lays out and routes pointers, then a press the UI did not take clicks a collider.</item>
/// <item>FixedStep: 3D physics steps, then the 2D trigger areas.</item>
/// <item>AfterUpdate: navigation agents move, then animators pose (seeing where agents went), then timelines.</item>
/// <item>AfterLateUpdate: audio reads final positions and mixes, then the UI builds its draw list.</item>
/// <item>EndFrame: a quit asked of the OS services becomes the engine's quit request.</item>
/// </list>
/// Reach a module through its property here; holder modules are reached by what they hold.
/// </summary>
public sealed partial class Engine
{
    private NavigationSystem? navigation;
    private HostModule? host;
    private PhysicsWorld? physics;
    private SettingsModule? settings;
    private Physics2DWorld? physics2D;
    private WebModule? web;
    private OsModule? os;
    private AnimationSystem? animation;
    private TimelineSystem? timelines;
    private AudioSystem? audio;
    private RenderWorld? rendering;
    private SceneDrawables? drawables;
    private UiModule? ui;

    /// <summary>The 3D physics module: queries, layer settings, gravity.</summary>
    public PhysicsWorld Physics => physics!;

    /// <summary>The 2D trigger areas.</summary>
    public Physics2DWorld Physics2D => physics2D!;

    /// <summary>Walkable surfaces, nearest-point and path queries, and the agents.</summary>
    public NavigationSystem Navigation => navigation!;

    /// <summary>The animators' module.</summary>
    public AnimationSystem Animation => animation!;

    /// <summary>The timeline players' module.</summary>
    public TimelineSystem Timelines => timelines!;

    /// <summary>The audio module: the mixer, the master volume and the output the device drains.</summary>
    public AudioSystem Audio => audio!;

    /// <summary>The cameras, lights and line renderers the renderer draws with.</summary>
    public RenderWorld Rendering => rendering!;

    /// <summary>The mesh and model renderers, world texts and sprites the renderer draws.</summary>
    public SceneDrawables Drawables => drawables!;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera => rendering!.MainCamera;

    /// <summary>The canvases, their layout and draw list, and the immediate-mode GUI.</summary>
    public UiModule Ui => ui!;

    /// <summary>Calls to and from the host app.</summary>
    public HostBridge HostBridge => host!.Bridge;

    /// <summary>The persistent integer settings, kept in the data directory.</summary>
    public Settings Settings => settings!.Settings;

    /// <summary>Starts background web requests that timed sequences can wait for; a test may set one with its own handler.</summary>
    public WebClient Web
    {
        get => web!.Client;
        set => web!.Client = value;
    }

    /// <summary>Files, the shell's open action, the browser, message boxes and quitting; a host sets the real ones.</summary>
    public IOsServices Os
    {
        get => os!.Services;
        set => os!.Services = value;
    }

    private void CreateModules()
    {
        // Before everything: every later hook reads this frame's eased axes.
        Add(new InputModule(this));

        // Moves agents after the per-frame callbacks, before animation poses them.
        navigation = Add(new NavigationSystem(this));

        // Host calls arrive at the start of the frame, before physics or UI look at the scene.
        host = Add(new HostModule(this));

        // Takes hand-moved transforms at the start of the frame and runs the fixed steps.
        physics = Add(new PhysicsWorld(this));

        // Holders of services: no frame work but the OS module's quit at the end of the frame.
        settings = Add(new SettingsModule(this));

        // 2D trigger areas step after 3D physics.
        physics2D = Add(new Physics2DWorld(this));

        web = Add(new WebModule(this));
        os = Add(new OsModule(this));

        // After agents moved; timelines after animators, so a timeline's transform track wins.
        animation = Add(new AnimationSystem(this));
        timelines = Add(new TimelineSystem(this));

        // Mixes after late update, when sources and the listener are where they will be drawn.
        audio = Add(new AudioSystem(this));

        // Registries the renderer reads; no frame work.
        rendering = Add(new RenderWorld(this));
        drawables = Add(new SceneDrawables(this));

        // Lays out and routes pointers at the start of the frame, builds its draw list after late update.
        ui = Add(new UiModule(this));

        // After the UI has taken its presses: what lands on no element clicks a collider.
        Add(new ColliderClickModule(this));
    }

    private T Add<T>(T module)
        where T : EngineModule
    {
        modules.Add(module);
        moduleByType[typeof(T)] = module;
        return module;
    }
}
