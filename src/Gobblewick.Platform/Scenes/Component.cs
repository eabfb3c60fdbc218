using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Time;

namespace Gobblewick.Platform.Scenes;

/// <summary>
/// A behaviour attached to a scene object. Public fields are its configuration (set from scene
/// data); everything else is runtime state. Override the callbacks it needs; the engine only
/// dispatches per-frame callbacks to types that override them.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool enabled = true;
    private SceneObject? owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("Component is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not part of a running engine.");

    public string Name => owner?.Name ?? GetType().Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            owner?.Engine?.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner is { ActiveInHierarchy: true } && !destroyed;

    // Engine shortcuts the game reaches for in almost every component.
    protected GameTime Time => Engine.Time;

    protected Input.InputState Input => Engine.Input;

    protected Log Log => Engine.Log;

    protected GameRandom Random => Engine.Random;

    protected SceneManager Scenes => Engine.Scenes;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => $"{Name} ({GetType().Name})";

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    internal bool EnabledFlag => enabled;

    internal void SetEnabledRaw(bool value) => enabled = value;

    internal ComponentTypeInfo TypeInfo => typeInfo ??= ComponentTypeInfo.Of(GetType());

    private ComponentTypeInfo? typeInfo;

    // Lifecycle bookkeeping, owned by the engine.
    internal bool Created { get; set; }

    internal bool Started
    {
        get => started;
        set
        {
            started = value;
            CanRun = started && reportedEnabled;
        }
    }

    internal bool StartQueued { get; set; }

    internal bool ReportedEnabled
    {
        get => reportedEnabled;
        set
        {
            reportedEnabled = value;
            CanRun = started && reportedEnabled;
        }
    }

    private bool started;
    private bool reportedEnabled;

    internal List<Sequence>? Sequences { get; set; }

    internal Dictionary<string, Action>? CallCache { get; set; }

    /// <summary>This component's pending delayed calls.</summary>
    internal List<DelayedCallScheduler.DelayedCall>? PendingCalls { get; set; }


    // The engine calls the protected callbacks through these, so every subclass overrides them the same way.
    internal void RunCreate() => OnCreate();

    internal void RunEnabled() => OnEnabled();

    internal void RunDisabled() => OnDisabled();

    internal void RunStart() => OnStart();

    internal void RunUpdate() => OnUpdate();

    internal void RunLateUpdate() => OnLateUpdate();

    internal void RunFixedUpdate() => OnFixedUpdate();

    internal void RunGui() => OnGui();

    internal void RunDestroyed() => OnDestroyed();

    internal void RunClicked() => OnClicked();

    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);

    internal void RunTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);

    internal void RunTriggerExit2D(Collider2D other) => OnTriggerExit2D(other);

    internal void RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void RunCollisionExit(Collision collision) => OnCollisionExit(collision);

    // The callbacks. Lifecycle rules: see the engine's Lifecycle type.

    /// <summary>Once, when the object is first active in the hierarchy.</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    /// <summary>Once, before the first per-frame call, for an enabled component on an active object.</summary>
    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>The pointer was pressed on this object's collider.</summary>
    protected virtual void OnClicked()
    {
    }

    /// <summary>The immediate-mode GUI pass.</summary>
    protected virtual void OnGui()
    {
    }

    protected virtual void OnDestroyed()
    {
    }
}
