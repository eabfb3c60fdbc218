/*
 * Turns JSON text into an instance of a given type by compiling it to a plan and building that
 * plan once. Read fetches the file and passes its text on to ReadText, which can also be called
 * directly with text from elsewhere.
 */
using System.Text.Json;
using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.Serialization;

/// <summary>Reads a JSON file into a plain record type, strictly, the way scene fields are read.</summary>
internal static class RecordReader
{
    public static object? Read(Type type, string path, AssetStore store, List<string> errors)
    {
        var file = path + ".json";
        var text = store.Content.ReadText(path, ".json");
        if (text is null)
        {
            errors.Add($"{file}: not found");
            return null;
        }

        return ReadText(type, file, text, store, store.Engine.Project, store.Engine.ComponentTypes, errors);
    }

    public static object? ReadText(Type type, string file, string text, AssetStore? store, ProjectSettings project, ComponentRegistry registry, List<string> errors)
    {
        JsonDocument doc;
        try
        {
            doc = ContentJson.Parse(text);
        }
        catch (JsonException e)
        {
            errors.Add($"{file}: not valid JSON: {e.Message}");
            return null;
        }

        using (doc)
        {
            var context = new CompileContext(file, store, project, registry);
            var plan = ValueCompiler.CompileRecord(type, doc.RootElement, context);
            context.CopyErrorsTo(errors);
            // A plan may exist although errors were reported, so both are checked and a partly
            // read record is never returned. Null comes with an error in the list when the text is
            // missing or is not JSON.
            return plan is null || context.HasErrors ? null : plan.Build(new BuildContext());
        }
    }
}
