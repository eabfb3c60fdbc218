/*
 * Checks JSON against a .NET type and yields a ValuePlan that later builds the value, or null when
 * the value is refused. Both entry points sort the type once through Classify, then one switch
 * hands the JSON to the compiler for that kind; records and sequences come back to that switch for
 * their members and items. Errors go to the CompileContext, whose path is pushed and popped around
 * nested values, so pushes and pops must stay balanced. Component references are only noted at
 * first, and ResolveComponentReferences must run after the components of all objects are known.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Resources;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Serialization;

/// <summary>Turns a JSON value into a checked <see cref="ValuePlan"/> of a field's type.</summary>
public static class ValueCompiler
{
    public const string TemplatePrefix = "template:";

    public static ValuePlan? Compile(Type type, JsonElement json, CompileContext context) =>
        Compile(type, Kinds.GetOrAdd(type, static t => Classify(t)), json, context, nullable: false);

    /// <summary>The same, for a field whose type has been sorted already.</summary>
    internal static ValuePlan? Compile(ConfigField field, JsonElement json, CompileContext context) =>
        Compile(field.Type, field.Kind ??= Kinds.GetOrAdd(field.Type, static t => Classify(t)), json, context, field.AcceptsNull);

    // Type tests go through the runtime and cost more than the JSON itself, so each type is sorted once.
    private static ValuePlan? Compile(Type type, TypeInfo info, JsonElement json, CompileContext context, bool nullable)
    {
        // A custom reader comes before the null test, so it receives JSON null itself and decides
        // what that means.
        if (info.Custom is not null)
        {
            return info.Custom.Compile(type, json, context);
        }

        if (json.ValueKind == JsonValueKind.Null)
        {
            // A reference or an asset may be none; a string, list or record only where its field
            // says so, since code reads those without a test.
            if (info.IsValueType || (info.Kind is not (ValueKind.Reference or ValueKind.Asset) && !nullable))
            {
                context.Error($"null is not a valid {type.Name}; leave the value out for its default");
                return null;
            }

            return new ConstantPlan(null);
        }

        switch (info.Kind)
        {
            case ValueKind.String:
                return json.ValueKind == JsonValueKind.String ? new ConstantPlan(json.GetString()) : Expected("a string", json, context);
            case ValueKind.Bool:
                return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantPlan(json.GetBoolean()) : Expected("true or false", json, context);
            case ValueKind.Int:
                // TryGetInt32 refuses fractions and overflow as well, so 1.5 and 3000000000 both
                // end in the error.
                return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var i) ? new ConstantPlan(i) : Expected("a whole number", json, context);
            case ValueKind.Long:
                return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var l) ? new ConstantPlan(l) : Expected("a whole number", json, context);
            case ValueKind.Float:
                return TryFloat(json, out var f) ? new ConstantPlan(f) : Expected("a number", json, context);
            case ValueKind.Double:
                // A number too large for a double, such as 1e400, is read as infinity, hence the
                // finite test.
                return json.ValueKind == JsonValueKind.Number && double.IsFinite(json.GetDouble()) ? new ConstantPlan(json.GetDouble()) : Expected("a number", json, context);
            case ValueKind.Enum:
                return CompileEnum(type, json, context);
            case ValueKind.Vector:
                return CompileVector(type, json, context);
            case ValueKind.Color:
                return CompileColor(json, context);
            case ValueKind.LayerMask:
                return CompileLayerMask(json, context);
            // The shortcut is taken only for a JSON array. Anything else given for a float array
            // falls to the next case, where CompileSequence reports that a list was expected.
            case ValueKind.Array when info.Element == typeof(float) && json.ValueKind == JsonValueKind.Array:
                return CompileFloats(json, context);
            case ValueKind.Array:
                return CompileSequence(info.Element!, json, context, items => new ArrayPlan(info.Element!, items));
            case ValueKind.List:
                return CompileSequence(info.Element!, json, context, items => new ListPlan(type, items));
            case ValueKind.Reference:
                return CompileReference(type, json, context);
            case ValueKind.Asset:
                return CompileAsset(type, json, context);
            case ValueKind.Record:
                return CompileRecord(type, json, context);
            default:
                context.Error($"a value of type {type.Name} cannot be set from data");
                return null;
        }
    }

    /// <summary>
    /// Holds one entry per type for the life of the process, including the custom reader, so a
    /// single reader instance serves later values of its type and should keep no state between
    /// them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, TypeInfo> Kinds = new();

    /// <summary>
    /// The order of the tests matters. An enum of our own would also pass IsRecordType, so it is
    /// tested earlier, while the System.Numerics vectors would fail it because of their namespace
    /// and need a test of their own. A new special type belongs above the record test.
    /// </summary>
    private static TypeInfo Classify(Type t)
    {
        // The reader type needs a public parameterless constructor and must implement IDataReader;
        // otherwise this throws on the first use of the type.
        var custom = t.GetCustomAttribute<DataReaderAttribute>() is { } a ? (IDataReader)Activator.CreateInstance(a.ReaderType)! : null;
        var kind =
            t == typeof(string) ? ValueKind.String
            : t == typeof(bool) ? ValueKind.Bool
            : t == typeof(int) ? ValueKind.Int
            : t == typeof(long) ? ValueKind.Long
            : t == typeof(float) ? ValueKind.Float
            : t == typeof(double) ? ValueKind.Double
            : t.IsEnum ? ValueKind.Enum
            : t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) ? ValueKind.Vector
            : t == typeof(Color) ? ValueKind.Color
            : t == typeof(LayerMask) ? ValueKind.LayerMask
            : t.IsArray ? ValueKind.Array
            : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? ValueKind.List
            : t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) ? ValueKind.Reference
            : typeof(Asset).IsAssignableFrom(t) ? ValueKind.Asset
            : IsRecordType(t) ? ValueKind.Record
            : ValueKind.Unsupported;
        var element = kind == ValueKind.Array ? t.GetElementType() : kind == ValueKind.List ? t.GetGenericArguments()[0] : null;
        return new TypeInfo(kind, t.IsValueType, element, custom);
    }

    internal enum ValueKind
    {
        Unsupported,
        String,
        Bool,
        Int,
        Long,
        Float,
        Double,
        Enum,
        Vector,
        Color,
        LayerMask,
        Array,
        List,
        Reference,
        Asset,
        Record,
    }

    /// <summary>
    /// Element is set only for Array and List, which is why those cases may use it without a null
    /// test. Custom, when present, takes precedence over Kind.
    /// </summary>
    internal sealed record TypeInfo(ValueKind Kind, bool IsValueType, Type? Element, IDataReader? Custom);

    /// <summary>Plain classes and structs of our own with a parameterless constructor read as JSON objects.</summary>
    public static bool IsRecordType(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true &&
        !typeof(EngineObject).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type) &&
        (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>
    /// Goes on after a bad member, so one pass reports the errors of all members, but a single
    /// failure refuses the whole record. Members absent from the JSON get no assignment and keep
    /// what the constructor gave them. A member given twice is assigned twice in order, so the last
    /// one wins.
    /// </summary>
    public static ValuePlan? CompileRecord(Type type, JsonElement json, CompileContext context)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            return Expected("an object", json, context);
        }

        var fields = ConfigFields.Of(type);
        var values = new List<FieldAssignment>();
        var ok = true;
        foreach (var member in json.EnumerateObject())
        {
            var field = fields.Find(member.Name);
            // Pushed before the unknown-field test so that this error names the member too; both
            // ways out below must pop it again.
            context.PushMember(member.Name);
            if (field is null)
            {
                context.Error(fields.IsStateMember(member.Name) ? "is runtime state and cannot be set from data" : $"{type.Name} has no such field");
                ok = false;
                context.Pop();
                continue;
            }

            var plan = Compile(field, member.Value, context);
            context.Pop();
            if (plan is null)
            {
                ok = false;
                continue;
            }

            values.Add(new FieldAssignment(field, plan));
        }

        return ok ? new RecordPlan(type, [.. values]) : null;
    }

    // Number lists are common (weights, timings); one typed copy beats a plan per number.
    private static ValuePlan? CompileFloats(JsonElement json, CompileContext context)
    {
        var values = new float[json.GetArrayLength()];
        var i = 0;
        foreach (var e in json.EnumerateArray())
        {
            // Stops at the first bad number, unlike CompileSequence. The index joins the error
            // path only on failure, which keeps the good case cheap: [1, "a", 3] reports index 1.
            if (!TryFloat(e, out values[i]))
            {
                context.PushIndex();
                context.SetIndex(i);
                context.Error($"expected a number, got {Show(e)}");
                context.Pop();
                return null;
            }

            i++;
        }

        return new CopiedArrayPlan(values);
    }

    /// <summary>
    /// Compiles each item by the element type and reports all bad items before giving up. The make
    /// callback sees the items only when none of them is null.
    /// </summary>
    private static ValuePlan? CompileSequence(Type elementType, JsonElement json, CompileContext context, Func<ValuePlan[], ValuePlan> make)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Expected("a list", json, context);
        }

        var items = new ValuePlan[json.GetArrayLength()];
        var ok = true;
        var index = 0;
        // One path slot serves the whole list; SetIndex overwrites it for each item, so a single
        // Pop below is enough.
        context.PushIndex();
        foreach (var item in json.EnumerateArray())
        {
            context.SetIndex(index);
            // Items never take the field's permission for null: a null in a list of strings is
            // refused, while one in a list of references is allowed by its kind.
            var plan = Compile(elementType, Kinds.GetOrAdd(elementType, static t => Classify(t)), item, context, nullable: false);
            ok &= plan is not null;
            items[index++] = plan!;
        }

        context.Pop();
        return ok ? make(items) : null;
    }

    private static ValuePlan? CompileEnum(Type type, JsonElement json, CompileContext context)
    {
        // Enum.TryParse also accepts numbers and comma-separated names. IsDefined drops
        // combinations that have no name of their own, and the int test drops text such as "2"
        // even when a member has that value. Case must match.
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var value) &&
            Enum.IsDefined(type, value!) && !int.TryParse(json.GetString(), out _))
        {
            return new ConstantPlan(value);
        }

        context.Error($"expected one of {string.Join(", ", Enum.GetNames(type))}, got {Show(json)}");
        return null;
    }

    private static ValuePlan? CompileVector(Type type, JsonElement json, CompileContext context)
    {
        // A Quaternion falls under the default of 3, since it is written as Euler angles and not
        // as its four components.
        var count = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
        // Sized for the largest case; only the first count slots are filled and read.
        Span<float> v = stackalloc float[4];
        if (!ReadNumbers(json, count, v))
        {
            var what = type == typeof(Quaternion) ? "a list of 3 numbers (Euler angles in degrees)" : $"a list of {count} numbers";
            return Expected(what, json, context);
        }

        object value = type == typeof(Vector2) ? new Vector2(v[0], v[1])
            : type == typeof(Vector4) ? new Vector4(v[0], v[1], v[2], v[3])
            : type == typeof(Quaternion) ? Euler.ToQuaternion(v[0], v[1], v[2])
            : new Vector3(v[0], v[1], v[2]);
        return new ConstantPlan(value);
    }

    private static ValuePlan? CompileColor(JsonElement json, CompileContext context)
    {
        // A string that does not parse as hex falls through to the common error at the end.
        if (json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var hex))
        {
            return new ConstantPlan(hex);
        }

        // Testing all the elements first means the conversion below meets only finite numbers.
        // Alpha defaults to 1, so [1, 0.5, 0] is opaque.
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4 &&
            json.EnumerateArray().All(e => TryFloat(e, out _)))
        {
            var c = json.EnumerateArray().Select(e => (float)e.GetDouble()).ToArray();
            return new ConstantPlan(new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f));
        }

        return Expected("a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1)", json, context);
    }

    private static ValuePlan? CompileLayerMask(JsonElement json, CompileContext context)
    {
        // A number is taken as the bits themselves: 5 selects layers 0 and 2.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var bits))
        {
            return new ConstantPlan(new LayerMask(bits));
        }

        if (json.ValueKind == JsonValueKind.Array)
        {
            // Each name sets the bit of its layer index, so layers 1 and 3 give 2 | 8 = 10. An
            // empty list gives 0, and repeating a name changes nothing.
            var mask = 0;
            foreach (var item in json.EnumerateArray())
            {
                // An item that is not a string becomes -1 and so shares the unknown-layer error.
                var layer = item.ValueKind == JsonValueKind.String ? context.Project.LayerIndex(item.GetString()!) : -1;
                if (layer < 0)
                {
                    context.Error($"unknown layer {Show(item)}");
                    return null;
                }

                mask |= 1 << layer;
            }

            return new ConstantPlan(new LayerMask(mask));
        }

        return Expected("a layer mask (a number or a list of layer names)", json, context);
    }

    /// <summary>
    /// Object and Transform references are complete on return; a component reference gets a
    /// provisional plan that ResolveComponentReferences checks later.
    /// </summary>
    private static ValuePlan? CompileReference(Type type, JsonElement json, CompileContext context)
    {
        if (json.ValueKind != JsonValueKind.String)
        {
            return Expected("a reference (an object id, or \"template:<path>\")", json, context);
        }

        var text = json.GetString()!;
        var kind = type == typeof(SceneObject) ? ReferenceKind.Object : type == typeof(Transform) ? ReferenceKind.Transform : ReferenceKind.Component;
        // Must come before the split at the colon, which would otherwise read "template" as an
        // object id.
        if (text.StartsWith(TemplatePrefix, StringComparison.Ordinal))
        {
            return CompileTemplateReference(type, kind, text[TemplatePrefix.Length..], context);
        }

        // "id", or "id:TypeName" to pick a component by its type name, or "id:TypeName:n" for the n-th of them.
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var id = colon < 0 ? text : text[..colon];
        // ObjectIds must already hold the ids of the whole file, or a reference to an object
        // further down would be refused.
        if (!context.ObjectIds.Contains(id))
        {
            context.Error($"refers to object '{CompileContext.Clip(id)}', which this file does not have");
            return null;
        }

        if (kind != ReferenceKind.Component)
        {
            if (colon >= 0)
            {
                context.Error($"a {type.Name} reference is just an object id, got \"{text}\"");
                return null;
            }

            return new ObjectReferencePlan(id, kind, type, -1);
        }

        string? typeName = null;
        // Counts from 0, so "door:Hinge:1" means the second Hinge on door, and "door:Hinge" the
        // first.
        var nth = 0;
        if (colon >= 0)
        {
            var parts = text.Split(':');
            typeName = parts[1];
            nth = parts.Length > 2 && int.TryParse(parts[2], out var n) ? n : 0;
        }

        // Which components the object has is known only once the whole file is read.
        var plan = new ObjectReferencePlan(id, kind, type, -1);
        // The path is saved because the context will have moved on when the check runs. The plan
        // in this entry is the same object that is returned, so setting its ComponentIndex later
        // reaches the finished value.
        context.PendingComponentReferences.Add((context.Where, id, type, typeName, nth, plan));
        return plan;
    }

    /// <summary>Checks the component references of a file once every object's components are known.</summary>
    internal static void ResolveComponentReferences(CompileContext context)
    {
        foreach (var (where, id, type, typeName, nth, plan) in context.PendingComponentReferences)
        {
            // An id without an entry counts as an object with no components and ends in an error
            // below.
            var types = context.ObjectComponents.GetValueOrDefault(id) ?? [];
            // Without a type name it is enough that some component fits the field. ComponentIndex
            // stays -1, and the build picks through GetComponent.
            if (typeName is null)
            {
                var found = false;
                foreach (var t in types)
                {
                    found |= type.IsAssignableFrom(t);
                }

                if (!found)
                {
                    context.ErrorAt(where, $"object '{CompileContext.Clip(id)}' has no {type.Name}");
                }

                continue;
            }

            var index = -1;
            var seen = 0;
            for (var i = 0; i < types.Count; i++)
            {
                // The counter moves only on a name match, because && skips it otherwise. With
                // types Light, Hinge, Hinge and nth 1, the first Hinge raises seen to 1 and the
                // second matches, giving index 2.
                if (types[i].Name == typeName && seen++ == nth)
                {
                    index = i;
                    break;
                }
            }

            // The name alone is not enough: the component found must also be assignable to the
            // field's type.
            if (index < 0 || !type.IsAssignableFrom(types[index]))
            {
                context.ErrorAt(where, $"object '{CompileContext.Clip(id)}' has no {CompileContext.Clip(typeName)} #{nth} that is a {type.Name}");
                continue;
            }

            // This is the position among all the object's components, not among those of the same
            // name, because Select uses it on ComponentList.
            plan.ComponentIndex = index;
        }
    }

    private static ValuePlan? CompileTemplateReference(Type type, ReferenceKind kind, string path, CompileContext context)
    {
        if (context.Assets is null)
        {
            context.Error("templates cannot be referenced here");
            return null;
        }

        var template = context.Assets.LoadTemplateForCompile(path, context);
        // Adds no error of its own here; the loader was given the same context.
        if (template is null)
        {
            return null;
        }

        // Checked now because the build looks only at the root and would otherwise quietly give
        // null.
        if (kind == ReferenceKind.Component && template.GetComponent(type) is null)
        {
            context.Error($"template '{CompileContext.Clip(path)}' has no {type.Name} on its root");
            return null;
        }

        // The field will point at the template itself, not at a clone of it.
        return new TemplateReferencePlan(template, kind, type);
    }

    private static ValuePlan? CompileAsset(Type type, JsonElement json, CompileContext context)
    {
        if (json.ValueKind != JsonValueKind.String)
        {
            return Expected($"the path of a {type.Name}", json, context);
        }

        if (context.Assets is null)
        {
            context.Error("assets cannot be referenced here");
            return null;
        }

        var asset = context.Assets.LoadForCompile(type, json.GetString()!, context);
        // The asset is loaded during compilation and held as a constant, so the objects built from
        // this plan share one instance.
        return asset is null ? null : new ConstantPlan(asset);
    }

    /// <summary>Reads a JSON list of exactly <paramref name="count"/> numbers.</summary>
    internal static bool ReadNumbers(JsonElement json, int count, Span<float> into)
    {
        // The span must have room for count numbers. After a false return it may be partly filled,
        // so callers must not use it.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
        {
            return false;
        }

        var i = 0;
        foreach (var e in json.EnumerateArray())
        {
            if (!TryFloat(e, out into[i++]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A JSON number that fits a float; 1e39 and beyond would arrive as infinity and poison whatever reads it.</summary>
    internal static bool TryFloat(JsonElement json, out float value)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            value = float.NaN;
            return false;
        }

        var raw = System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(json);
        // The short path covers plain decimals; "1e5" or a number of 16 digits goes to GetDouble.
        // The cast to float comes before the finite test, so overflow of the float is caught too.
        value = (float)(TryShortDecimal(raw, out var d) ? d : json.GetDouble());
        return float.IsFinite(value);
    }

    /// <summary>
    /// Indexed by the number of digits after the point. TryShortDecimal stops at 15 digits, so the
    /// last entry is the highest it can reach; raising that limit means extending this table.
    /// </summary>
    private static readonly double[] PowersOfTen = [1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15];

    /// <summary>
    /// Scenes are full of numbers like 1.5 and -20, and the general parser costs more than the rest of
    /// reading them. A number of at most 15 digits and no exponent is its digits over a power of ten,
    /// both exact in a double, and one division rounds that exactly as the parser would.
    /// </summary>
    internal static bool TryShortDecimal(ReadOnlySpan<byte> raw, out double value)
    {
        value = 0;
        var i = raw.Length > 0 && raw[0] == (byte)'-' ? 1 : 0;
        long digits = 0;
        var count = 0;
        // -1 means no point seen yet; from the point on it counts the digits after it.
        var fraction = -1;
        for (; i < raw.Length; i++)
        {
            var b = raw[i];
            if (b == (byte)'.' && fraction < 0)
            {
                fraction = 0;
                continue;
            }

            // The unsigned cast turns bytes below '0' into huge values, so one comparison rejects
            // them along with letters and a second point. Leading zeros count towards the 15
            // digits as well.
            if ((uint)(b - '0') > 9 || ++count > 15)
            {
                return false;
            }

            digits = (digits * 10) + (b - '0');
            if (fraction >= 0)
            {
                fraction++;
            }
        }

        // Empty input or a lone minus sign has no digits and is refused, which also guarantees
        // that raw[0] exists below.
        if (count == 0)
        {
            return false;
        }

        // For "-12.50", digits is 1250 and fraction is 2, so 1250 / 100 gives 12.5, negated below.
        // Negating the double rather than the integer keeps the sign of "-0".
        value = (double)digits / PowersOfTen[Math.Max(fraction, 0)];
        if (raw[0] == (byte)'-')
        {
            value = -value;
        }

        return true;
    }

    /// <summary>
    /// Returns null with the error already reported, so a caller can refuse a value in one
    /// expression.
    /// </summary>
    private static ValuePlan? Expected(string what, JsonElement json, CompileContext context)
    {
        context.Error($"expected {what}, got {Show(json)}");
        return null;
    }

    internal static string Show(JsonElement json)
    {
        var raw = json.GetRawText();
        // Keeps a large object or list from flooding the error message.
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }
}
