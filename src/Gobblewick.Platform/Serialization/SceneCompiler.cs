/*
 * Turns the JSON of a scene or template file into a SceneDescription of object plans, or into
 * errors and no description. It collects the ids first, then reads each object's keys and
 * components, then links parents and checks loops and depth, and last resolves references between
 * components. Later steps rely on what earlier ones leave in the CompileContext, such as the known
 * ids and each object's component types, so their order matters. The context also carries the
 * object, component and field being read, which must be kept up to date for errors to name the
 * right place. An error in one entry does not stop the reading of the others.
 */
using System.Numerics;
using System.Text.Json;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Resources;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Serialization;

/// <summary>
/// Reads a scene or template file in full and checks it: unknown types and fields, wrong value
/// types, dangling references, duplicate ids and runtime-state fields are all reported together.
/// </summary>
internal static class SceneCompiler
{
    /// <summary>
    /// These names feed the byte table and the text of the unknown-key error. A new key also needs
    /// its own case in ReadObject, or it is still reported as unknown.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys =
        ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "parent", "template", "components"];

    public static SceneDescription? Compile(
        string file, byte[] utf8, AssetStore? assets, ProjectSettings project, ComponentRegistry registry, IReadOnlyList<string>? buildList, List<string> errors)
    {
        JsonDocument doc;
        try
        {
            doc = ContentJson.Parse(utf8);
        }
        catch (JsonException e)
        {
            errors.Add($"{file}: not valid JSON: {e.Message}");
            return null;
        }

        using (doc)
        {
            var context = new CompileContext(file, assets, project, registry) { BuildList = buildList };
            var description = Compile(doc.RootElement, context);
            context.CopyErrorsTo(errors);
            // One error anywhere discards the whole description. That is why the readers below can
            // leave a value null and carry on: a plan with gaps does not get past this point.
            return context.HasErrors ? null : description;
        }
    }

    private static SceneDescription? Compile(JsonElement root, CompileContext context)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            context.Error("a scene file is a JSON object with an \"objects\" list");
            return null;
        }

        JsonElement objects = default;
        ValuePlan? environment = null;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "objects":
                    objects = p.Value;
                    break;
                case "environment":
                    context.FieldPath = "environment";
                    environment = ValueCompiler.CompileRecord(typeof(SceneEnvironment), p.Value, context);
                    context.FieldPath = null;
                    break;
                default:
                    context.Error($"unknown key '{CompileContext.Clip(p.Name)}' (expected \"objects\" or \"environment\")");
                    break;
            }
        }

        // A missing "objects" key leaves the default element, whose kind is Undefined, so this
        // check catches absence as well as a wrong type.
        if (objects.ValueKind != JsonValueKind.Array)
        {
            context.Error("\"objects\" must be a list of objects");
            return null;
        }

        var plans = new List<ObjectPlan>();
        var entries = new List<JsonElement>();

        // First pass: the ids, so references can be checked wherever they point.
        var index = 0;
        foreach (var entry in objects.EnumerateArray())
        {
            // Counts from 1 and includes rejected entries, so the number in a message is the
            // entry's position in the list.
            index++;
            context.ObjectId = null;
            if (entry.ValueKind != JsonValueKind.Object)
            {
                context.Error($"object #{index} is not a JSON object");
                continue;
            }

            var id = entry.TryGetProperty("id"u8, out var idValue) && idValue.ValueKind == JsonValueKind.String ? idValue.GetString()! : null;
            if (string.IsNullOrEmpty(id))
            {
                context.Error($"object #{index} has no \"id\" string");
                continue;
            }

            // The first object with an id keeps it and later ones are dropped, so ids are unique
            // among the plans.
            if (!context.ObjectIds.Add(id))
            {
                context.ObjectId = id;
                context.Error("duplicate object id");
                continue;
            }

            // Both lists grow together and only here, so plans[i] always belongs to entries[i] in
            // the second pass.
            plans.Add(new ObjectPlan { Id = id });
            entries.Add(entry);
        }

        context.ObjectId = null;

        // Second pass: everything else.
        for (var i = 0; i < plans.Count; i++)
        {
            ReadObject(plans[i], entries[i], context);
        }

        ResolveParents(plans, context);
        context.ObjectId = null;
        // Has to wait for the second pass, which records the component types of every accepted
        // object in ObjectComponents; a reference may point to an object further down the file.
        ValueCompiler.ResolveComponentReferences(context);
        return new SceneDescription { File = context.File, Objects = plans, Environment = environment };
    }

    private static void ReadObject(ObjectPlan plan, JsonElement entry, CompileContext context)
    {
        context.ObjectId = plan.Id;
        foreach (var p in entry.EnumerateObject())
        {
            // Keys are matched on their UTF-8 bytes, so reading a big scene does not make a string per key.
            var key = ObjectKey(p);
            // Set before the value is read, so an error raised by any of the readers below names
            // this key.
            context.FieldPath = key;
            var v = p.Value;
            switch (key)
            {
                case "id":
                    break;
                case "template":
                    ReadTemplate(plan, v, context);
                    break;
                case "name":
                    plan.Name = ReadString(v, context);
                    break;
                case "tag":
                    plan.Tag = ReadString(v, context);
                    break;
                case "parent":
                    plan.ParentId = ReadString(v, context);
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    {
                        plan.Active = v.GetBoolean();
                    }
                    else
                    {
                        context.Error($"expected true or false, got {ValueCompiler.Show(v)}");
                    }

                    break;
                case "layer":
                    plan.Layer = ReadLayer(v, context);
                    break;
                case "position":
                    plan.Position = ReadVector(v, context);
                    break;
                case "rotation":
                    // A malformed rotation gives null and skips the conversion; the three numbers
                    // are Euler angles.
                    plan.Rotation = ReadVector(v, context) is { } e ? Euler.ToQuaternion(e) : null;
                    break;
                case "scale":
                    plan.Scale = ReadVector(v, context);
                    break;
                case "components":
                    // Component errors name a component and its own field, so the "components"
                    // path is cleared before going in.
                    context.FieldPath = null;
                    ReadComponents(plan, v, context);
                    break;
                default:
                    context.Error($"unknown key (expected one of {string.Join(", ", ObjectKeys)})");
                    break;
            }
        }

        context.FieldPath = null;
        // The list is made after all keys are read, so it does not matter whether "template" or
        // "components" comes first. The template's components lead: a template with A and an entry
        // that adds B give A, B.
        var types = new List<Type>();
        if (plan.Template is not null)
        {
            foreach (var c in plan.Template.ComponentList)
            {
                types.Add(c.GetType());
            }
        }

        foreach (var c in plan.Components)
        {
            types.Add(c.Type);
        }

        context.ObjectComponents[plan.Id] = types;
    }

    private static void ReadTemplate(ObjectPlan plan, JsonElement v, CompileContext context)
    {
        // Without an asset store no template can be loaded, so a template key is then an error
        // even if its path is a proper string.
        if (v.ValueKind != JsonValueKind.String || context.Assets is null)
        {
            context.Error("expected the path of a template");
            return;
        }

        plan.Template = context.Assets.LoadTemplateForCompile(v.GetString()!, context);
    }

    private static string ObjectKey(JsonProperty p)
    {
        // Compares the property with each known key and returns the table's own string; a name
        // that matches none is returned as written, for the error message.
        var plain = ContentJson.TryPlainName(p, out var name);
        foreach (var (key, utf8) in ObjectKeyBytes)
        {
            if (ContentJson.NameIs(p, plain, name, utf8))
            {
                return key;
            }
        }

        return p.Name;
    }

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below
    /// ObjectKeys, which it reads.
    /// </summary>
    private static readonly (string Key, byte[] Utf8)[] ObjectKeyBytes =
        [.. ObjectKeys.Select(k => (k, System.Text.Encoding.UTF8.GetBytes(k)))];

    private static void ReadComponents(ObjectPlan plan, JsonElement list, CompileContext context)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            context.FieldPath = "components";
            context.Error("expected a list of components");
            context.FieldPath = null;
            return;
        }

        foreach (var entry in list.EnumerateArray())
        {
            // The type is looked up before the loop over the properties, so "$type" may stand
            // anywhere in the entry; the loop then skips it.
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("$type"u8, out var typeValue) || typeValue.ValueKind != JsonValueKind.String)
            {
                context.Error("a component is a JSON object with a \"$type\" name");
                continue;
            }

            var typeName = typeValue.GetString()!;
            context.ComponentType = typeName;
            var type = context.Registry.Find(typeName);
            // Without a type there are no fields to check against, so the rest of the entry is
            // skipped. The name is cleared so that it does not stick to the next error.
            if (type is null)
            {
                context.Error("unknown component type");
                context.ComponentType = null;
                continue;
            }

            var component = new ComponentPlan(type);
            var fields = ConfigFields.Of(type);
            foreach (var p in entry.EnumerateObject())
            {
                var plain = ContentJson.TryPlainName(p, out var name);
                if (ContentJson.NameIs(p, plain, name, "$type"u8))
                {
                    continue;
                }

                if (ContentJson.NameIs(p, plain, name, "$enabled"u8))
                {
                    context.FieldPath = "$enabled";
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    {
                        component.Enabled = p.Value.GetBoolean();
                    }
                    else
                    {
                        context.Error($"expected true or false, got {ValueCompiler.Show(p.Value)}");
                    }

                    continue;
                }

                // Find returns null for runtime state as well as for unknown names; IsStateMember
                // only decides which message is given.
                var field = fields.Find(p);
                if (field is null)
                {
                    context.FieldPath = p.Name;
                    context.Error(fields.IsStateMember(p.Name) ? "is runtime state and cannot be set from data" : "no such field");
                    continue;
                }

                context.FieldPath = field.Name;
                var value = ValueCompiler.Compile(field, p.Value, context);
                if (value is not null)
                {
                    CheckSceneName(field, value, context);
                    component.Fields.Add(new FieldAssignment(field, value));
                }
            }

            // Comes after the loop because it needs to know which fields the data has set.
            CheckDefaultSceneNames(fields, component, context);
            context.FieldPath = null;
            context.ComponentType = null;
            plan.Components.Add(component);
        }
    }

    /// <summary>
    /// Covers the fields that the data leaves out, which CheckSceneName never sees. With a default
    /// of "Main" and a build list of only "Menu", leaving the field out is an error, while
    /// assigning it leaves the verdict to CheckSceneName.
    /// </summary>
    private static void CheckDefaultSceneNames(ConfigFields fields, ComponentPlan component, CompileContext context)
    {
        if (context.BuildList is null)
        {
            return;
        }

        foreach (var (field, name) in fields.DefaultSceneNames)
        {
            if (context.BuildList.Contains(name) || component.Fields.Exists(a => ReferenceEquals(a.Field, field)))
            {
                continue;
            }

            context.FieldPath = field.Name;
            context.Error($"is left at its default, scene '{name}', which is not in the build list");
        }
    }

    private static void CheckSceneName(ConfigField field, ValuePlan value, CompileContext context)
    {
        // A null build list means there is nothing to check against, so scene names pass
        // unchecked.
        if (context.BuildList is null || !field.NamesScene)
        {
            return;
        }

        // Only a constant string can be judged at this stage, and an empty name is let through.
        if (value is ConstantPlan { Value: string name } && name.Length > 0 && !context.BuildList.Contains(name))
        {
            context.Error($"names scene '{CompileContext.Clip(name)}', which is not in the build list");
        }
    }

    /// <summary>
    /// Turns parent ids into indexes into the list. Afterwards each ParentIndex is -1 or a valid
    /// index, and following it upwards always ends.
    /// </summary>
    private static void ResolveParents(List<ObjectPlan> plans, CompileContext context)
    {
        var indexById = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < plans.Count; i++)
        {
            // Cannot overwrite an entry, as the first pass has already dropped duplicate ids.
            indexById[plans[i].Id] = i;
        }

        foreach (var plan in plans)
        {
            if (plan.ParentId is null)
            {
                continue;
            }

            context.ObjectId = plan.Id;
            context.FieldPath = "parent";
            if (indexById.TryGetValue(plan.ParentId, out var parentIndex))
            {
                plan.ParentIndex = parentIndex;
            }
            else
            {
                context.Error($"refers to object '{CompileContext.Clip(plan.ParentId)}', which this file does not have");
            }
        }

        // A parent chain that comes back to where it started can never be built.
        for (var i = 0; i < plans.Count; i++)
        {
            var steps = 0;
            for (var p = plans[i].ParentIndex; p >= 0; p = plans[p].ParentIndex)
            {
                // Meeting i again means that i is part of the loop. The step limit catches an
                // object that hangs below a loop without being in it: a chain without a loop has
                // fewer steps than there are plans.
                if (p == i || ++steps > plans.Count)
                {
                    context.ObjectId = plans[i].Id;
                    context.FieldPath = "parent";
                    context.Error("the parent chain loops back to this object");
                    // Cutting the link ends the loop, so its other members are not reported too:
                    // with A under B and B under A, A is cut and B then has a normal chain.
                    // CheckDepth needs this, since its upward walk would never end in a loop.
                    plans[i].ParentIndex = -1;
                    break;
                }
            }
        }

        CheckDepth(plans, context);
        context.FieldPath = null;
    }

    /// <summary>Reports the first object of each chain that nests deeper than the engine allows (templates' own levels included).</summary>
    private static void CheckDepth(List<ObjectPlan> plans, CompileContext context)
    {
        // Zero means not measured yet; a root has depth 1.
        var depth = new int[plans.Count];
        for (var i = 0; i < plans.Count; i++)
        {
            if (depth[i] == 0)
            {
                fill(i);
            }

            // The template's top level is the object itself, hence the minus 1: an object at depth
            // 3 with a template 4 levels high reaches level 6.
            var levels = depth[i] + (plans[i].Template is { } t ? t.Transform.Height() - 1 : 0);
            // In a plain chain the object at MaxDepth + 1 is reported and those below it are not,
            // so one long chain does not fill the list with errors.
            if (levels > Transform.MaxDepth && depth[i] <= Transform.MaxDepth + 1)
            {
                context.ObjectId = plans[i].Id;
                context.FieldPath = "parent";
                context.Error($"the object tree is more than {Transform.MaxDepth} levels deep here");
            }
        }

        // Depths along each chain without recursion: the chain itself may be thousands long.
        void fill(int start)
        {
            // Walks up to a root or to an object already measured, then numbers the chain back
            // down. For C under B under A the chain is C, B, A and the depths become A 1, B 2, C
            // 3; if A was known, only B and C are filled in.
            var chain = new List<int>();
            var p = start;
            while (p >= 0 && depth[p] == 0)
            {
                chain.Add(p);
                p = plans[p].ParentIndex;
            }

            var d = p >= 0 ? depth[p] : 0;
            for (var k = chain.Count - 1; k >= 0; k--)
            {
                depth[chain[k]] = ++d;
            }
        }
    }

    private static string? ReadString(JsonElement v, CompileContext context)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            return v.GetString();
        }

        context.Error($"expected a string, got {ValueCompiler.Show(v)}");
        return null;
    }

    private static int? ReadLayer(JsonElement v, CompileContext context)
    {
        // TryGetInt32 turns down fractions such as 1.5, and the unsigned comparison turns down
        // negative numbers together with those above 31.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && (uint)n < 32)
        {
            return n;
        }

        // Names go through the project's layer table. An unknown or empty name gives -1, fails the
        // pattern and ends in the error below.
        if (v.ValueKind == JsonValueKind.String && context.Project.LayerIndex(v.GetString()!) is var named and >= 0)
        {
            return named;
        }

        context.Error($"expected a layer number 0..31 or a layer name, got {ValueCompiler.Show(v)}");
        return null;
    }

    /// <summary>
    /// Null leaves the plan's value unset, just as if the key were absent, but the reported error
    /// keeps such a plan from being used.
    /// </summary>
    private static Vector3? ReadVector(JsonElement v, CompileContext context)
    {
        Span<float> a = stackalloc float[3];
        if (ValueCompiler.ReadNumbers(v, 3, a))
        {
            return new Vector3(a[0], a[1], a[2]);
        }

        context.Error($"expected a list of 3 numbers, got {ValueCompiler.Show(v)}");
        return null;
    }
}
