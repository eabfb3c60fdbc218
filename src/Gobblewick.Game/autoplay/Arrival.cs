using System.Numerics;
using Gobblewick.Game.Player.Quandor;
using Gobblewick.Platform;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// What a script waits for on coming into a scene: the touch pad and the player's body, or the
/// keyboard hero. Scripts are iterators, which cannot hand anything back through <c>out</c>, so
/// the waits fill this in and the script builds its pretend player from it when it is ready to walk.
/// </summary>
public sealed class Arrival(HeadlessHost host)
{
    /// <summary>How long a scene may take to show what the script waits for.</summary>
    public const int Frames = 120;

    public const string NoPad = "the scene shows no touch pad, or no player";

    public const string NoInteract = "the scene shows no touch pad with an interact button, or no player";

    private PadControls? pad;
    private SceneObject? body;

    public PadControls Pad => pad ?? throw new InvalidOperationException("the touch pad has not been waited for");

    public SceneObject Body => body ?? throw new InvalidOperationException("the player has not been waited for");

    /// <summary>Where the interact button is, when the wait asked for one.</summary>
    public Vector2 Interact => Pad.Interact ?? throw new InvalidOperationException("the pad was not waited for with its interact button");

    /// <summary>The body's radius and a little more: how far the walk keeps from walls.</summary>
    public static float Clearance(SceneObject body) => (body.GetComponent<CapsuleCollider>()?.Radius ?? 0.35f) + 0.08f;

    /// <summary>Waits for the touch pad (with its interact button when <paramref name="interact"/>) and the "Player" tag.</summary>
    public IEnumerable<object?> WaitForPad(string failure = NoPad, bool interact = false)
    {
        var engine = host.Engine;
        for (var frame = 0; frame < Frames && (pad is null || body is null); frame++)
        {
            yield return null;
            pad = PadControls.Find(engine);
            body = engine.FindWithTag("Player");
        }

        if (pad is null || body is null || (interact && pad.Interact is null))
        {
            throw new PlaythroughFailure(failure);
        }
    }

    /// <summary>Waits for the keyboard hero; its object is the body.</summary>
    public IEnumerable<object?> WaitForHero(string failure)
    {
        Hero? hero = null;
        for (var frame = 0; frame < Frames && hero is null; frame++)
        {
            yield return null;
            hero = host.Engine.FindFirst<Hero>();
        }

        body = hero?.SceneObject ?? throw new PlaythroughFailure(failure);
    }

    /// <summary>Two thumbs on the pad, on the floor as it is now (or on <paramref name="area"/> of it).</summary>
    public TouchPlayer Touch((Vector2 Min, Vector2 Max)? area = null) =>
        new(host, Pad, Body, FloorGrid.Build(host.Engine, Body, Clearance(Body), area));

    /// <summary>Hands on the keys and the mouse, on the floor as it is now.</summary>
    public KeyboardPlayer Keyboard() => new(host, Body, Clearance(Body));
}
