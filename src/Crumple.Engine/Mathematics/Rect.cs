namespace Crumple.Engine;

/// <summary>An axis-aligned rectangle: corner (X, Y) and size; y grows upwards wherever the toolkit uses it.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole unit square (0, 0, 1, 1), a full-screen viewport.</summary>
    public static readonly Rect Unit = new(0f, 0f, 1f, 1f);

    /// <summary>Smallest x.</summary>
    public float XMin => X;
    /// <summary>Smallest y.</summary>
    public float YMin => Y;
    /// <summary>Largest x.</summary>
    public float XMax => X + Width;
    /// <summary>Largest y.</summary>
    public float YMax => Y + Height;
    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>A rectangle from its smallest and largest corners.</summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
}
