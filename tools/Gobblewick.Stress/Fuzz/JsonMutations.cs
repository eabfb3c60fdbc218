/*
 * Makes one random change to a parsed content file and returns a line that describes it. Apply is
 * the way in and picks a method by MutationKind; each edits the JsonTree in place, and
 * CyclicReference may also put the bytes of a second file in otherFiles. Null means the tree was
 * left as it was. All choices come from the one Random, so the order of draws is part of what
 * makes a case repeatable. Odd tokens go in through tree.Raw and repeated keys through
 * tree.Repeat.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gobblewick.Stress.Fuzz;

/// <summary>
/// Mutations that know JSON: keys removed and repeated, values of the wrong type, numbers no
/// reader expects, nesting, long strings, unknown type names, references to nothing and to
/// themselves, very deep object trees and many copies. Each returns what it did, or null when
/// the file has nothing it could work on.
/// </summary>
internal sealed class JsonMutations(ContentCatalog catalog, ComponentForge forge, ContentFile file, Random random)
{
    /// <summary>
    /// Many sit one step past a type's range: 2147483648 is int.MaxValue + 1, 9223372036854775808
    /// is long.MaxValue + 1 and 18446744073709551616 is ulong.MaxValue + 1. 1e39 fits a double but
    /// not a float. They are kept as text so that the digits are not rounded here.
    /// </summary>
    private static readonly string[] HugeNumbers =
    [
        "1e308", "-1e308", "1e39", "-1e39", "3.4028235e38", "2147483648", "-2147483649", "9223372036854775808",
        "-9223372036854775809", "18446744073709551616", "1e-45", "5e-324", "-0.0", "1e20", "4294967296", "65536",
        "1000000", "100000000", "123456789012345678901234567890", "0.0000001",
    ];

    /// <summary>
    /// Bare NaN and Infinity are not valid JSON, the quoted ones are ordinary strings, and 1e400 is
    /// valid JSON but beyond the range of a double.
    /// </summary>
    private static readonly string[] NonFinite = ["NaN", "Infinity", "-Infinity", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "1e400", "-1e400"];

    /// <summary>
    /// JSON source text, so a string entry carries its own quotes.
    /// </summary>
    private static readonly string[] OtherValues =
    [
        "0", "-1", "1.5", "\"\"", "\"x\"", "true", "false", "null", "[]", "{}", "[1, 2, 3]", "{\"a\": 1}", "\"#ZZZZZZ\"",
        "\"#FF0000\"", "[0, 0]", "[1e9, 1e9, 1e9]", "[[]]", "[null]", "\"Default\"", "[\"x\", 1, null]",
    ];

    /// <summary>
    /// Keys whose string value UnknownType may replace with a strange name.
    /// </summary>
    private static readonly string[] TypeKeys = ["$type", "type", "mesh", "property", "shape", "curve", "kind", "color", "layer", "defaultState"];

    /// <summary>
    /// Among these are names in the wrong case, with a trailing space or with a namespace in front,
    /// next to names that are plainly not components.
    /// </summary>
    private static readonly string[] StrangeTypes =
    [
        "Component", "Transform", "SceneObject", "Engine", "Asset", "EngineModule", "RectTransform", "Camera", "Collider",
        "System.String", "System.IO.File", "Gobblewick.Platform.Scenes.Transform", "", " ", "Nope", "camera", "CAMERA",
        "JoystickAndLook ", "AdManager", "UIManager", "HeadlessHost", "Rigidbody2D", "AudioListener",
    ];

    /// <summary>
    /// Besides plain missing names, these hold paths that climb out of the content, device names
    /// reserved by Windows (con, NUL) and references with empty or odd parts.
    /// </summary>
    private static readonly string[] MissingPaths =
    [
        "templates/Missing", "models/Missing", "clips/missing", "textures/missing", "../content/build", "/etc/passwd",
        "C:\\Windows\\win.ini", "templates/../scenes/Lunch", "templates/", "", " ", "templates//Banana", "con", "NUL",
        "template:", "template:templates/Missing", ":AudioSource:1", "nobody:Camera:0", "nobody:Nothing:-1",
    ];

    /// <summary>
    /// A kind with no arm here gives null, the same answer as a file with nothing to work on.
    /// </summary>
    public string? Apply(MutationKind kind, JsonTree tree, Dictionary<ContentFile, byte[]> otherFiles) => kind switch
    {
        MutationKind.DeletedKey => DeleteKey(tree),
        MutationKind.DuplicatedKey => DuplicateKey(tree),
        MutationKind.SwappedType => SwapType(tree),
        MutationKind.HugeNumber => NumberToken(tree, HugeNumbers),
        MutationKind.NonFiniteNumber => NumberToken(tree, NonFinite),
        MutationKind.DeepNesting => DeepNesting(tree),
        MutationKind.LongString => LongString(tree),
        MutationKind.UnknownType => UnknownType(tree),
        MutationKind.MissingReference => MissingReference(tree),
        MutationKind.CyclicReference => CyclicReference(tree, otherFiles),
        MutationKind.DeepHierarchy => DeepHierarchy(tree),
        MutationKind.ManyCopies => ManyCopies(tree),
        MutationKind.AddedComponent => AddComponent(tree),
        _ => null,
    };

    /// <summary>
    /// The list must not be empty: Next(0) returns 0 and the indexer then throws.
    /// </summary>
    private T Pick<T>(IReadOnlyList<T> items) => items[random.Next(items.Count)];

    /// <summary>
    /// Only slots inside objects have a key to remove; array elements are passed over.
    /// </summary>
    private string? DeleteKey(JsonTree tree)
    {
        var slots = tree.Slots().Where(s => s.InObject).ToList();
        if (slots.Count == 0)
        {
            return null;
        }

        var slot = Pick(slots);
        ((JsonObject)slot.Container).Remove(slot.Key!);
        return $"{slot.Path} deleted";
    }

    private string? DuplicateKey(JsonTree tree)
    {
        var slots = tree.Slots().Where(s => s.InObject).ToList();
        if (slots.Count == 0)
        {
            return null;
        }

        var slot = Pick(slots);
        // Either the same value again or an unrelated one. The clone is needed because a JsonNode
        // can have only one parent.
        var value = random.Next(2) == 0 ? slot.Value?.DeepClone() : tree.Raw(Pick(OtherValues));
        // A JsonObject cannot hold the same key twice, so the tree is asked to repeat it.
        tree.Repeat((JsonObject)slot.Container, slot.Key!, value);
        return $"{slot.Path} repeated";
    }

    /// <summary>
    /// The token is drawn without a look at the old value, so a number may at times be replaced by
    /// another number.
    /// </summary>
    private string SwapType(JsonTree tree)
    {
        var slot = Pick(tree.Slots());
        var token = Pick(OtherValues);
        slot.Set(tree.Raw(token));
        return $"{slot.Path} = {token}";
    }

    private string NumberToken(JsonTree tree, string[] tokens)
    {
        var slots = tree.Slots();
        var numbers = slots.Where(s => s.IsNumber).ToList();
        // Four times in five a number is hit if there is one; otherwise any slot at all, which is
        // how a whole vector can be chosen.
        var slot = numbers.Count > 0 && random.Next(5) != 0 ? Pick(numbers) : Pick(slots);
        var token = Pick(tokens);

        // A vector's every part, sometimes: a position of [NaN, NaN, NaN] goes further than one bad part.
        if (slot.Value is JsonArray { Count: > 0 and <= 4 } a && a.All(v => v is JsonValue x && x.GetValueKind() == JsonValueKind.Number))
        {
            // An array of one to four numbers such as [1, 2, 3] becomes [NaN, NaN, NaN]. Each part
            // gets a node of its own, since a node cannot sit in two places.
            for (var i = 0; i < a.Count; i++)
            {
                a[i] = tree.Raw(token);
            }
        }
        else
        {
            slot.Set(tree.Raw(token));
        }

        return $"{slot.Path} = {token}";
    }

    private string DeepNesting(JsonTree tree)
    {
        var slot = Pick(tree.Slots());
        // 63, 64 and 65 straddle the default depth limit of System.Text.Json, which is 64; the
        // slot's own depth comes on top.
        int[] depths = [8, 40, 63, 64, 65, 100, 1000, 100_000];
        var depth = Pick(depths);
        var inner = slot.Value?.ToJsonString() ?? "null";
        var asObject = random.Next(2) == 0;
        var open = asObject ? "{\"a\":" : "[";
        var close = asObject ? "}" : "]";
        // JsonTree.Repeat takes a length in characters, not a number of copies. The object opener
        // has 5 characters, so depth 8 asks for 40; the closer has one, so depth alone is enough.
        // The old value ends up innermost.
        slot.Set(tree.Raw(JsonTree.Repeat(open, depth * open.Length) + inner + JsonTree.Repeat(close, depth)));
        return $"{slot.Path} nested {depth} deep";
    }

    private string LongString(JsonTree tree)
    {
        var slots = tree.Slots();
        var strings = slots.Where(s => s.StringValue is not null).ToList();
        var slot = strings.Count > 0 && random.Next(5) != 0 ? Pick(strings) : Pick(slots);
        int[] lengths = [300, 5000, 65_536, 1 << 20, 4 << 20];
        var length = Pick(lengths);
        string[] pieces = ["a", "香蕉", "\\u0000", "\\ud800", "\\udc00\\ud800", "\\n", " ", "🍌", "%s%n", "../"];
        var piece = Pick(pieces);
        var text = "\"" + JsonTree.Repeat(piece, length) + "\"";
        if (random.Next(4) == 0 && slot.Container is JsonObject o)
        {
            // A long key instead of a long value.
            tree.Repeat(o, JsonTree.Repeat(piece.Replace("\\", "", StringComparison.Ordinal), length), 1);
            return $"{slot.Path}: a key of {length} characters of '{piece}' added";
        }

        slot.Set(tree.Raw(text));
        return $"{slot.Path} = {length} characters of '{piece}'";
    }

    /// <summary>
    /// Works in one of three ways: adds a component of a strange type, renames the type of
    /// something present, or, when there is neither a components list nor a typed key, overwrites
    /// some string.
    /// </summary>
    private string UnknownType(JsonTree tree)
    {
        var slots = tree.Slots();
        var typed = slots.Where(s => s.InObject && TypeKeys.Contains(s.Key) && s.StringValue is not null).ToList();
        var name = random.Next(3) == 0 ? "Unknown" + random.Next(1000).ToString(CultureInfo.InvariantCulture) : Pick(StrangeTypes);
        var lists = tree.Objects().Where(o => o.Object["components"] is JsonArray).ToList();
        // With no typed key a components list is used whenever there is one; with both present it
        // is used one time in three.
        if (lists.Count > 0 && (typed.Count == 0 || random.Next(3) == 0))
        {
            var (o, path) = Pick(lists);
            ((JsonArray)o["components"]!).Add(new JsonObject { ["$type"] = name });
            return $"{path}.components: a {name} added";
        }

        if (typed.Count == 0)
        {
            // Falls back to the first slot in a file without strings, so Pick has something to
            // take.
            var slot = Pick(slots.Where(s => s.StringValue is not null).DefaultIfEmpty(slots[0]).ToList());
            slot.Set(name);
            return $"{slot.Path} = \"{name}\"";
        }

        var t = Pick(typed);
        t.Set(name);
        return $"{t.Path} = \"{name}\"";
    }

    /// <summary>Strings that name something: an id of this file, another content file, a scene.</summary>
    private List<JsonTree.Slot> References(JsonTree tree, HashSet<string> ids)
    {
        // A value with colons counts by its first part: if "Player" is an id, "Player:Camera:0" is
        // a reference. The "id" key is left out because it gives a name and does not refer to one.
        return [.. tree.Slots().Where(s => s.StringValue is { Length: > 0 } v && s.Key != "id" &&
            (ids.Contains(v) || ids.Contains(v.Split(':')[0]) || catalog.Identifiers.Contains(v) || v.StartsWith("template:", StringComparison.Ordinal) ||
             catalog.Scenes.Contains(v)))];
    }

    /// <summary>
    /// The name stands in only when there is no id. An id that is not a string is dropped, and the
    /// name is not tried in its place.
    /// </summary>
    private static HashSet<string> Ids(JsonTree tree) =>
        [.. tree.Objects().Select(o => o.Object["id"] ?? o.Object["name"]).OfType<JsonValue>().Select(v => v.TryGetValue<string>(out var s) ? s : null).OfType<string>()];

    private string? MissingReference(JsonTree tree)
    {
        var refs = References(tree, Ids(tree));
        if (refs.Count == 0)
        {
            return null;
        }

        var slot = Pick(refs);
        var old = slot.StringValue!;
        // The first two keep most of the old text and change only its end or its case, while the
        // last is unrelated to it.
        var missing = random.Next(3) switch
        {
            0 => old + "_gone",
            1 => old.ToUpperInvariant(),
            _ => Pick(MissingPaths),
        };
        slot.Set(missing);
        return $"{slot.Path} = \"{missing}\"";
    }

    /// <summary>
    /// Draws one of four kinds of loop. Where the file lacks what the drawn kind needs, such as
    /// objects with ids or a second template, control falls through to the last, which turns a
    /// reference back on itself.
    /// </summary>
    private string? CyclicReference(JsonTree tree, Dictionary<ContentFile, byte[]> otherFiles)
    {
        var objects = tree.Root is JsonObject r && r["objects"] is JsonArray list ? list.OfType<JsonObject>().Where(o => o["id"] is JsonValue).ToList() : [];
        var choice = random.Next(4);
        if (objects.Count > 0 && choice == 0)
        {
            // The two picks may be the same object, which then becomes its own parent. The ids are
            // cloned because each node already belongs to an object.
            var a = Pick(objects);
            var b = Pick(objects);
            a["parent"] = b["id"]!.DeepClone();
            b["parent"] = a["id"]!.DeepClone();
            return $"objects '{a["id"]}' and '{b["id"]}' are each other's parent";
        }

        if (objects.Count > 0 && choice == 1 && file.Kind == "templates" && catalog.ByKind["templates"].Count > 1)
        {
            // Two templates that each hold a copy of the other.
            var other = Pick(catalog.ByKind["templates"].Where(t => t != file).ToList());
            var a = Pick(objects);
            AddChildTemplate(tree.Root!, a["id"]!.ToString(), other.Identifier);
            // Starts from the other file's bytes in otherFiles if an earlier change put them
            // there, so that change is not lost. The other side is written only if its first
            // object has an id.
            var otherTree = JsonTree.Parse(otherFiles.TryGetValue(other, out var bytes) ? bytes : catalog.Read(other));
            if (otherTree?.Root is JsonObject { } root && root["objects"] is JsonArray { Count: > 0 } os && os[0] is JsonObject first && first["id"] is JsonValue id)
            {
                AddChildTemplate(root, id.ToString(), file.Identifier);
                otherFiles[other] = otherTree.Write();
            }

            return $"templates '{file.Identifier}' and '{other.Identifier}' hold each other";
        }

        if (objects.Count > 0 && choice == 2)
        {
            // The file is added as a child of one of its own objects, so loading it would call for
            // itself again.
            var a = Pick(objects);
            AddChildTemplate(tree.Root!, a["id"]!.ToString(), file.Identifier);
            return $"'{a["id"]}' holds a copy of {file.Identifier}";
        }

        // A reference turned back to where it stands: its own object, or this very file.
        var ids = Ids(tree);
        var refs = References(tree, ids);
        if (refs.Count == 0)
        {
            return null;
        }

        var slot = Pick(refs);
        // Only the object that holds the string directly is asked for an id or name; a string in
        // an array has no owner here and gets the file's identifier.
        var owner = slot.Container is JsonObject o ? (o["id"] ?? o["name"])?.ToString() : null;
        var self = owner is not null && random.Next(2) == 0 ? owner : file.Identifier;
        slot.Set(self);
        return $"{slot.Path} = \"{self}\" (itself)";
    }

    /// <summary>
    /// Does nothing if the root has no objects array. The id uses the count before the addition, so
    /// a list of 12 gets "loop12" and a second addition "loop13".
    /// </summary>
    private static void AddChildTemplate(JsonNode root, string parentId, string template)
    {
        if (root is JsonObject o && o["objects"] is JsonArray objects)
        {
            objects.Add(new JsonObject { ["id"] = "loop" + objects.Count.ToString(CultureInfo.InvariantCulture), ["parent"] = parentId, ["template"] = template });
        }
    }

    /// <summary>
    /// Adds a chain in which each new object is the child of the one before. Half the time, if the
    /// file has ids, the chain starts under an existing object; otherwise its first link has no
    /// parent.
    /// </summary>
    private string? DeepHierarchy(JsonTree tree)
    {
        if (tree.Root is not JsonObject root || root["objects"] is not JsonArray objects)
        {
            return null;
        }

        int[] depths = [32, 200, 1000, 5000];
        var depth = Pick(depths);

        // The chain's links carry a copy of one of the file's components now and then.
        var components = objects.OfType<JsonObject>().Select(o => o["components"]).OfType<JsonArray>().SelectMany(c => c).OfType<JsonObject>().ToList();
        var carried = components.Count > 0 && random.Next(2) == 0 ? Pick(components) : null;
        var anchor = objects.OfType<JsonObject>().Select(o => o["id"]?.ToString()).Where(i => i is not null).ToList();
        string? parent = anchor.Count > 0 && random.Next(2) == 0 ? Pick(anchor) : null;
        // The index of the chain's first link, needed after the loop to find it again.
        var firstNew = objects.Count;
        for (var i = 0; i < depth; i++)
        {
            var id = "deep" + i.ToString(CultureInfo.InvariantCulture);
            var link = new JsonObject { ["id"] = id, ["name"] = id };
            if (parent is not null)
            {
                link["parent"] = parent;
            }

            // The component goes on links 0, 7, 14 and so on, so a chain of 32 carries 5 copies.
            if (carried is not null && i % 7 == 0)
            {
                link["components"] = new JsonArray(carried.DeepClone());
            }

            objects.Add(link);
            parent = id;
        }

        if (file.Kind == "templates")
        {
            // A template has one root: hang the chain under it.
            var top = (JsonObject)objects[firstNew]!;
            // The first object with an id becomes the parent, unless the chain was already started
            // under one.
            if (anchor.Count > 0 && top["parent"] is null)
            {
                top["parent"] = anchor[0];
            }
        }

        return $"a chain of {depth} objects added{(carried is not null ? $" carrying {carried["$type"]}" : "")}";
    }

    private string? AddComponent(JsonTree tree)
    {
        if (tree.Root is not JsonObject root || root["objects"] is not JsonArray objects || objects.Count == 0 || forge.Types.Count == 0)
        {
            return null;
        }

        var ids = Ids(tree).ToList();
        // A HashSet promises no order, and the forge picks ids by index, so sorting keeps a case
        // repeatable.
        ids.Sort(StringComparer.Ordinal);
        // An entry that is not an object ends the attempt with null; no other entry is tried.
        var target = objects[random.Next(objects.Count)] as JsonObject;
        if (target is null)
        {
            return null;
        }

        // A components value that is missing or not an array is replaced by a new, empty one.
        if (target["components"] is not JsonArray components)
        {
            target["components"] = components = [];
        }

        // Now and then a few at once, so bodies, colliders, agents and animators meet on one object.
        var count = random.Next(4) == 0 ? random.Next(2, 5) : 1;
        var added = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var type = forge.Types[random.Next(forge.Types.Count)];
            var made = forge.Make(type, ids, random);
            // The + 1 lets the new component land after the last one as well as before any other.
            components.Insert(random.Next(components.Count + 1), made);
            added.Add(Tally.Shorten(made.ToJsonString(), 300));
        }

        return $"added to '{target["id"]}': {string.Join(", ", added)}";
    }

    private string? ManyCopies(JsonTree tree)
    {
        var arrays = tree.Slots().Where(s => s.Value is JsonArray { Count: > 0 }).ToList();
        if (arrays.Count == 0)
        {
            return null;
        }

        var slot = Pick(arrays);
        var array = (JsonArray)slot.Value!;
        // Copies are added at the end, so this index goes on pointing at the first element chosen
        // and copies are not copied in turn.
        var index = random.Next(array.Count);
        int[] counts = [2, 10, 100, 1000];
        var count = Pick(counts);
        for (var i = 0; i < count; i++)
        {
            var copy = array[index]?.DeepClone();
            // Ten copies of "Banana" become "Banana_copy0" to "Banana_copy9". Only the copy's own
            // id is changed, not ids nested inside it, and a null element is copied as null.
            if (copy is JsonObject o && o["id"] is JsonValue id)
            {
                // Copies of an object need ids of their own, or the file stops at the first clash.
                o["id"] = id.ToString() + "_copy" + i.ToString(CultureInfo.InvariantCulture);
            }

            array.Add(copy);
        }

        return $"{slot.Path}[{index}] copied {count} times";
    }
}
