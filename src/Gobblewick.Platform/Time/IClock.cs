namespace Gobblewick.Platform.Time;

/// <summary>The local date and time; tests set their own.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that reads whatever the test sets, optionally advancing with game frames.</summary>
public sealed class ManualClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;

    public void Advance(TimeSpan by) => Now += by;
}
