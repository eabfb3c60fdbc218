using Gobblewick.Platform;

namespace Gobblewick.Desktop.Shell;

/// <summary>Plays a headless run: writes the input of each frame and says when it is done.</summary>
internal interface IPlaythroughScript
{
    /// <summary>Called before every frame, after the scene has started.</summary>
    void BeforeFrame(HeadlessHost host);

    bool Finished { get; }
}
