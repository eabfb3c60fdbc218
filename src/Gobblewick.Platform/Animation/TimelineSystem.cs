namespace Gobblewick.Platform.Animation;

/// <summary>Advances the playing timelines once a frame, after the animators.</summary>
[AutoModule(310)]
public sealed class TimelineSystem : EngineModule
{
    private readonly List<TimelinePlayer> players = [];
    private readonly List<TimelinePlayer> running = [];

    public TimelineSystem(Engine engine)
        : base(engine)
    {
    }

    internal void Add(TimelinePlayer p) => players.Add(p);

    internal void Remove(TimelinePlayer p) => players.Remove(p);

    protected internal override void AfterUpdate()
    {
        // Signals may start, stop or disable players; this frame runs the ones enabled when it began.
        running.Clear();
        running.AddRange(players);
        foreach (var p in running)
        {
            if (p.IsActiveAndEnabled && p.IsPlaying)
            {
                Engine.SafeCall(p, "timeline", static c => ((TimelinePlayer)c).Advance());
            }
        }
    }
}
