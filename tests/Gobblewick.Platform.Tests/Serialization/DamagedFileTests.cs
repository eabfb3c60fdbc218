/*
 * Feeds the engine damaged or oddly encoded scenes, assets, build lists and project files, and
 * checks that it answers with error messages and keeps running. A test writes the raw text or
 * bytes into temporary content, opens a host on it, loads or checks the file and reads
 * host.Errors. Where the engine could hide a failure by catching an exception, CountCaught is
 * hooked up before the load and must still read zero afterwards.
 */
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Serialization;

namespace Gobblewick.Platform.Tests.Serialization;

/// <summary>Damaged content files of every kind are refused with a message; nothing escapes the engine.</summary>
public sealed class DamagedFileTests : IDisposable
{
    // An escape for half a character: valid to the JSON reader until the string is read.
    private const string HalfCharacter = "\\ud800";

    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The broken escape is tried as a value, as a pair with its halves in the wrong order, and
    /// inside a property name, since a reader may decode keys and values at different points.
    /// </summary>
    [Theory]
    [InlineData("{\"objects\": [{\"id\": \"x" + HalfCharacter + "\"}]}")]
    [InlineData("{\"objects\": [{\"id\": \"x\", \"components\": [{\"$type\": \"Everything\", \"text\": \"\\udc00\\ud800\"}]}]}")]
    [InlineData("{\"objects\": [{\"id\": \"x\", \"n" + HalfCharacter + "\": 1}]}")]
    public void A_scene_with_a_broken_escape_is_refused_as_invalid_json(string text)
    {
        content.BuildList("S").Write("scenes/S.scene.json", text);
        using var host = content.Host();
        var caught = CountCaught(host);
        Assert.False(host.Engine.Scenes.LoadSceneImmediately("S"));
        Assert.Contains(host.Errors, e => e.Contains("not valid JSON", StringComparison.Ordinal));
        // Zero shows that the file was refused by a check and not by an exception thrown and
        // caught on the way.
        Assert.Equal(0, caught());
    }

    // Scenes are read as UTF-8 bytes straight from the file, yet must come out as the file's text
    // reads: a byte order mark dropped (UTF-16 decoded), a byte that is not UTF-8 a replacement.
    [Theory]
    [InlineData("utf-8 with a mark", "Zürich")]
    [InlineData("utf-16", "Zürich")]
    [InlineData("stray byte", "\uFFFDürich")]
    public void A_scene_file_reads_as_its_text_whatever_its_encoding(string form, string name)
    {
        var json = "{\"objects\": [{\"id\": \"x\", \"name\": \"Zürich\"}]}";
        // Unicode here is little-endian UTF-16. In the last case the only 'Z' becomes 0xFF, a byte
        // that cannot occur in UTF-8, so it alone reads as U+FFFD while the two bytes of "ü" stay
        // whole.
        byte[] bytes = form switch
        {
            "utf-8 with a mark" => [.. System.Text.Encoding.UTF8.Preamble, .. System.Text.Encoding.UTF8.GetBytes(json)],
            "utf-16" => [.. System.Text.Encoding.Unicode.Preamble, .. System.Text.Encoding.Unicode.GetBytes(json)],
            _ => [.. System.Text.Encoding.UTF8.GetBytes(json).Select(b => b == (byte)'Z' ? (byte)0xFF : b)],
        };
        // Write takes text, so it serves here to create the file and its folder; the exact bytes
        // then replace its content, and WriteAllBytes would fail without the folder.
        content.BuildList("S").Write("scenes/S.scene.json", "");
        File.WriteAllBytes(Path.Combine(content.Root, "scenes", "S.scene.json"), bytes);
        using var host = content.Host();

        Assert.True(host.Engine.Scenes.LoadSceneImmediately("S"), string.Join("\n", host.Errors));
        Assert.Equal(name, host.Engine.AllRoots().Single().Name);
    }

    // Names are matched on the file's bytes; one written with escapes must match all the same.
    [Fact]
    public void Keys_written_with_escapes_mean_what_they_spell()
    {
        content.BuildList("S").Write(
            "scenes/S.scene.json",
            """{"objects": [{"\u0069d": "x", "n\u0061me": "Named", "components": [{"\u0024type": "Everything", "\u0024enabled": false, "te\u0078t": "hi"}]}]}""");
        using var host = content.Host();

        Assert.True(host.Engine.Scenes.LoadSceneImmediately("S"), string.Join("\n", host.Errors));
        var root = host.Engine.AllRoots().Single();
        var everything = root.GetComponent<Everything>()!;
        Assert.Equal("Named", root.Name);
        Assert.Equal("hi", everything.text);
        Assert.False(everything.Enabled);
    }

