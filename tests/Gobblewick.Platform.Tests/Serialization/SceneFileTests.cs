/*
 * Checks how scene files become live objects: fields, hierarchy, references and templates from
 * valid files, and the messages from bad ones. Tests write JSON into temporary content, open a
 * host, then either load the scene or call Check, which returns the errors without switching
 * scenes. Good and Thing are the shared valid scene and the template it copies. Further tests pin
 * down how repeated errors are shortened, how keys and numbers are read, and the order of
 * callbacks during a load.
 */
using System.Numerics;
using System.Text;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Serialization;

namespace Gobblewick.Platform.Tests.Serialization;

public sealed class SceneFileTests : IDisposable
{
    /// <summary>
    /// Needs templates/Thing.json beside it, for both the prefab field and the "copy" object.
    /// "root" refers to "child", which comes later in the list, so references can be resolved only
    /// once all the objects are known.
    /// </summary>
    private const string Good = """
        {
          "environment": { "fogEnd": 30 },
          "objects": [
            { "id": "root", "name": "Root", "tag": "Glitched Object", "layer": 2, "position": [1, 2, 3], "rotation": [0, 90, 0],
              "components": [
                { "$type": "Everything", "count": 3, "speed": 1.5, "flag": true, "text": "找到香蕉", "offset": [1, 0, 0],
                  "turn": [0, 180, 0], "tint": "#FF000080", "mood": "Angry", "mask": ["Default", "Ignore Raycast"],
                  "weights": [0.5, 1], "names": ["a", "b"], "other": "child", "pivot": "child", "marker": "child",
                  "prefab": "template:templates/Thing", "route": [{ "label": "p", "at": [0, 1, 0], "target": "root" }] } ] },
            { "id": "child", "parent": "root", "active": false, "components": [ { "$type": "Marker", "value": 7 } ] },
            { "id": "copy", "template": "templates/Thing", "position": [5, 0, 0] }
          ]
        }
        """;

    /// <summary>
    /// Its references use ids local to the template, which lets a test see whether a copy points at
    /// its own "inner".
    /// </summary>
    private const string Thing = """
        { "objects": [
            { "id": "thing", "name": "Thing", "components": [ { "$type": "Everything", "other": "inner", "marker": "inner" } ] },
            { "id": "inner", "parent": "thing", "components": [ { "$type": "Marker", "value": 1 } ] } ] }
        """;

    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_valid_file_builds_objects_hierarchy_fields_and_references()
    {
        content.BuildList("Good").Write("scenes/Good.scene.json", Good).Write("templates/Thing.json", Thing);
        using var host = content.Host();
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Good"));
        Assert.Empty(host.Errors);

        var root = host.Engine.FindWithTag("Glitched Object")!;
        Assert.Equal("Root", root.Name);
        Assert.Equal(2, root.Layer);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.Position);
        // Compared to three decimals, because the angle comes back from a stored rotation and may
        // not be exactly 90.
        Assert.Equal(90f, root.Transform.EulerAngles.Y, 3);

        var e = root.GetComponent<Everything>()!;
        var child = root.Transform.GetChild(0).SceneObject;
        Assert.Equal((3, 1.5f, true, "找到香蕉", Mood.Angry), (e.count, e.speed, e.flag, e.text, e.mood));
        // The last two hex digits are alpha: 0x80 is 128, so 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), e.tint);
        // "Default" is layer 0 and "Ignore Raycast" layer 2, so the mask has bits 0 and 2 set.
        Assert.Equal(0b101, e.mask.Value);
        Assert.Equal([0.5f, 1f], e.weights);
        Assert.Equal(["a", "b"], e.names);
        // The same id "child" fills three fields, and the field's type decides what is stored: the
        // object, its transform or its Marker component.
        Assert.Same(child, e.other);
        Assert.Same(child.Transform, e.pivot);
        Assert.Same(child.GetComponent<Marker>(), e.marker);
        Assert.False(child.ActiveSelf);
        Assert.Equal("Thing", e.prefab!.Name);
        // The reference points back at the object that holds it, from inside a list entry.
        Assert.Same(root.Transform, e.route[0].target);
        Assert.Equal(30f, host.Engine.Scenes.Environment.fogEnd);

