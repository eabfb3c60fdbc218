using Gobblewick.Platform.Resources;
using Gobblewick.Platform.Serialization;

namespace Gobblewick.Platform.Animation;

/// <summary>Loads "timelines/Fall" from content/timelines/Fall.timeline.json.</summary>
public sealed class TimelineLoader : AssetLoader<TimelineAsset>
{
    public const string Extension = ".timeline.json";

    public override Asset? Load(AssetStore store, string path, List<string> errors)
    {
        var text = store.Content.ReadText(path, Extension);
        var file = path + Extension;
        if (text is null)
        {
            errors.Add($"{file}: not found");
            return null;
        }

        var engine = store.Engine;
        var data = (TimelineData?)RecordReader.ReadText(typeof(TimelineData), file, text, store, engine.Project, engine.ComponentTypes, errors);
        return data is null ? null : TimelineAsset.Compile(data, file, errors);
    }
}
