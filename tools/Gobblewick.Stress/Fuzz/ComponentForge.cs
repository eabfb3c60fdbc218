/*
 * Builds JSON components with random field values and, in a separate static step, finds which
 * content paths load as each asset type. FindAssets runs first, against a live asset store; its
 * dictionary goes to the constructor with the type and scene lists, and Make then draws on all
 * three. Make walks the configuration fields of a type and asks Value for each, which calls itself
 * for list elements and nested records. Every draw comes from the caller's Random, so equal seeds
 * and inputs give equal components, and adding or reordering a draw changes what later draws
 * yield.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Resources;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Serialization;

namespace Gobblewick.Stress.Fuzz;

/// <summary>
/// Makes a component of any registered type with some of its configuration fields set to values
/// of the right shape but odd size: zero, negative, huge, empty, pointing at some object of the
/// file. The types come from the registry, so components added to the game later are covered.
/// </summary>
internal sealed class ComponentForge(IReadOnlyList<Type> types, IReadOnlyDictionary<Type, List<string>> assetsByType, IReadOnlyList<string> scenes)
{
    /// <summary>
    /// 3.4e38 is just under the largest float, so it stays finite, while 1e20 squared already
    /// overflows one. 1e-38 is below the smallest normal float.
    /// </summary>
    private static readonly double[] Floats = [0, 1, -1, 0.5, 2, 10, -10, 1e-6, 1e6, 1e20, -1e20, 3.4e38, -3.4e38, 1e-38, 100000, 0.02];

    /// <summary>
    /// One list serves all integer widths, so a byte field can get 10000 and a uint field -1,
    /// neither of which fits.
    /// </summary>
    private static readonly long[] Integers = [0, 1, -1, 2, 3, 7, 100, 10000, 1_000_000_000, int.MaxValue, int.MinValue];

    private static readonly string[] Strings = ["", "x", "香蕉", "Player", "MainCamera", "Menu", "{0}", "<b>", "\n", "AdManager", "SO/AutoBuildConfig"];

    public IReadOnlyList<Type> Types => types;

    /// <summary>
    /// One component in six is disabled. Each field has an even chance of being tried, and a null
    /// from Value leaves the key out instead of writing a JSON null. With empty ids, fields that
    /// refer to objects are therefore absent.
    /// </summary>
    public JsonObject Make(Type type, IReadOnlyList<string> ids, Random random)
    {
        var component = new JsonObject { ["$type"] = type.Name };
        if (random.Next(6) == 0)
        {
            component["$enabled"] = false;
        }

        foreach (var field in ConfigFields.Of(type).Fields)
        {
            if (random.Next(2) == 0 && Value(field.Type, ids, random, 0) is { } value)
            {
                component[field.Name] = value;
            }
        }

        return component;
    }

    /// <summary>
    /// Tests run from special to general: components and assets are classes too, so they must be
    /// caught before the nested record branch at the end. Null means there is no value for this
    /// type. Depth grows by one per list or record, and both stop at 2, which ends types that
    /// contain themselves.
    /// </summary>
    private JsonNode? Value(Type t, IReadOnlyList<string> ids, Random random, int depth)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            t = inner;
        }

        if (t == typeof(bool))
        {
            return random.Next(2) == 0;
        }

        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint))
        {
            return random.Next(4) == 0 ? random.Next(-5, 50) : Integers[random.Next(Integers.Length)];
        }

        if (t == typeof(float) || t == typeof(double))
        {
            return random.Next(4) == 0 ? Math.Round((random.NextDouble() * 40) - 20, 3) : Floats[random.Next(Floats.Length)];
        }

        if (t == typeof(string))
        {
            // A guard that fails drops to the last arm, so with no ids two draws in three come
            // from Strings.
            return random.Next(3) switch
            {
                0 when ids.Count > 0 => ids[random.Next(ids.Count)],
                1 when scenes.Count > 0 => scenes[random.Next(scenes.Count)],
                _ => Strings[random.Next(Strings.Length)],
            };
        }

        if (t.IsEnum)
        {
            var names = Enum.GetNames(t);
            // Enums are written by name; one in eight is the number 99 instead.
            return random.Next(8) == 0 ? 99 : names[random.Next(names.Length)];
        }

        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion))
        {
            // A Quaternion gets three numbers, as a Vector3 does, not four.
            var n = t == typeof(Vector2) ? 2 : t == typeof(Vector4) ? 4 : 3;
            var list = new JsonArray();
            for (var i = 0; i < n; i++)
            {
                list.Add(Value(typeof(float), ids, random, depth));
            }

            return list;
        }

        if (t == typeof(Color))
        {
            // X6 pads to six digits, so 255 gives "#0000FF"; half of these get two more digits,
            // "00". The other form is a list of four numbers with the first and last drawn at
            // random.
            return random.Next(2) == 0
                ? "#" + random.Next(1 << 24).ToString("X6", CultureInfo.InvariantCulture) + (random.Next(2) == 0 ? "00" : "")
                : new JsonArray(Value(typeof(float), ids, random, depth), 0, 1, Value(typeof(float), ids, random, depth));
        }

        if (t == typeof(LayerMask))
        {
            // -1 has every bit set; the plain Next() gives a number that is zero or more.
            return random.Next(2) == 0 ? (JsonNode)(random.Next(3) == 0 ? -1 : random.Next()) : new JsonArray("Default", "Player");
        }

        if (t == typeof(SceneObject) || t == typeof(Transform) || t.IsSubclassOf(typeof(Component)))
        {
            if (ids.Count == 0)
            {
                return null;
            }

            var id = ids[random.Next(ids.Count)];
            // Only a SceneObject field can name a template, for instance "template:templates/X";
            // other reference types get an id.
            return t == typeof(SceneObject) && random.Next(3) == 0 && assetsByType.TryGetValue(typeof(SceneObject), out var templates) && templates.Count > 0
                ? "template:" + templates[random.Next(templates.Count)]
                : id;
        }

        if (t.IsSubclassOf(typeof(Asset)))
        {
            // An asset type with no loadable path gets a path that is not in the content, as does
            // one draw in six for the rest.
            return assetsByType.TryGetValue(t, out var paths) && paths.Count > 0 && random.Next(6) != 0 ? paths[random.Next(paths.Count)] : "nothing/here";
        }

        var element = t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        if (element is not null && depth < 2)
        {
            var list = new JsonArray();
            var count = random.Next(5) == 0 ? random.Next(20, 200) : random.Next(4);
            for (var i = 0; i < count; i++)
            {
                // A null from Value stays in the list as a JSON null, so the list keeps its drawn
                // length.
                list.Add(Value(element, ids, random, depth + 1));
            }

            return list;
        }

        if (t.IsClass && depth < 2 && t.GetConstructor(Type.EmptyTypes) is not null && !t.IsAbstract)
        {
            // A nested record: its public fields, the same way.
            var record = new JsonObject();
            foreach (var f in t.GetFields())
            {
                if (random.Next(2) == 0 && Value(f.FieldType, ids, random, depth + 1) is { } v)
                {
                    record[f.Name] = v;
                }
            }

            return record;
        }

        return null;
    }

    /// <summary>The content paths that load as each asset type (and as templates), tried on the untouched content.</summary>
    public static Dictionary<Type, List<string>> FindAssets(AssetStore store, ContentCatalog catalog)
    {
        var types = new HashSet<Type>();
        foreach (var t in store.Engine.ComponentTypes.Types)
        {
            foreach (var f in ConfigFields.Of(t).Fields)
            {
                // Arrays are unwrapped by one level, and the set keeps a type used by many fields
                // from being tried more than once.
                var ft = f.Type.IsArray ? f.Type.GetElementType()! : f.Type;
                if (ft.IsSubclassOf(typeof(Asset)))
                {
                    types.Add(ft);
                }
            }
        }

        var found = new Dictionary<Type, List<string>>();
        foreach (var type in types)
        {
            // Files that differ only in extension share an identifier, hence Distinct. Each type
            // is tried against each identifier, and whatever loads is kept.
            found[type] = [.. catalog.Files.Select(f => f.Identifier).Distinct().Where(id => store.Load(type, id, []) is not null)];
        }

        // Templates are taken by their kind, with no trial load.
        found[typeof(SceneObject)] = [.. catalog.Files.Where(f => f.Kind == "templates").Select(f => f.Identifier)];
        return found;
    }
}
