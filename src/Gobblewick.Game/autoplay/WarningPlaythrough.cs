/*
 * Polls for the message box once per step, answers it with Return, then checks the result on the
 * box object it kept from the polling.
 */
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.OS;

namespace Gobblewick.Game.Autoplay;

/// <summary>The warning: wait for the message box and press Return on it, which is its OK.</summary>
public sealed class WarningPlaythrough : ScenePlaythrough
{
    public override string SceneName => "Warning";

    public override double TimeLimit => 20;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        Doing = "waiting for the message box";
        MessageBoxRequest? box = null;
        // The deadline is in real time, 8 seconds from here, and is tested only while no box is
        // up.
        var until = host.Engine.Time.RealTimeAsDouble + 8;
        while ((box = host.Engine.Os.InGameBoxes?.Current) is null)
        {
            if (host.Engine.Time.RealTimeAsDouble > until)
            {
                throw new PlaythroughFailure("no message box came up");
            }

            yield return null;
        }

        foreach (var frame in Wait(host, 1))
        {
            yield return frame;
        }

        yield return new Snapshot("warning-box");
        Doing = "pressing OK";
        host.TapKey(Key.Return);
        // Control goes back to the caller twice, so that the key press can be processed before the
        // box is checked.
        yield return null;
        yield return null;
        if (!box.IsComplete || box.Result != MessageBoxResult.Ok)
        {
            throw new PlaythroughFailure("the box did not take Return as its OK");
        }

        // The sequence ends here; this only leaves the label behind.
        Doing = "waiting for the true ending";
    }
}
