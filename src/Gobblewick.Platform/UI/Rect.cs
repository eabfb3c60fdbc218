using System.Numerics;

namespace Gobblewick.Platform.UI;

/// <summary>An axis-aligned rectangle: minimum corner and size, in whatever space its owner uses.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>A point on the minimum edges is inside, one on the maximum edges outside.</summary>
    public bool Contains(Vector2 point) => point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    public override string ToString() => FormattableString.Invariant($"Rect(x {X}, y {Y}, w {Width}, h {Height})");
}
