using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>The true ending, the end of the main line: read the last words as they type in, and stop there.</summary>
public sealed class TrueEndingPlaythrough : ScenePlaythrough
{
    public const string LastWords = "午饭吃完了。一切都回到了原样……吗？\nLunch is over. Everything is back to normal... or is it?\n谢谢你玩到最后。  Thanks for playing to the very end.";

    public override string SceneName => "True Ending";

    public override double TimeLimit => 18;

    public override bool EndsRun => true;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        Doing = "reading the last words";
        foreach (var frame in ScreenText.WaitFor(host, LastWords, 15))
        {
            yield return frame;
        }

        yield return new Snapshot("true-ending");
        foreach (var frame in Wait(host, 0.5))
        {
            yield return frame;
        }
    }
}
