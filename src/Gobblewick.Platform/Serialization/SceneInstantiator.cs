/*
 * Turns a compiled scene description into live objects in three passes. The first makes each
 * object, from a template clone or from scratch, adds its components and records it by id in a
 * BuildContext. The second attaches children to parents. The third builds and sets field values,
 * which has to come last because reference plans look their targets up in that context and may
 * select a component of any object.
 */
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Serialization;

/// <summary>Makes objects from a checked description. Nothing here can fail on data.</summary>
internal static class SceneInstantiator
{
    /// <summary>Builds every object of the description, parented and configured; returns the roots in file order.</summary>
    public static List<SceneObject> Build(SceneDescription description)
    {
        var context = new BuildContext();
        var objects = new SceneObject[description.Objects.Count];
        var made = new List<(Component Component, ComponentPlan Plan)>();
        for (var i = 0; i < objects.Length; i++)
        {
            var plan = description.Objects[i];
            // A clone brings its template's values along; the lines below override only what the
            // plan gives.
            var o = plan.Template is not null ? ObjectCloner.Clone(plan.Template) : new SceneObject(plan.Id);
            o.Name = plan.Name ?? (plan.Template is not null ? o.Name : plan.Id);
            if (plan.Tag is not null)
            {
                o.Tag = plan.Tag;
            }

            if (plan.Layer is { } layer)
            {
                o.Layer = layer;
            }

            if (plan.Active is { } active)
            {
                o.SetActiveRaw(active);
            }

            var t = o.Transform;
            t.SetLocalRaw(plan.Position ?? t.LocalPosition, plan.Rotation ?? t.LocalRotation, plan.Scale ?? t.LocalScale);
            foreach (var cp in plan.Components)
            {
                var c = ComponentFactory.Create(cp.Type);
                c.SetEnabledRaw(cp.Enabled);
                // Indexed component references pick by position in ComponentList, so components
                // must be added in the order that ResolveComponentReferences saw their types.
                o.AddComponent(c);
                made.Add((c, cp));
            }

            context.ById[plan.Id] = o;
            objects[i] = o;
        }

        // A separate pass lets a parent stand after its child in the description; a negative index
        // marks a root.
        for (var i = 0; i < objects.Length; i++)
        {
            var parent = description.Objects[i].ParentIndex;
            if (parent >= 0)
            {
                objects[i].Transform.AttachRaw(objects[parent].Transform);
            }
        }

        foreach (var (component, plan) in made)
        {
            foreach (var assignment in plan.Fields)
            {
                assignment.Field.Set(component, assignment.Value.Build(context));
            }
        }

        var roots = new List<SceneObject>();
        for (var i = 0; i < objects.Length; i++)
        {
            if (description.Objects[i].ParentIndex < 0)
            {
                roots.Add(objects[i]);
            }
        }

        return roots;
    }

    /// <summary>Builds a template: objects that live outside every scene and never run.</summary>
    public static SceneObject BuildTemplate(SceneDescription description)
    {
        // Needs at least one root in the description; only the first is marked and returned.
        var root = Build(description)[0];
        MarkTemplate(root);
        return root;
    }

    private static void MarkTemplate(SceneObject o)
    {
        o.IsTemplate = true;
        foreach (var child in o.Transform.ChildList)
        {
            MarkTemplate(child.SceneObject);
        }
    }
}
