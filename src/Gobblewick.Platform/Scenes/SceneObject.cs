namespace Gobblewick.Platform.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, a layer, its own active flag, a transform and components.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>Exact and case-sensitive; may contain blanks.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>0..31; layer n is bit n of a layer mask.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            }

            layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The running engine, or null for a template that lives outside the scene.</summary>
    public Engine? Engine { get; internal set; }

    /// <summary>The scene this object belongs to (none for templates and objects kept across loads).</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>It and all its parents are active, and it is part of a running scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool CompareTag(string tag) => Tag == tag;

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        if (Engine is { } engine)
        {
            engine.Lifecycle.RefreshActive(this);
        }
    }

    public override string ToString() => Name;

    internal List<Component> ComponentList => components;

    internal bool IsTemplate { get; set; }

    internal bool SurvivesLoads { get; set; }

    internal int RootIndex => Engine?.RootIndexOf(this) ?? 0;

    internal void SetActiveRaw(bool value) => activeSelf = value;

    /// <summary>Path of names from the root, for error messages.</summary>
    internal string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.SceneObject.Path + "/" + Name;
        }
    }
}
