using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Animation;

/// <summary>Advances the playing timelines once a frame, after the animators.</summary>
public sealed class TimelineSystem : EngineModule
{
    private readonly EnabledSet<TimelinePlayer> players = new();

    internal TimelineSystem(Engine engine)
        : base(engine)
    {
    }

    internal void Add(TimelinePlayer p) => players.Add(p);

    internal void Remove(TimelinePlayer p) => players.Remove(p);

    protected internal override void AfterUpdate()
    {
        // Signals may start, stop or disable players; one enabled during the pass runs from the next frame.
        foreach (var p in players)
        {
            if (p.IsActiveAndEnabled && p.IsPlaying)
            {
                Engine.SafeCall(p, "timeline", static c => ((TimelinePlayer)c).Advance());
            }
        }
    }
}
