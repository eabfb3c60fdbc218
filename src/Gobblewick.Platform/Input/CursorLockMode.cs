namespace Gobblewick.Platform.Input;

public enum CursorLockMode
{
    /// <summary>The pointer moves freely.</summary>
    None,

    /// <summary>Hidden and held at the window centre; only its motion is read.</summary>
    Locked,

    /// <summary>Kept inside the window.</summary>
    Confined,
}
