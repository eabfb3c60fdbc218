/*
 * Runs the project's content through the loaders and readers of the engine and gathers their
 * messages in one list, which is empty when nothing was reported. Run starts with clashing
 * component names, then takes scenes, templates and resources in turn. RecordTypes maps resource
 * paths to the classes that declare them, and that map decides how a resource is read. A resource
 * without a class is loaded as a template if LooksLikeTemplate accepts it; otherwise its presence
 * is itself an error.
 */
using System.Reflection;
using System.Text.Json;

namespace Gobblewick.Platform.Resources;

/// <summary>
/// Loads every scene of the build list, every template and every resource, and lists every
/// problem found. Shipped content must come back clean.
/// </summary>
public static class ContentCheck
{
    public static List<string> Run(Engine engine)
    {
        var errors = new List<string>();
        errors.AddRange(engine.ComponentTypes.NameClashes.Select(c => "two component classes share a name: " + c));
        if (engine.Scenes.BuildList.Count == 0)
        {
            errors.Add("build.json: the build list is empty or missing");
        }

        foreach (var scene in engine.Scenes.BuildList)
        {
            errors.AddRange(engine.Scenes.Check(scene));
        }

        foreach (var template in engine.Content.List("templates", ".json"))
        {
            engine.Assets.LoadTemplate(template, errors);
        }

        var records = RecordTypes(engine);
        foreach (var resource in engine.Content.List(AssetStore.ResourcesFolder, ".json"))
        {
            // Listed identifiers start with the folder, declared paths do not: the folder name and
            // its slash are cut, so "<folder>/SO/AutoBuildConfig" is looked up as
            // "SO/AutoBuildConfig", case-sensitively.
            var relative = resource[(AssetStore.ResourcesFolder.Length + 1)..];
            if (records.TryGetValue(relative, out var type))
            {
                Serialization.RecordReader.Read(type, resource, engine.Assets, errors);
            }
            else if (LooksLikeTemplate(engine, resource))
            {
                engine.Assets.LoadTemplate(resource, errors);
            }
            else
            {
                errors.Add($"{resource}.json: no record type declares this resource");
            }
        }

        return errors;
    }

    private static Dictionary<string, Type> RecordTypes(Engine engine)
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        // Distinct keeps the engine's own assembly from being scanned twice when the options list
        // it too.
        foreach (var assembly in new[] { typeof(Engine).Assembly }.Concat(engine.Options.ComponentAssemblies).Distinct())
        {
            foreach (var type in AssetStore.SafeTypes(assembly))
            {
                foreach (var a in type.GetCustomAttributes<ResourceRecordAttribute>())
                {
                    // One class may declare several paths. When two classes declare the same path,
                    // the one scanned later replaces the earlier.
                    map[a.Path] = type;
                }
            }
        }

        return map;
    }

    private static bool LooksLikeTemplate(Engine engine, string resource)
    {
        var text = engine.Content.ReadText(resource, ".json");
        try
        {
            using var doc = Serialization.ContentJson.Parse(text ?? "");
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("objects", out _);
        }
        catch (JsonException)
        {
            // Text that does not parse counts as a template, so LoadTemplate gets it together with
            // the error list instead of it being reported as undeclared.
            return true;
        }
    }
}
