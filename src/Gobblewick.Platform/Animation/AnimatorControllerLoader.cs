/*
 * Turns the parsed JSON of an animation state machine into an AnimatorController by passing it to
 * AnimatorController.Compile along with the file name and the list that collects errors.
 */
using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.Animation;

/// <summary>Loads "animations/Door" from content/animations/Door.controller.json.</summary>
internal sealed class AnimatorControllerLoader : JsonAssetLoader<AnimatorController, AnimatorControllerData>
{
    public const string Extension = ".controller.json";

    protected override string FileExtension => Extension;

    protected override AnimatorController? Make(AnimatorControllerData data, string file, List<string> errors) =>
        AnimatorController.Compile(data, file, errors);
}
