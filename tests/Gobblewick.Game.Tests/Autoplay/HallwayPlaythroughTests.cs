/*
 * Plays the hallway by its two ways out, the toilets and the secret passage. The first test also
 * follows the janitor frame by frame, and the second runs with videos that work and videos that
 * fail.
 */
using System.Numerics;
using Gobblewick.Game.Autoplay;
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Flow;

namespace Gobblewick.Game.Tests.Autoplay;

public sealed class HallwayPlaythroughTests
{
    [Theory]
    [FrameRates]
    public void The_hallway_is_crossed_with_keys_and_mouse_past_the_janitor_to_the_toilets(int fps)
    {
        using var run = new PlaythroughRun(fps);
        var furthest = 0f;
        var reached = run.Play("Hallway", endAt: "Bathroom", everyFrame: () =>
        {
            if (run.Host.Engine.Scenes.ActiveSceneName == "Hallway" && run.Host.Engine.FindFirst<HorrorAI>() is { } janitor)
            {
                // Keeps the greatest distance from the spot at z = 6, so a janitor who walks off
                // and comes back still counts as having moved.
                furthest = MathF.Max(furthest, Vector3.Distance(janitor.Transform.Position, new Vector3(0, 0, 6)));
            }
        });

        Assert.Equal(["Hallway", "Bathroom"], reached[..2]);
        Assert.True(furthest > 2f, "the janitor never left his spot");
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(60, false)]
    [InlineData(144, false)]
    [InlineData(60, true)]
    public void The_secret_passage_opens_through_a_watched_video_and_stays_shut_when_it_fails(int fps, bool videoFails)
    {
        using var run = new PlaythroughRun(fps, videoFails: videoFails);
        var reached = run.Play("Hallway", PlaythroughScripts.Trip("secret-passage", videoFails));

        Assert.Equal(videoFails ? ["Hallway"] : ["Hallway", "secret2"], reached);
        // A key that was never stored reads as 0, so the failed video must leave the lock either
        // unset or at 0.
        Assert.Equal(videoFails ? 0 : 1, run.Host.Engine.Settings.GetInt(BetterSceneChange.LockKey, 0));
        // Checked in both cases: without it, a passage that never showed a video would pass as a
        // failed one.
        Assert.True(run.Scripted.VideosShown >= 1);
        Assert.Empty(run.Host.Errors);
    }
}
