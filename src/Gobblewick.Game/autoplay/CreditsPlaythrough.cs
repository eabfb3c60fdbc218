/*
 * Waits for the credits' prompt, presses Return and checks that the answering text appears, with a
 * snapshot of each state. Progress is judged by text on screen, so the constants here must match
 * what the game shows.
 */
using Gobblewick.Platform;
using Gobblewick.Platform.Input;

namespace Gobblewick.Game.Autoplay;

/// <summary>The credits: watch the names type in, wait for the way on to show, press Return.</summary>
public sealed class CreditsPlaythrough : ScenePlaythrough
{
    public const string PressReturn = "按回车键继续  Press Return to go on";

    public const string NotOver = "等等……还没结束。  Wait... it is not over.";

    public const string MenuLabel = "返回主菜单  Main menu";

    public override string SceneName => "YOU WIN 3";

    public override double TimeLimit => 30;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        Doing = "watching the credits type themselves in";
        foreach (var frame in ScreenText.WaitFor(host, PressReturn))
        {
            yield return frame;
        }

        foreach (var frame in Wait(host, 3))
        {
            yield return frame;
        }

        yield return new Snapshot("credits");
        Doing = "pressing Return";
        host.TapKey(Key.Return);
        // Passes a limit of 2, unlike the wait for the prompt, since this text should answer the
        // key promptly.
        foreach (var frame in ScreenText.WaitFor(host, NotOver, 2))
        {
            yield return frame;
        }

        yield return new Snapshot("credits-not-over");
        // Play ends right after this, leaving the label to describe whatever wait follows.
        Doing = "waiting for the warning";
    }
}
