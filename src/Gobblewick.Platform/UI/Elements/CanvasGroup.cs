using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

/// <summary>
/// Opacity, interactivity and pointer blocking for an element and everything under it. Nested
/// groups multiply their opacities unless one ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Config]
    private float alpha = 1f;

    [Config]
    private bool interactable = true;

    [Config]
    private bool blocksRaycasts = true;

    [Config]
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>When false, nothing in the group catches pointers: they pass to what lies beneath.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => ignoreParentGroups = value;
    }

    /// <summary>The product of the opacities of the active groups on the object and its parents.</summary>
    public static float EffectiveAlpha(SceneObject sceneObject)
    {
        var a = 1f;
        Walk(sceneObject, ref a, static (CanvasGroup g, ref float acc) =>
        {
            acc *= Math.Clamp(g.alpha, 0f, 1f);
            return true;
        });
        return a;
    }

    public static bool AllowsInteraction(SceneObject sceneObject)
    {
        var ok = true;
        Walk(sceneObject, ref ok, static (CanvasGroup g, ref bool acc) => acc &= g.interactable);
        return ok;
    }

    private delegate bool Visit<T>(CanvasGroup group, ref T accumulator);

    private static void Walk<T>(SceneObject sceneObject, ref T accumulator, Visit<T> visit)
    {
        for (var t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            var stop = false;
            for (var i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    visit(g, ref accumulator);
                    stop |= g.ignoreParentGroups;
                }
            }

            if (stop)
            {
                return;
            }
        }
    }
}
