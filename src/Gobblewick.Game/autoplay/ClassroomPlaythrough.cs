using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>For now the story stops in the classroom: look around a moment, and the run is over.</summary>
public sealed class ClassroomPlaythrough : ScenePlaythrough
{
    public override string SceneName => "Classroom";

    public override double TimeLimit => 10;

    public override bool EndsRun => true;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        Doing = "looking around the classroom";
        var until = host.Engine.Time.RealTimeAsDouble + 1.5;
        while (host.Engine.Time.RealTimeAsDouble < until)
        {
            yield return null;
        }

        yield return new Snapshot("classroom");
    }
}
