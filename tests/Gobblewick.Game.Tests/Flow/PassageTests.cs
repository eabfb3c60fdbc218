/*
 * Checks BetterSceneChange, a zone that loads another scene when a body tagged Player walks in and
 * that can be locked behind a video. Passage() builds the zone, a marker object and a visitor,
 * steps once and clears the recorded host calls, so a test sees just what its own walks cause.
 * Tests then walk the body in or out and play the host's answer by sending GameVideoCallBack. The
 * unlock is kept as a settings key, so it outlives the passage that earned it and counts for
 * passages started later.
 */
using Gobblewick.Game.Flow;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Flow;

public sealed class PassageTests : IDisposable
{
    private readonly FlowFixture f = new();

    public void Dispose() => f.Dispose();

    private (BetterSceneChange Passage, SceneObject Marker, SceneObject Player) Passage(bool locked, string tag = "Player")
    {
        var marker = f.Engine.CreateObject("Lock");
        var player = f.Visitor(tag);
        var passage = f.Add<BetterSceneChange>("Passage", p =>
        {
            f.Zone(p.SceneObject);
            (p.NewLevel, p.isLock, p.lockGo) = ("There", locked, marker);
        });
        // The passage starts on this step and looks at the stored unlock then, so a test that
        // needs the key has to set it before calling this method.
        f.Host.Step();
        f.Recording.Clear();
        return (passage, marker, player);
    }

    [Fact]
    public void A_locked_passage_asks_for_a_video_on_every_entry_and_stays_shut_while_none_is_watched()
    {
        var (passage, marker, player) = Passage(locked: true);
        for (var entry = 1; entry <= 3; entry++)
        {
            f.Walk(player, into: true);
            // Walking out makes the next walk in a new entry; a body that stayed inside would not
            // enter again.
            f.Walk(player, into: false);
            Assert.Equal(entry, f.Recording.CountOf("GameVideo"));
        }

        Assert.Equal("Here", f.Scene);
        Assert.True(passage.isLock);
        Assert.True(marker.ActiveSelf);
        Assert.False(f.Engine.Settings.HasKey(BetterSceneChange.LockKey));
        Assert.Equal(0, f.Recording.CountOf("ChaPing") + f.Recording.CountOf("OnPanelCha"));
    }

    [Fact]
    public void In_the_no_ad_build_the_locked_passage_never_opens()
    {
        using var noAds = new FlowFixture(noAds: true);
        var marker = noAds.Engine.CreateObject("Lock");
        var player = noAds.Visitor();
        noAds.Add<BetterSceneChange>("Passage", p => { noAds.Zone(p.SceneObject); (p.NewLevel, p.isLock, p.lockGo) = ("There", true, marker); });
        noAds.Host.Step();
        noAds.Walk(player, into: true);
        noAds.FromHost("GameVideoCallBack");
        Assert.Equal("Here", noAds.Scene);
        // The recording is not cleared in this test, so the empty list covers start-up as well as
        // the walk.
        Assert.Empty(noAds.Recording.Calls);
    }

    [Fact]
    public void A_watched_video_loads_the_scene_unlocks_every_passage_and_hides_the_marker_without_an_interstitial()
    {
        var (_, marker, player) = Passage(locked: true);
        f.Walk(player, into: true);
        f.Engine.HostBridge.SendToGame("AdManager", "GameVideoCallBack");
        f.Host.Step();

        Assert.Equal(1, f.Engine.Settings.GetInt(BetterSceneChange.LockKey));
        Assert.False(marker.ActiveSelf);
        Assert.Equal("There", f.Scene);
        // Comparing the whole list, and not a count, also proves that the load added no ChaPing
        // after the video.
        Assert.Equal(["GameVideo"], f.Recording.Calls);
    }

    [Fact]
    public void After_an_unlock_anywhere_a_locked_passage_hides_its_marker_at_start_and_loads_with_an_interstitial()
    {
        f.Engine.Settings.SetInt(BetterSceneChange.LockKey, 1);
        f.Ads.blackFwhiteT = false;
        var (passage, marker, player) = Passage(locked: true);
        Assert.False(passage.isLock);
        Assert.False(marker.ActiveSelf);

        f.Walk(player, into: true);
        Assert.Equal("There", f.Scene);
        Assert.Equal(["ChaPing"], f.Recording.Calls);
    }

    [Fact]
    public void An_open_passage_ignores_bodies_not_tagged_player_and_leaves_its_marker_alone()
    {
        f.Engine.Settings.SetInt(BetterSceneChange.LockKey, 1);
        var (_, marker, stranger) = Passage(locked: false, tag: "Untagged");
        // The unlock key is set, yet the marker stays on: a passage whose isLock is false does not
        // touch it.
        Assert.True(marker.ActiveSelf);
        f.Walk(stranger, into: true);
        Assert.Equal("Here", f.Scene);
        Assert.Empty(f.Recording.Calls);
    }

    [Fact]
    public void A_video_reported_after_the_player_left_the_scene_only_keeps_the_unlock()
    {
        var (passage, _, player) = Passage(locked: true);
        f.Walk(player, into: true);
        f.Engine.Scenes.LoadScene("Menu");
        f.Host.Step();
        // The scene load has destroyed the passage, so the video's callback runs with its owner
        // gone. It must still store the key, but must not load "There" over the menu.
        Assert.False(EngineObject.IsAlive(passage));

        f.FromHost("GameVideoCallBack");
        Assert.Equal("Menu", f.Scene);
        Assert.Equal(1, f.Engine.Settings.GetInt(BetterSceneChange.LockKey));
        Assert.Empty(f.Host.Errors);
    }
}
