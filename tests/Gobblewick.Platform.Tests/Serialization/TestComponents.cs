/*
 * Gives the serialization tests component types whose fields cover many kinds of value: numbers,
 * text, vectors, an enum, arrays, lists, a plain nested object and references to objects and
 * components. Recorder reports its lifecycle calls as text, so a test can compare their order
 * across objects. Portal holds scene names that carry an attribute.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Serialization;

public enum Mood
{
    Calm,
    Angry,
}

public sealed class Waypoint
{
    public string label = "";
    public Vector3 at;
    public Transform? target;
}

public sealed class Everything : Component
{
    public int count;
    public float speed;
    public bool flag;
    public string text = "";
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Mood mood;
    public LayerMask mask;
    public float[] weights = [];
    public List<string> names = [];
    public SceneObject? other;
    public Transform? pivot;
    public Marker? marker;
    public SceneObject? prefab;
    public Waypoint[] route = [];

    [RuntimeState]
    public int counter;

    public List<Action> Listeners { get; } = [];
}

public sealed class Marker : Component
{
    public int value;
}

public sealed class Recorder : Component
{
    /// <summary>
    /// Static, so all recorders share it and entries stay from one test to the next; a test has to
    /// clear it before comparing the order of calls.
    /// </summary>
    public static readonly List<string> Calls = [];

    public string label = "";

    protected override void OnCreate() => Calls.Add("create " + label);

    protected override void OnEnabled() => Calls.Add("enabled " + label);

    protected override void OnStart() => Calls.Add("start " + label);
}

/// <summary>Loads a scene by name; its default is a scene the test may or may not list.</summary>
public sealed class Portal : Component
{
    [SceneName]
    public string target = "Beyond";

    [SceneName]
    public string spare = "";
}
