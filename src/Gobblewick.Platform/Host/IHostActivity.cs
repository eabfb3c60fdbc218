namespace Gobblewick.Platform.Host;

/// <summary>
/// The app around the game (the phone's activity, or the desktop stand-in) as the game calls it:
/// by method name, without arguments. A failed call throws, and the exception reaches the caller.
/// </summary>
public interface IHostActivity
{
    void Call(string method);

    string? CallString(string method);
}
