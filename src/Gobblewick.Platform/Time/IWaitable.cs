namespace Gobblewick.Platform.Time;

/// <summary>Anything a timed sequence can wait for (a web request, say): resumes once complete.</summary>
public interface IWaitable
{
    bool IsComplete { get; }
}