    [Fact]
    public void Records_and_clip_descriptions_with_a_broken_escape_are_refused_without_an_exception()
    {
        content.BuildList("S")
            .Write("materials/M.json", "{ \"name\": \"" + HalfCharacter + "\" }")
            .Write("clips/c.clip.json", "{ \"layers\": [ { \"type\": \"" + HalfCharacter + "\", \"duration\": 0.1 } ] }");
        using var host = content.Host();
        var caught = CountCaught(host);
        Assert.Null(host.Engine.Assets.Load<PhysicsMaterial>("materials/M"));
        Assert.Null(host.Engine.Assets.Load<AudioClip>("clips/c"));
        // One message for each of the two assets.
        Assert.Equal(2, host.Errors.Count());
        Assert.Equal(0, caught());
    }

    [Fact]
    public void A_build_list_with_a_broken_escape_is_reported_and_empty()
    {
        // No load is asked for here: the build list is read as the host starts, so the error must
        // already be there.
        content.Write("build.json", "{\"scenes\": [\"S" + HalfCharacter + "\"]}");
        using var host = content.Host();
        Assert.Empty(host.Engine.Scenes.BuildList);
        Assert.Contains(host.Errors, e => e.StartsWith("build.json: not valid JSON", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are a root of the wrong kind, a string as root, a broken escape in a layer name,
    /// and a null inside a collision pair.
    /// </summary>
    [Theory]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"#ZZZZZZ\"")]
    [InlineData("{\"layers\": {\"3\": \"" + HalfCharacter + "\"}}")]
    [InlineData("{\"ignoredCollisions\": [[1, 2], [\"Default\", null]]}")]
    public void A_damaged_project_file_is_a_list_of_problems_not_an_exception(string text)
    {
        Assert.NotEmpty(new ProjectSettings().Read(text));

        // The engine starts on it all the same.
        content.Write("project.json", text);
        using var host = content.Host();
        // None of the texts sets the time step, so the engine must be running on its default of
        // 0.02.
        Assert.Equal(0.02f, host.Engine.Time.FixedDeltaTime, 5);
    }

    [Fact]
    public void Null_means_none_for_references_and_for_fields_declared_nullable()
    {
        content.BuildList("S").Write("scenes/S.scene.json", """
            { "objects": [ { "id": "x", "components": [ { "$type": "Optional", "note": null, "target": null, "numbers": null } ] } ] }
            """);
        using var host = content.Host();
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("S"));
        var o = host.Engine.FindObject("x")!.GetComponent<Optional>()!;
        // note and numbers start out non-null, so finding null proves the data was written over
        // them; target starts as null, so for it the test shows that null is accepted.
        Assert.Equal((null, null, null), (o.note, o.target, o.numbers));
    }

    [Fact]
    public void Messages_quote_huge_names_from_a_file_cut_short()
    {
        var huge = new string('n', 100_000);
        // The parent is the id plus one letter, so it matches no object. With the unknown
        // component type and the missing template that makes three errors, each of which would
        // quote 100,000 characters if it were not cut.
        content.BuildList("S").Write("scenes/S.scene.json",
            $$"""{ "objects": [ { "id": "{{huge}}", "parent": "{{huge}}x", "components": [ { "$type": "{{huge}}" } ] }, { "id": "t", "template": "{{huge}}" } ] }""");
        using var host = content.Host();
        var errors = host.Engine.Scenes.Check("S");
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.InRange(e.Length, 1, 400));
    }

    /// <summary>
    /// Returns a function and not a number, so the caller reads the total at the moment it asks.
    /// Subscribe before the action under test: exceptions caught earlier are not counted.
    /// </summary>
    private static Func<int> CountCaught(HeadlessHost host)
    {
        var count = 0;
        host.Engine.Log.ExceptionCaught += _ => count++;
        return () => count;
    }
}

/// <summary>
/// Scene data names this component by its type name and its fields by their exact names, so
/// renaming either breaks the JSON that uses it. The nullable declarations are what let null
/// through; a plain string or list refuses it.
/// </summary>
public sealed class Optional : Component
{
    public string? note = "x";
    public SceneObject? target;
    public List<int>? numbers = [1];
}
