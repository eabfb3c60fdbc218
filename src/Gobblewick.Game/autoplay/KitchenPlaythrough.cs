/*
 * Plays the kitchen's winning route by touch: tap the honk button, walk to the object tagged
 * Steak, aim, tap interact and wait for the steak to go inactive. Missing objects and steps
 * without their effect end in a PlaythroughFailure that says which. The walk and the aim run
 * through Watch, which breaks off when a jumpscare shows. After the last snapshot the iterator
 * idles until its caller stops.
 */
using Gobblewick.Platform;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The kitchen: honk the horn with its button, then make for the grill before the tomato and the
/// bread get there, aim at the steak and tap it with the interact button; that leads to the pizzeria.
/// </summary>
public sealed class KitchenPlaythrough : ScenePlaythrough
{
    private const float SteakReach = 6f;
    private const float SteakApproach = 2.2f;

    public override string SceneName => "Kitchen";

    public override double TimeLimit => 90;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        Doing = "waiting for the touch pad";
        TouchPlayer? player = null;
        PadControls? pad = null;
        foreach (var frame in KitchenSight.Arrive(host, (p, c) => (player, pad) = (p, c)))
        {
            yield return frame;
        }

        yield return new Snapshot("kitchen-start");
        var scares = KitchenSight.Scares(engine);

        Doing = "honking the horn";
        var honk = ScreenButtons.Find(engine, "喇叭\nHONK") ?? throw new PlaythroughFailure("there is no honk button");
        var horn = SewerSight.Named(engine, "Horn").GetComponent<Animator>()!;
        // Read before the tap, because the check compares counts: 12 before needs at least 13
        // after. The count covers the whole mixer, so it is the Honk state that ties the result to
        // the horn. Both signs are needed directly after the tap's last frame.
        var voices = engine.Audio.Mixer.StartedVoices;
        foreach (var frame in ScreenButtons.Tap(host, honk))
        {
            yield return frame;
        }

        if (!horn.GetCurrentStateInfo(0).IsName("Honk") || engine.Audio.Mixer.StartedVoices <= voices)
        {
            throw new PlaythroughFailure("the horn neither squeezed nor sounded at the button");
        }

        yield return new Snapshot("kitchen-honk");
        var steak = engine.FindWithTag("Steak") ?? throw new PlaythroughFailure("there is no steak");
        Doing = "walking to the grill";
        foreach (var frame in Watch(player!.GoToSee(steak, SteakReach, SteakApproach), engine, scares))
        {
            yield return frame;
        }

        Doing = "aiming at the steak";
        foreach (var frame in Watch(player.Aim(steak, () => true), engine, scares))
        {
            yield return frame;
        }

        yield return new Snapshot("kitchen-steak");
        Doing = "tapping the steak";
        // Interact is nullable on the pad; Arrive waits for a pad that has the button, which is
        // what makes the forced Value here work.
        foreach (var frame in player.Tap(pad!.Interact!.Value))
        {
            yield return frame;
        }

        // Allows up to 30 frames for the tap to take effect and leaves as soon as the steak is
        // off. ActiveSelf reads the steak's own flag, so a parent being switched off does not
        // count as eaten.
        for (var frame = 0; frame < 30 && steak.ActiveSelf; frame++)
        {
            yield return null;
        }

        if (steak.ActiveSelf)
        {
            throw new PlaythroughFailure("the steak is still there after the interact tap");
        }

        foreach (var frame in player.LetGo())
        {
            yield return frame;
        }

        foreach (var frame in Wait(host, 0.8))
        {
            yield return frame;
        }

        yield return new Snapshot("kitchen-eaten");
        Doing = "waiting for the pizzeria";
        while (true)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Hands the steps on unchanged, but checks the jumpscares after each one is produced and
    /// before it is yielded. Being lazy, it does nothing until enumerated, and a throw here leaves
    /// the remaining steps undone.
    /// </summary>
    private static IEnumerable<object?> Watch(IEnumerable<object?> steps, Engine engine, SceneObject[] scares)
    {
        foreach (var step in steps)
        {
            if (KitchenSight.Caught(engine, scares))
            {
                throw new PlaythroughFailure("a stalker caught up");
            }

            yield return step;
        }
    }
}
