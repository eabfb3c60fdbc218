using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>
/// A creature's remains: they show themselves, fling every direct child sideways and upwards with an
/// impulse, and a fixed scene loads three seconds later. The scene sets the explosion off (an
/// animation event or a bound action): the start rule wants a parent switched off while this object
/// still starts, which does not happen.
/// </summary>
public abstract class ShowAndExplodeRemains : Component
{
    public float explosionForce = 5f;

    /// <summary>Set once the explosion has run; it never runs twice.</summary>
    [RuntimeState]
    public bool hasExploded;

    /// <summary>The scene <see cref="LoadWinScene"/> loads.</summary>
    protected abstract string WinScene { get; }

    protected override void OnStart()
    {
        var parent = Transform.Parent;
        if (parent != null && !parent.SceneObject.ActiveSelf)
        {
            ShowAndExplode();
        }
    }

    public void ShowAndExplode()
    {
        if (hasExploded)
        {
            return;
        }

        SceneObject.SetActive(true);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            var body = child.GetComponent<Rigidbody>() ?? child.AddComponent<Rigidbody>();

            // Drawn x, y, z in this order; y from 0 so nothing is thrown down.
            var x = Random.Range(-1f, 1f);
            var y = Random.Range(0f, 1f);
            var z = Random.Range(-1f, 1f);
            body.AddForce(MathX.NormalizeSafe(new Vector3(x, y, z)) * explosionForce, ForceMode.Impulse);
        }

        hasExploded = true;
        CallAfter(nameof(LoadWinScene), 3f);
    }

    public void LoadWinScene() => Scenes.LoadScene(WinScene);
}
