namespace Gobblewick.Platform.Rendering;

public enum LightType
{
    /// <summary>Light from everywhere along the object's forward axis, like the sun.</summary>
    Directional,

    /// <summary>Light in all directions from the object, fading out at its range.</summary>
    Point,

    /// <summary>A cone along the object's forward axis, <see cref="Light.SpotAngle"/> degrees wide.</summary>
    Spot,
}
