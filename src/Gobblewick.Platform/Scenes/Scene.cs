namespace Gobblewick.Platform.Scenes;

/// <summary>A loaded scene: its name, its build index (-1 when built in code) and its root objects.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    internal EnabledSet<SceneObject> Roots { get; } = new();

    public int RootCount => Roots.Count;

    public SceneObject GetRoot(int index) => Roots[index];

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
