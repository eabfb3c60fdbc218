using Gobblewick.Platform.Resources;
using Gobblewick.Platform.Serialization;

namespace Gobblewick.Platform.Animation;

/// <summary>Loads "animations/Door" from content/animations/Door.controller.json.</summary>
public sealed class AnimatorControllerLoader : AssetLoader<AnimatorController>
{
    public const string Extension = ".controller.json";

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
        var data = (AnimatorControllerData?)RecordReader.ReadText(typeof(AnimatorControllerData), file, text, store, engine.Project, engine.ComponentTypes, errors);
        return data is null ? null : AnimatorController.Compile(data, file, errors);
    }
}
