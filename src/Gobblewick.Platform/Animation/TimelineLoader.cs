/*
 * Turns the parsed JSON of a cut-scene into a TimelineAsset by handing it to
 * TimelineAsset.Compile, which reports problems through the error list and then returns null.
 */
using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.Animation;

/// <summary>Loads "timelines/Fall" from content/timelines/Fall.timeline.json.</summary>
internal sealed class TimelineLoader : JsonAssetLoader<TimelineAsset, TimelineData>
{
    public const string Extension = ".timeline.json";

    protected override string FileExtension => Extension;

    protected override TimelineAsset? Make(TimelineData data, string file, List<string> errors) =>
        TimelineAsset.Compile(data, file, errors);
}
