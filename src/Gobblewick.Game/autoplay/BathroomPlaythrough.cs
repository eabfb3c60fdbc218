/*
 * Plays the scene as an iterator in which each yield hands control back for a frame or asks for a
 * snapshot. Play waits for the pad and player, then takes the radio, soap and toilet in that order
 * through UseWithE, checking for an effect after each. A missing effect throws PlaythroughFailure;
 * success at the toilet means the scene changes before Play runs out.
 */
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The bathroom: turn the radio on and use the soap, each with E, then step up to the free stall
/// and flush; the flush leads down to the sewer.
/// </summary>
public sealed class BathroomPlaythrough : ScenePlaythrough
{
    // The E-key objects reach 10 from the camera; stepping up closer is what a player does.
    private const float Reach = 6f;
    private const float Approach = 2.2f;

    private long voicesAtPress;

    public override string SceneName => "Bathroom";

    public override double TimeLimit => 120;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        Doing = "waiting for the touch pad";
        var arrival = new Arrival(host);
        foreach (var frame in arrival.WaitForPad())
        {
            yield return frame;
        }

        Doing = "looking round the bathroom";
        foreach (var frame in Wait(host, 1.2))
        {
            yield return frame;
        }

        yield return new Snapshot("bathroom-start");
        // Touch needs the pad and body that WaitForPad stored, and builds its floor grid from the
        // scene as it stands now.
        var player = arrival.Touch();

        var radio = Find(engine, "Radio");
        foreach (var frame in UseWithE(host, player, radio, "the radio"))
        {
            yield return frame;
        }

        // With 7 voices started before the press, at least 8 are needed here; any voice started
        // since counts, not just the radio's.
        if (engine.Audio.Mixer.StartedVoices <= voicesAtPress)
        {
            throw new PlaythroughFailure("the radio makes no sound after E");
        }

        yield return new Snapshot("bathroom-radio");
        var soap = Find(engine, "Soap");
        foreach (var frame in UseWithE(host, player, soap, "the soap"))
        {
            yield return frame;
        }

        // Allows up to ten more frames for the soap to go inactive, leaving early once it has.
        for (var frame = 0; frame < 10 && soap.ActiveSelf; frame++)
        {
            yield return null;
        }

        if (soap.ActiveSelf)
        {
            throw new PlaythroughFailure("the soap is still there after E");
        }

        yield return new Snapshot("bathroom-soap");
        var toilet = Find(engine, "Toilet");
        foreach (var frame in UseWithE(host, player, toilet, "the toilet", "bathroom-toilet"))
        {
            yield return frame;
        }

        Doing = "waiting for the flush to take us down";
        for (var frame = 0; frame < 120; frame++)
        {
            yield return null;
        }

        // Reached only when the iterator is still being stepped after the 120 frames, so a working
        // flush must end it sooner.
        throw new PlaythroughFailure("the flush did not lead anywhere");
    }

    private IEnumerable<object?> UseWithE(HeadlessHost host, TouchPlayer player, SceneObject target, string what, string? snapshot = null)
    {
        Doing = $"walking to {what}";
        foreach (var frame in player.GoToSee(target, Reach, Approach))
        {
            yield return frame;
        }

        Doing = $"aiming at {what}";
        foreach (var frame in player.Aim(target, () => true))
        {
            yield return frame;
        }

        foreach (var frame in player.LetGo())
        {
            yield return frame;
        }

        // Taken before the press, because the flush leads out of the scene.
        if (snapshot is not null)
        {
            yield return new Snapshot(snapshot);
        }

        Doing = $"pressing E at {what}";
        // Read before the tap, so a sound the key starts raises the count above it.
        voicesAtPress = host.Engine.Audio.Mixer.StartedVoices;
        host.TapKey(Key.E);
        yield return null;
        yield return null;
    }

    private static SceneObject Find(Engine engine, string tag) =>
        engine.FindWithTag(tag) ?? throw new PlaythroughFailure($"there is nothing tagged \"{tag}\"");
}
