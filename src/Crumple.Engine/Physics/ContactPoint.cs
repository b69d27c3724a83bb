namespace Crumple.Engine;

/// <summary>One point of a contact, in world space, as seen from the side that receives the callback.</summary>
public readonly struct ContactPoint
{
    /// <summary>A contact point at <paramref name="point"/> with the unit normal <paramref name="normal"/>.</summary>
    public ContactPoint(Vector3 point, Vector3 normal)
    {
        Point = point;
        Normal = normal;
    }

    /// <summary>The world position of the contact.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal of the contact, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }
}
