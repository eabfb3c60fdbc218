namespace Gobblewick.Platform.Input;

/// <summary>The buttons an on-screen pad may have besides its stick and look regions.</summary>
public enum PadButton
{
    Run,
    Jump,
    Interact,
}
