using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>
/// Remembers the chapter scene the player has reached, so the main menu can offer to continue
/// there. Every chapter scene carries one (through the pause menu template).
/// </summary>
public sealed class ChapterProgress : Component
{
    /// <summary>Build index of the last chapter scene started; absent on a fresh data folder.</summary>
    public const string LastChapterKey = "gobblewick.lastChapter";

    protected override void OnStart()
    {
        var index = Scenes.ActiveSceneIndex;
        if (index > 0)
        {
            Engine.Settings.SetInt(LastChapterKey, index);
        }
    }
}