        // The template copy's references point inside the copy, not at the template.
        var copy = host.Engine.FindObject("Thing")!;
        // The copy was found as "Thing" because its entry has an id but no name of its own, so the
        // template's name stands, while the entry's position is applied to it.
        var ce = copy.GetComponent<Everything>()!;
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, ce.other);
        // The prefab field holds the template itself, which must stay distinct from the copy
        // placed in the scene.
        Assert.NotSame(e.prefab, copy);
    }

    [Fact]
    public void Every_error_of_a_file_is_reported_together_and_the_running_scene_stays()
    {
        // Mixes faults of different stages, such as unknown types, wrong values and unresolved
        // ids, so that stopping at the first stage with an error would lose some of them.
        const string bad = """
            { "objects": [
                { "id": "a", "components": [
                    { "$type": "NoSuchComponent" },
                    { "$type": "Everything", "speed": "fast", "nope": 1, "counter": 5, "other": "ghost", "mood": "Sleepy" } ] },
                { "id": "a" },
                { "id": "b", "parent": "missing", "layer": 40 } ] }
            """;
        content.BuildList("Good", "Bad").Write("scenes/Good.scene.json", Good).Write("templates/Thing.json", Thing)
            .Write("scenes/Bad.scene.json", bad);
        using var host = content.Host();
        host.Engine.Scenes.LoadSceneImmediately("Good");
        // Check reports on the file while the Good scene stays loaded.
        var errors = host.Engine.Scenes.Check("Bad");

        // These are fragments matched anywhere in a message and in any order, so the wording
        // around them may change.
        string[] expected =
        [
            "scenes/Bad.scene.json: object 'a': duplicate object id",
            "object 'a', component 'NoSuchComponent': unknown component type",
            "object 'a', component 'Everything', field 'speed': expected a number, got \"fast\"",
            "object 'a', component 'Everything', field 'nope': no such field",
            "object 'a', component 'Everything', field 'counter': is runtime state and cannot be set from data",
            "object 'a', component 'Everything', field 'other': refers to object 'ghost', which this file does not have",
            "object 'a', component 'Everything', field 'mood': expected one of Calm, Angry",
            "object 'b', field 'layer': expected a layer number 0..31",
            "object 'b', field 'parent': refers to object 'missing'",
        ];
        foreach (var part in expected)
        {
            Assert.Contains(errors, e => e.Contains(part, StringComparison.Ordinal));
        }

        // Together with the loop this allows no extra messages: nine faults must give exactly nine
        // errors.
        Assert.Equal(expected.Length, errors.Count);

        host.Engine.Scenes.LoadScene("Bad");
        Assert.Equal("Good", host.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(host.Engine.FindObject("Root"));
    }

    [Fact]
    public void A_broken_template_is_listed_once_and_long_lists_are_cut_short()
    {
        // About 200 KB of bad entries, two problems each, copied sixteen times by one scene.
        var template = new StringBuilder("{\"objects\": [{\"id\": \"root\", \"components\": [");
        // An unknown field and a text where a number belongs make two problems per entry, 4000 x 2
        // = 8000 in all.
        for (var i = 0; i < 4000; i++)
        {
            template.Append(i == 0 ? "" : ",").Append("{\"$type\": \"Marker\", \"nope\": 1, \"value\": \"x\"}");
        }

        template.Append("]}]}");
        var copies = string.Join(", ", Enumerable.Range(0, 16).Select(i => $"{{\"id\": \"c{i}\", \"template\": \"templates/Big\"}}"));
        content.BuildList("Many", "Other").Write("templates/Big.json", template.ToString())
            .Write("scenes/Many.scene.json", "{\"objects\": [" + copies + "]}")
            .Write("scenes/Other.scene.json", "{\"objects\": [{\"id\": \"c\", \"template\": \"templates/Big\"}]}");
        using var host = content.Host();

        Assert.False(host.Engine.Scenes.LoadSceneImmediately("Many"));
        var lines = host.Errors.ToList();
        // The total is 8000 and not 16 x 8000 = 128,000, so the template's problems count once
        // however many objects copy it.
        Assert.StartsWith("Scene 'Many' could not be loaded (8000 problem(s))", lines[0], StringComparison.Ordinal);
        // The two extra lines are the heading and the closing count. That count is 8000 less the
        // listed ones, so 7900 ties this test to a limit of 100; changing MaxListedErrors means
        // changing that text too.
        Assert.Equal(CompileContext.MaxListedErrors + 2, lines.Count);
        Assert.EndsWith(": and 7900 more problem(s)", lines[^1], StringComparison.Ordinal);
        // The listed problems are reported against the first object that copies the template.
        Assert.All(lines.Skip(1).SkipLast(1), l => Assert.Contains("object 'c0'", l, StringComparison.Ordinal));
        Assert.True(lines.Sum(l => l.Length) < 20_000);

        // Another file that copies it is told it is broken, without the list again.
        Assert.False(host.Engine.Scenes.LoadSceneImmediately("Other"));
        // host.Errors keeps growing, so the lines of the first load are skipped to leave those of
        // the second.
        var other = host.Errors.Skip(lines.Count).ToList();
        Assert.Equal(2, other.Count);
        Assert.EndsWith("template 'templates/Big' is broken; its 8000 problem(s) were listed when it was first read", other[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_model_used_by_many_objects_is_read_and_listed_once()
    {
        // Forty renderers share one model that has a single bad field.
        var users = string.Join(", ", Enumerable.Range(0, 40).Select(i => $$"""{"id": "m{{i}}", "components": [{"$type": "ModelRenderer", "model": "models/Bad"}]}"""));
        content.BuildList("Many", "Other").Write("models/Bad.model.json", """{ "parts": [ { "mesh": "Box", "material": { "nope": 1 } } ] }""")
            .Write("scenes/Many.scene.json", "{\"objects\": [" + users + "]}")
            .Write("scenes/Other.scene.json", """{"objects": [{"id": "o", "components": [{"$type": "ModelRenderer", "model": "models/Bad"}]}]}""");
        using var host = content.Host();

        Assert.False(host.Engine.Scenes.LoadSceneImmediately("Many"));
        var lines = host.Errors.ToList();
        // A heading and one problem, not forty; the line names m0, the first object to ask for the
        // model.
        Assert.Equal(2, lines.Count);
        Assert.Contains("object 'm0'", lines[1], StringComparison.Ordinal);
        Assert.Contains("no such field", lines[1], StringComparison.Ordinal);

        // Asked for again, it is not read again: one line says it is broken.
        Assert.False(host.Engine.Scenes.LoadSceneImmediately("Other"));
        var other = host.Errors.Skip(lines.Count).ToList();
        Assert.Equal(2, other.Count);
        Assert.EndsWith("'models/Bad' is broken; its 1 problem(s) were listed when it was first read", other[1], StringComparison.Ordinal);
    }

    // A scene-name field is checked whether data sets it or leaves it at its default.
    [Theory]
    [InlineData("""{ "$type": "Portal" }""", "Beyond")]
    [InlineData("""{ "$type": "Portal", "target": "Nowhere" }""", "Nowhere")]
    [InlineData("""{ "$type": "Portal", "target": "S" }""", null)]
    [InlineData("""{ "$type": "Portal", "target": "S", "spare": "Gone" }""", "Gone")]
    public void Scene_names_set_in_data_or_left_at_their_default_must_be_in_the_build_list(string component, string? missing)
    {
        // With two dollar signs the double braces insert a value and single braces stay literal
        // JSON.
        content.BuildList("S").Write("scenes/S.scene.json", $$"""{ "objects": [ { "id": "p", "components": [ {{component}} ] } ] }""");
        using var host = content.Host();
        var errors = host.Engine.Scenes.Check("S");
        if (missing is null)
        {
            // Here target is set to a listed scene and spare is left out, so an unset spare must
            // not count as a missing scene.
            Assert.Empty(errors);
        }
        else
        {
            // Exactly one error, so a listed target is not reported along with the unlisted spare.
            var error = Assert.Single(errors);
            Assert.Contains($"'{missing}'", error, StringComparison.Ordinal);
            Assert.Contains("Portal", error, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// After broken syntax, a wrong root, a missing id, a missing template and a cycle of parents
    /// come numbers too large to store: 1e39 fits a double but not a float, whose limit is about
    /// 3.4e38, and -1e400 fits neither. The last cases put null where a value is required,
    /// including inside lists.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"objects\": [{\"name\": \"no id\"}]}")]
    [InlineData("{\"objects\": [{\"id\": \"x\", \"template\": \"templates/Missing\"}]}")]
    [InlineData("{\"objects\": [{\"id\": \"x\", \"parent\": \"y\"}, {\"id\": \"y\", \"parent\": \"x\"}]}")]
    [InlineData("{\"objects\": [{\"id\": \"x\", \"position\": [1e39, 0, 0]}]}")]
    [InlineData("{\"objects\": [{\"id\": \"x\", \"components\": [{\"$type\": \"Everything\", \"speed\": -1e400}]}]}")]
    [InlineData("{\"objects\": [{\"id\": \"x\", \"components\": [{\"$type\": \"Everything\", \"weights\": [1, 1e39]}]}]}")]
    [InlineData("{\"objects\": [{\"id\": \"x\", \"components\": [{\"$type\": \"Everything\", \"offset\": [0, 1e39, 0]}]}]}")]
    [InlineData("{\"objects\": [{\"id\": \"x\", \"components\": [{\"$type\": \"Everything\", \"text\": null}]}]}")]
    [InlineData("{\"objects\": [{\"id\": \"x\", \"components\": [{\"$type\": \"Everything\", \"names\": null}]}]}")]
    [InlineData("{\"objects\": [{\"id\": \"x\", \"components\": [{\"$type\": \"Everything\", \"names\": [\"a\", null]}]}]}")]
    [InlineData("{\"objects\": [{\"id\": \"x\", \"components\": [{\"$type\": \"Everything\", \"route\": [null]}]}]}")]
    public void Malformed_files_are_errors_not_crashes(string text)
    {
        content.BuildList("S").Write("scenes/S.scene.json", text);
        using var host = content.Host();
        Assert.False(host.Engine.Scenes.LoadSceneImmediately("S"));
        Assert.NotEmpty(host.Errors);
    }

    // Keys are told apart by length and first letter before one comparison: a near miss is still unknown.
    [Theory]
    [InlineData("ix")]
    [InlineData("Name")]
    [InlineData("tags")]
    [InlineData("lever")]
    [InlineData("scalp")]
    [InlineData("actors")]
    [InlineData("parens")]
    [InlineData("pos1tion")]
    [InlineData("rotatiom")]
    [InlineData("tempiate")]
    [InlineData("componentz")]
    public void A_key_close_to_a_known_one_is_unknown(string key)
    {
        // The object has a valid id, so the odd key is the one thing wrong with it. "ix" has the
        // length and first letter of "id", and "Name" differs from "name" only in case, so both
        // must fail the final comparison.
        content.BuildList("S").Write("scenes/S.scene.json", $$"""{"objects": [{"id": "x", "{{key}}": 1}]}""");
        using var host = content.Host();

        Assert.False(host.Engine.Scenes.LoadSceneImmediately("S"));
        Assert.Contains(host.Errors, e => e.Contains($"field '{key}': unknown key", StringComparison.Ordinal));
    }

    [Fact]
    public void Scale_sets_the_local_scale()
    {
        content.BuildList("S").Write("scenes/S.scene.json", """{"objects": [{"id": "x", "scale": [2, 3, 4]}]}""");
        using var host = content.Host();

        Assert.True(host.Engine.Scenes.LoadSceneImmediately("S"), string.Join("\n", host.Errors));
        // Three different values would expose swapped axes.
        Assert.Equal(new Vector3(2, 3, 4), host.Engine.AllRoots().Single().Transform.LocalScale);
    }

    // Short numbers skip the general parser; every one must come out bit for bit as it would have.
    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("1.5")]
    [InlineData("-20")]
    [InlineData("0.1")]
    [InlineData("0.30000000000000004")]
    [InlineData("16777217")]
    [InlineData("123456789012345")]
    [InlineData("1234567890123456789")]
    [InlineData("0.000001")]
    [InlineData("0.0000000000000001")]
    [InlineData("3.4028235e38")]
    [InlineData("1E-3")]
    [InlineData("340282356779733661637539395458142568448")]
    public void A_number_reads_as_the_parser_reads_it(string number)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(number);
        // Parsed as a double and then narrowed, so the expected value carries the same two
        // roundings that a float read through a double has.
        var expected = (float)double.Parse(number, System.Globalization.CultureInfo.InvariantCulture);

        // The last case lies exactly halfway between the largest float and 2^128, so it rounds to
        // infinity and TryFloat must return false, while 3.4028235e38 is still finite.
        Assert.Equal(float.IsFinite(expected), ValueCompiler.TryFloat(doc.RootElement, out var value));
        // Comparing bits tells -0 from 0, which == would not. It also holds when TryFloat returns
        // false: value must then be the infinity that the cast gives. As an example of rounding,
        // 16777217 is 2^24 + 1, which a float cannot hold, and becomes 16777216.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(value));
    }

    [Fact]
    public void Scene_load_runs_all_creation_callbacks_then_the_notification_then_the_starts()
    {
        const string scene = """
            { "objects": [
                { "id": "a", "components": [ { "$type": "Recorder", "label": "a" } ] },
                { "id": "b", "components": [ { "$type": "Recorder", "label": "b" } ] } ] }
            """;
        content.BuildList("S").Write("scenes/S.scene.json", scene);
        using var host = content.Host();
        // The list is static and may hold entries from another test, so it is emptied before the
        // load.
        Recorder.Calls.Clear();
        // Writes into the same list as the components, which places the notification among their
        // callbacks. It must be subscribed before the load.
        host.Engine.Scenes.SceneLoaded += s => Recorder.Calls.Add("loaded " + s.Name);
        host.Engine.Scenes.LoadSceneImmediately("S");
        // The starts run in the first step, not during the load itself.
        host.Step();
        // An object is created and enabled before the next one is created. The notification comes
        // before both starts, so a SceneLoaded handler can still set objects up ahead of their
        // start.
        Assert.Equal(["create a", "enabled a", "create b", "enabled b", "loaded S", "start a", "start b"], Recorder.Calls);
    }
}
